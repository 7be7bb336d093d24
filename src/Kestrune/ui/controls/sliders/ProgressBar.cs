using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// A bar that only shows a value from 0 to 1 by clipping its sprite: the clip rectangle's width (horizontal) or
/// height, in units of the sprite's own size. <see cref="Changed"/> is raised on every set with the clamped value.
/// </summary>
public class ProgressBar : Element
{
    public Axes Axes { get; set; } = Axes.Horizontal;

    public event Action<float>? Changed;

    /// <summary>The clipped sprite; required.</summary>
    public SpriteRenderer? ProgressSprite { get; set; }

    public float Value
    {
        get
        {
            var clip = ProgressSprite!.ClipRect;
            return Axes == Axes.Horizontal ? clip.Width : clip.Height;
        }
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            var sprite = ProgressSprite!;
            var clip = sprite.ClipRect;
            sprite.ClipRect = Axes == Axes.Horizontal ? clip with { Width = v } : clip with { Height = v };
            Changed?.Invoke(v);
        }
    }
}
