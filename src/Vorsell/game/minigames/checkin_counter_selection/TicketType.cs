using System.Text.Json.Serialization;

namespace Vorsell.CheckinCounterSelection;

/// <summary>Which of the two check-in desks a ticket belongs to.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TicketType>))]
public enum TicketType
{
    CheckIn1 = 0,
    CheckIn2 = 1,
}
