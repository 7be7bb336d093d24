using Engine;
using Engine.Pointer;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.CheckinCounterSelection;

/// <summary>
/// One check-in desk with its collider. The pointer going down on it offers the player's ticket
/// (<see cref="OnTicketProviding"/>); the pointer leaving it or going up withdraws it (<see cref="OnTicketEndProviding"/>).
/// </summary>
public sealed class CheckinCounter : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    internal Text? _counterLabel;

    /// <summary>The desk's own material, coloured while a ticket is offered.</summary>
    internal Material? _reseptionMaterial;

    private TicketType _requiredTicket;
    private Color _status = Color.White;

    public event Action<TicketType, CheckinCounter>? OnTicketProviding;

    public event Action? OnTicketEndProviding;

    public TicketType RequiredTicket => _requiredTicket;

    /// <summary>The name the desk shows.</summary>
    public string Label { get; private set; } = "";

    public void Init(TicketData ticket)
    {
        _requiredTicket = ticket.TicketType;
        Label = ticket.TicketName;
        if (_counterLabel is not null)
            _counterLabel.Value = ticket.TicketName;
    }

    /// <summary>Colours the desk's material: green or red while a ticket is offered, white when none is.</summary>
    public void SetColor(Color color)
    {
        _status = color;
        if (_reseptionMaterial is not null)
            _reseptionMaterial.Color = color;
    }

    /// <summary>The colour last set, white when the desk is not marked.</summary>
    public Color Color => _status;

    public void OnPointerDown() => OnTicketProviding?.Invoke(_requiredTicket, this);

    public void OnPointerUp() => OnTicketEndProviding?.Invoke();

    public void OnPointerExit() => OnTicketEndProviding?.Invoke();
}
