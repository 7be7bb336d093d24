using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>The thirteen mini-game kinds; a level is one of them played once. The numbers are the remote list's.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<GameModes>))]
public enum GameModes
{
    BaggageSorting = 0,
    SuitcasePacking = 1,
    Wrapping = 2,
    PassportControl = 3,
    WeightSuitcases = 4,
    Runner = 5,
    CheckinCounterSelection = 6,
    DutyFree = 7,
    FillBus = 8,
    SeatingPeople = 9,
    PassportStamp = 10,
    FindDifferences = 11,
    FindPair = 12,
}
