using System.Text.Json.Serialization;

namespace Vorsell.FillBus;

/// <summary>
/// One bus-boarding layout: the crowd's grid and the buses in arrival order with their capacities. Only the scene
/// builder reads it, when the scene is made; the mode itself never looks at its option.
/// </summary>
public sealed class Option : BaseGameModeOption
{
    [JsonInclude]
    private int _crowdRows = 3;

    [JsonInclude]
    private int _crowdColumns = 4;

    [JsonInclude]
    private List<BusLayout> _buses = [];

    public Option()
    {
    }

    /// <summary>A layout made in code (tests, tools).</summary>
    public Option(int crowdRows, int crowdColumns, IEnumerable<BusLayout> buses)
    {
        _crowdRows = crowdRows;
        _crowdColumns = crowdColumns;
        _buses = [.. buses];
    }

    [JsonIgnore]
    public int CrowdRows => _crowdRows;

    [JsonIgnore]
    public int CrowdColumns => _crowdColumns;

    [JsonIgnore]
    public IReadOnlyList<BusLayout> Buses => _buses;
}
