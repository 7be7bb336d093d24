using static Vorsell.SeatingPeople.LevelInstance;

namespace Vorsell.SeatingPeople;

/// <summary>
/// The cabin levels: who queues (front first) for which seat and who is already seated. Each is registered as the
/// level template <see cref="PathOf"/>(name), which the configuration asset's options name.
/// </summary>
public static class CabinLevels
{
    public const string PathPrefix = "SeatingPeople/Levels/";

    /// <summary>One level: its name, the queue and the seated passengers.</summary>
    public sealed record Layout(string Name, CharacterData[] Queue, CharacterData[] Preset);

    public static readonly Layout[] All =
    [
        new("FirstRows",
            [new(CharacterType.Tourist, PlaceNumber.A2), new(CharacterType.Lady, PlaceNumber.B3), new(CharacterType.Rock, PlaceNumber.A4)],
            [new(CharacterType.Englishman, PlaceNumber.B1)]),
        new("FullRow",
            [new(CharacterType.Korean, PlaceNumber.B2), new(CharacterType.African, PlaceNumber.A1), new(CharacterType.Dormin, PlaceNumber.B4), new(CharacterType.Italian, PlaceNumber.A3)],
            [new(CharacterType.Russian, PlaceNumber.A2), new(CharacterType.French, PlaceNumber.B3)]),
        new("LastSeats",
            [new(CharacterType.Egyptian, PlaceNumber.A4), new(CharacterType.American, PlaceNumber.B1), new(CharacterType.Footballer, PlaceNumber.A1), new(CharacterType.Garvex, PlaceNumber.B4)],
            [new(CharacterType.Lady, PlaceNumber.A2), new(CharacterType.Rock, PlaceNumber.B2), new(CharacterType.Fanat, PlaceNumber.A3)]),
    ];

    public static string PathOf(string name) => PathPrefix + name;
}
