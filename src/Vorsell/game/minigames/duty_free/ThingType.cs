using System.Text.Json.Serialization;

namespace Vorsell.DutyFree;

/// <summary>What a good on a shelf is: the two kinds a level asks for.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ThingType>))]
public enum ThingType
{
    Alcohol = 0,
    Perfume = 1,
}
