using Engine.Assets;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The knob of a <see cref="Toggle"/>. Its active state shows the on or the off sprite by name from
/// <see cref="Collection"/>, when both names are set.
/// </summary>
public class ToggleIndicator : Element
{
    private SpriteRenderer? _sprite;

    public string OnStateSpriteName { get; set; } = "";

    public string OffStateSpriteName { get; set; } = "";

    /// <summary>The collection the state sprites are shown from.</summary>
    public SpriteCollection? Collection { get; set; }

    /// <summary>The knob's width in local units.</summary>
    public float SizeX { get; set; }

    /// <summary>Sets the local x and the active state: on at x ≥ 0.</summary>
    public void MoveTo(float x)
    {
        LocalPosition = LocalPosition with { X = x };
        SetActiveState(x >= 0f);
    }

    /// <summary>Sets the local x clamped between the toggle's borders; the active state stays.</summary>
    public void SetPosition(Toggle toggle, float x) =>
        LocalPosition = LocalPosition with { X = Math.Clamp(x, MathF.Min(toggle.LeftBorder, toggle.RightBorder), MathF.Max(toggle.LeftBorder, toggle.RightBorder)) };

    private void SetActiveState(bool isOn)
    {
        _sprite ??= GetComponent<SpriteRenderer>();
        if (_sprite is null || string.IsNullOrEmpty(OnStateSpriteName) || string.IsNullOrEmpty(OffStateSpriteName))
            return;
        var sprite = Collection?.Get(isOn ? OnStateSpriteName : OffStateSpriteName);
        if (sprite is not null)
            _sprite.Sprite = sprite;
    }
}
