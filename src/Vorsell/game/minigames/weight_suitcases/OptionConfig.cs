using System.Text.Json.Serialization;

namespace Vorsell.WeightSuitcases;

/// <summary>One weighing level: its passengers, front of the queue first. At least one is needed.</summary>
public sealed class OptionConfig : BaseGameModeOption
{
    [JsonInclude]
    private UnitData[] _units = [];

    public OptionConfig()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public OptionConfig(IEnumerable<UnitData> units) => _units = [.. units];

    [JsonIgnore]
    public IReadOnlyList<UnitData> Units => _units;
}
