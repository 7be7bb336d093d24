using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.SeatingPeople;

/// <summary>
/// A cabin seat: its name on its label, the side of the aisle it stands on, and the anchor a seated passenger is
/// parented to. Its collider is what a drawn path must touch. The seat faces +z; its front is the +z side.
/// </summary>
public sealed class PassengerSeat : BaseRayCastTarget
{
    public const float SitSeconds = 0.25f;

    /// <summary>How far in front of the collider the front point lies, world units.</summary>
    public const float FrontMargin = 0.1f;

    /// <summary>The local rotation a passenger seated at once takes under the anchor, Euler degrees.</summary>
    public static readonly Vector3 PresetRotation = new(90f, 90f, 90f);

    internal PlaceNumber _number;
    internal Text? _text;
    internal Transform? _characterTransform;
    internal Side _side;

    /// <summary>The label's plate, tinted while the seat is the one to reach.</summary>
    internal Engine.Rendering.SpriteRenderer? _plate;

    private Tween? _highlight;
    private Vector3 _plateScale = Vector3.One;

    public static readonly Engine.Color HighlightColor = Engine.Color.FromHex("#FFC928");

    public PassengerSeat() => TargetType = TargetType.Seat;

    public PlaceNumber Number => _number;

    public bool IsHighlighted { get; private set; }

    public Side Side => _side;

    /// <summary>Where seated passengers are parented; the seat itself without an anchor.</summary>
    public Transform CharacterAnchor => _characterTransform ?? Transform;

    public void SetInfo()
    {
        if (_text is not null)
            _text.Value = _number.ToString();
    }

    /// <summary>Marks the seat the front passenger must reach: its plate turns yellow and beats gently.</summary>
    public void SetHighlight(bool isOn)
    {
        if (IsHighlighted == isOn || _plate is null)
            return;
        IsHighlighted = isOn;
        var plate = _plate.Transform;
        _highlight?.Kill();
        if (isOn)
        {
            _plateScale = plate.LocalScale;
            _plate.Color = HighlightColor;
            _highlight = plate.TweenScale(_plateScale * 1.15f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
            return;
        }
        _highlight = null;
        _plate.Color = Engine.Color.White;
        plate.LocalScale = _plateScale;
    }

    /// <summary>Seats <paramref name="character"/>: slid onto the anchor in <see cref="SitSeconds"/>, or placed at once in the preset pose.</summary>
    public void SetCharacter(Transform character, bool isAnimated)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.SetParent(CharacterAnchor, true);
        if (isAnimated)
        {
            character.TweenMoveLocal(Vector3.Zero, SitSeconds).SetEase(Ease.InQuad);
            return;
        }
        character.LocalPosition = Vector3.Zero;
        character.LocalEulerAngles = PresetRotation;
    }

    /// <summary>The seat's front point (world): its position plus half its collider's depth and <see cref="FrontMargin"/> along +z.</summary>
    public Vector3 GeExtremePosition() => Transform.Position + new Vector3(0f, 0f, Size3D.Z / 2f + FrontMargin);
}
