using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>A passenger's profession; one bit each so that a mini-game can ask for a set of them.</summary>
[Flags]
[JsonConverter(typeof(JsonStringEnumConverter<ProfessionType>))]
public enum ProfessionType
{
    None = 0,
    Musician = 2,
    Travel = 4,
    Army = 8,
    Politic = 16,
}
