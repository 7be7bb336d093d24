namespace Vorsell.WeightSuitcases;

/// <summary>The kinds of item a suitcase can hold; each has a fixed weight (<see cref="Thing.GetWeight"/>).</summary>
public enum ThingType
{
    Camera = 0,
    Bomb = 1,
    Cat = 2,
    Money = 3,
    Masks = 4,
    Gold = 5,
    Helmet = 6,
    Condoms = 7,
    Towel = 8,
    Grenade = 9,
    Guitar = 10,
    Ties = 11,
    Constitution = 12,
    Flags = 13,
    Portrait = 14,
    Glasses = 15,
    Parfums = 16,
    Shoes = 17,
    Bottles = 18,
    Bust = 19,
    CD = 20,
    MusicBox = 21,
    Drum = 22,
    Canister = 23,
    Rhino = 24,
    GuitarSmall = 25,
}
