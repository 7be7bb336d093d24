using System.Numerics;
using Engine;
using Engine.Rendering;
using Vorsell;

namespace Kestrune.UI;

/// <summary>
/// The game's button: while the finger is down its container shrinks by <see cref="InteractionScale"/> and shifts by
/// <see cref="InteractionMove"/>, and the background shows its pressed sprite; a click raises the base events and
/// asks for a Success haptic. Every part is optional: without sprites or a container it still clicks.
/// </summary>
public class Button : BaseButton, IPressable
{
    /// <summary>The part that shrinks and shifts while pressed.</summary>
    public Transform? Container;

    /// <summary>Added to the container's resting local scale while pressed.</summary>
    public Vector3 InteractionScale = new(-0.1f, -0.1f, 0f);

    /// <summary>Added to the container's resting local position while pressed, world units.</summary>
    public Vector3 InteractionMove = Vector3.Zero;

    private SpriteRenderer? _background;
    private SpriteRenderer? _icon;
    private Text? _label;
    private Sprite? _backgroundBaseSprite;
    private Sprite? _backgroundPressedSprite;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _startPosition;
    private bool _started;

    public SpriteRenderer? Background
    {
        get => _background;
        set => _background = value;
    }

    public SpriteRenderer? Icon
    {
        get => _icon;
        set => _icon = value;
    }

    public Text? Label
    {
        get => _label;
        set => _label = value;
    }

    /// <summary>Sets the background's rest and pressed sprites; either may be null (no sprite swap then).</summary>
    public void SetSprites(Sprite? baseSprite, Sprite? pressedSprite)
    {
        _backgroundBaseSprite = baseSprite;
        _backgroundPressedSprite = pressedSprite;
    }

    /// <summary>The editor's default wiring: first child as container, first sprite and text below as background and label.</summary>
    public void Reset()
    {
        Container = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        _background = GetComponentInChildren<SpriteRenderer>(true);
        _label = GetComponentInChildren<Text>(true);
        _backgroundBaseSprite = _background?.Sprite;
    }

    protected override void Start() => RecordRest();

    public override void OnClick()
    {
        base.OnClick();
        VibrationManager.Vibrate(HapticType.Success, false);
    }

    public void OnDown(InputPoint point)
    {
        RecordRest();
        if (Container is not null)
        {
            Container.LocalScale = _startScale + InteractionScale;
            Container.LocalPosition = _startPosition + InteractionMove;
        }
        if (_background is not null && _backgroundBaseSprite is not null && _backgroundPressedSprite is not null)
            _background.Sprite = _backgroundPressedSprite;
    }

    public void OnUp(InputPoint point)
    {
        if (Container is not null && _started)
        {
            Container.LocalScale = _startScale;
            Container.LocalPosition = _startPosition;
        }
        if (_background is not null && _backgroundBaseSprite is not null && _backgroundPressedSprite is not null)
            _background.Sprite = _backgroundBaseSprite;
    }

    // A press may arrive before the engine's start call on a button shown this frame.
    private void RecordRest()
    {
        if (_started || Container is null)
            return;
        _startScale = Container.LocalScale;
        _startPosition = Container.LocalPosition;
        _started = true;
    }
}
