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
    public Text? _counterLabel;

    /// <summary>The desk's own material, tinted while a ticket is offered.</summary>
    public Material? _reseptionMaterial;

    /// <summary>The desk's colour with no ticket offered.</summary>
    public Color _baseColor = Color.White;

    // How far the body leans towards the status colour, and the breathing around it: a glow, not a flat fill.
    private const float TintStrength = 0.5f;
    private const float PulseStrength = 0.08f;
    private const float PulseSpeed = 5f;        // radians per second
    private const float FadeInSeconds = 0.2f;

    private TicketType _requiredTicket;
    private Color _status = Color.White;
    private float _tintAge;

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

    /// <summary>Marks the desk with a status colour (white for none); the body shows it as a soft pulsing tint.</summary>
    public void SetColor(Color color)
    {
        if (_status != color)
            _tintAge = 0f;
        _status = color;
        ApplyTint();
    }

    /// <summary>The status colour last set, white when the desk is not marked.</summary>
    public Color Color => _status;

    protected override void Update()
    {
        if (_status == Color.White)
            return;
        _tintAge += Time.DeltaTime;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (_reseptionMaterial is null)
            return;
        if (_status == Color.White)
        {
            _reseptionMaterial.Color = _baseColor;
            return;
        }
        var fade = MathF.Min(1f, _tintAge / FadeInSeconds);
        var strength = fade * (TintStrength + PulseStrength * MathF.Sin(_tintAge * PulseSpeed));
        _reseptionMaterial.Color = Color.Lerp(_baseColor, _status, strength);
    }

    public void OnPointerDown() => OnTicketProviding?.Invoke(_requiredTicket, this);

    public void OnPointerUp() => OnTicketEndProviding?.Invoke();

    public void OnPointerExit() => OnTicketEndProviding?.Invoke();
}
