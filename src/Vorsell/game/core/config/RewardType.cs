using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>The twelve trophies a chest can hold; two belong to each traveller of the built-in loops.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<RewardType>))]
public enum RewardType
{
    RockerMask1 = 0,
    RockerMask2 = 1,
    GolfCup = 2,
    PellorMask = 3,
    WomensHat = 4,
    LadiesHandbag = 5,
    DorminCD = 6,
    DorminMicrophone = 7,
    AfricanDrum = 8,
    AfricanMask = 9,
    KoreanHelmet = 10,
    KoreanDynamite = 11,
}
