using Engine.Rendering;
using Kestrune;
using Kestrune.UI;

namespace Vorsell;

/// <summary>A button that shows its pressed artwork while the finger is down and gives a Success haptic on a tap.</summary>
public sealed class PressButton : BaseButton, IHoldable
{
    internal SpriteRenderer? _spriteRenderer;
    internal Sprite? _pressedSprite;
    internal Sprite? _unPressedSprite;

    public void OnDown(InputPoint point)
    {
        if (_spriteRenderer is not null)
            _spriteRenderer.Sprite = _pressedSprite;
    }

    public void OnHold(InputPoint point)
    {
    }

    public void OnRelease(InputPoint point)
    {
        if (_spriteRenderer is not null)
            _spriteRenderer.Sprite = _unPressedSprite;
    }

    public override void OnClick()
    {
        base.OnClick();
        VibrationManager.Vibrate(HapticType.Success, false);
    }
}
