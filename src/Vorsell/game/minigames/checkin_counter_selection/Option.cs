using System.Text.Json.Serialization;

namespace Vorsell.CheckinCounterSelection;

/// <summary>One check-in level: its ticket pool. An empty pool plays the pool built into the scene.</summary>
public sealed class Option : BaseGameModeOption
{
    [JsonInclude]
    private List<TicketData> _tickets = [];

    [JsonIgnore]
    public IReadOnlyList<TicketData> Tickets => _tickets;

    public Option()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public Option(IEnumerable<TicketData> tickets) => _tickets = [.. tickets];
}
