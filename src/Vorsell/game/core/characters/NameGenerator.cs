using Engine;

namespace Vorsell;

/// <summary>Random passenger names: a first name for the sex, one blank, a last name. The lists keep their mixed capitals.</summary>
public static class NameGenerator
{
    public static readonly IReadOnlyList<string> MaleNames =
    [
        "aron", "abdul", "abe", "abel", "abraham", "adam", "adan", "adolfo", "adolph", "adrian", "Oliver", "Harry",
        "Jacob", "George", "Oscar", "James", "William", "Jack", "Noah", "Mason", "Ethan", "Michael", "Alexander",
    ];

    public static readonly IReadOnlyList<string> FemaleNames =
    [
        "abby", "abigail", "adele", "adrian", "Bonnie", "Carly", "Christine", "Dana", "Donna", "Eva", "Hayley", "Helen",
        "Helena", "Molly", "Nancy", "Patricia", "Sheila", "Vanessa", "Paula",
    ];

    public static readonly IReadOnlyList<string> LastNames =
    [
        "abbott", "acosta", "adams", "adkins", "aguilar", "Smith", "Johnson", "Williams", "Jones", "Brown", "Davis",
        "Miller", "Wilson", "Martin", "Lewis", "Walker", "Young", "Wright", "Hill", "Scott", "Perez", "Turner",
    ];

    private static Random? _random;

    /// <summary>The generator's random source: the game's seeded source unless a test sets its own (null goes back to it).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static Random Random
    {
        get => _random ?? GameRandom.Source;
        set => _random = value;
    }

    public static string Get(SexType sexType)
    {
        var firstNames = sexType == SexType.Female ? FemaleNames : MaleNames;
        var first = firstNames[Random.Next(firstNames.Count)];
        var last = LastNames[Random.Next(LastNames.Count)];
        return first + " " + last;
    }
}
