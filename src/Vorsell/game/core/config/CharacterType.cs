using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>
/// The traveller characters, one bit each so that a mini-game can test membership in a set. The value 1 is unused.
/// Configuration files may spell them by name or by number.
/// </summary>
[Flags]
[JsonConverter(typeof(JsonStringEnumConverter<CharacterType>))]
public enum CharacterType
{
    None = 0,
    Rock = 2,
    Tourist = 4,
    Egyptian = 8,
    Russian = 16,
    Korean = 32,
    Englishman = 64,
    Italian = 128,
    African = 256,
    American = 512,
    French = 1024,
    Dormin = 2048,
    Footballer = 4096,
    Lady = 8192,
    Garvex = 16384,
    Fanat = 32768,
    PoliticMan = 65536,
    PoliticWoman = 131072,
    SecurityMan = 262144,
    SecurityWoman = 524288,
    ReceptionFemale = 1048576,
    ReceptionMan = 2097152,
}
