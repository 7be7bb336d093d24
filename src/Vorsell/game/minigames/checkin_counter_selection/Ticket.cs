using Engine;
using Kestrune.UI;

namespace Vorsell.CheckinCounterSelection;

/// <summary>The ticket in the player's hand: the name printed on it and the desk it belongs to.</summary>
public sealed class Ticket : Component
{
    internal Text? _label;

    private TicketType _ticketType;

    public TicketType TicketType => _ticketType;

    public string TicketName { get; private set; } = "";

    public void Init(TicketData ticket)
    {
        _ticketType = ticket.TicketType;
        TicketName = ticket.TicketName;
        if (_label is not null)
            _label.Value = ticket.TicketName;
    }
}
