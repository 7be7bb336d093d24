namespace Vorsell.CheckinCounterSelection;

/// <summary>One entry of the ticket pool: its desk and the text shown on the ticket and the desk.</summary>
public sealed class TicketData
{
    public TicketType TicketType { get; set; }

    public string TicketName { get; set; } = "";

    public TicketData()
    {
    }

    public TicketData(TicketType type, string name)
    {
        TicketType = type;
        TicketName = name;
    }
}
