/*
 * Keys the baggage item pool, whose item and component classes take this enum as type argument;
 * JSON carries a member by name, so renaming one makes text that holds the old name fail to parse.
 */
using System.Text.Json.Serialization;

namespace Vorsell.BaggageSorting;

/// <summary>The item kinds of the baggage sorting belt; the key of the baggage item pool.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ProductType>))]
public enum ProductType
{
    Guitar = 0,
    Kangaroo = 1,
    Matryoshka = 2,
    Rocket = 3,
    Sarcophagus = 4,
    BigBen = 5,
    Coliseum = 6,
    Drum = 7,
    StatueLiberty = 8,
    EiffelTower = 9,
    DorminItem = 10,
    Bottle = 11,
    Cup = 12,
    LadySuitcase = 13,
    RocketSuitcase = 14,
    EgyptianSuitcase_Flag = 15,
    AfricanSuitcase = 16,
    EnglishSuitcase = 17,
    FrenchSuitcase = 18,
    TouristSuitcase = 19,
    KoreanSuitcase = 20,
    ItalianSuitcase_Flag = 21,
    RussianSuitcase_Flag = 22,
    AmericanSuitcase_Flag = 23,
    HockeyStick = 24,
    DorminSuitcase = 25,
    BagLady = 26,
    LotsLadyBags = 27,
    KoreanWeaponSet = 28,
    /// <summary>
    /// A key separate from AmericanSuitcase_Flag: 29 here, 23 there.
    /// </summary>
    AmericanSuitcase = 29,
    EgyptianSuitcase = 30,
    ItalianSuitcase = 31,
    RussianSuitcase = 32,
}
