using System.Text.Json.Serialization;

namespace Vorsell.PassportStamp;

/// <summary>One passport-stamping level: its travellers, front of the queue first. At least one is needed.</summary>
public sealed class Option : BaseGameModeOption
{
    [JsonInclude]
    private UnitData[] _units = [];

    public Option()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public Option(IEnumerable<UnitData> units) => _units = [.. units];

    [JsonIgnore]
    public IReadOnlyList<UnitData> Units => _units;
}
