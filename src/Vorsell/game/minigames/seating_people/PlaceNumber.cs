using System.Text.Json.Serialization;

namespace Vorsell.SeatingPeople;

/// <summary>The cabin's seat names, shown on the seat labels: the letter is the side of the aisle, the digit the row.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<PlaceNumber>))]
public enum PlaceNumber
{
    A1 = 0,
    A2 = 1,
    A3 = 2,
    A4 = 3,
    B1 = 4,
    B2 = 5,
    B3 = 6,
    B4 = 7,
}
