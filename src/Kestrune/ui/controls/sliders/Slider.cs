using System.Numerics;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// A slider that moves its handle and stretches a sliced progress sprite, optionally snapping to evenly spaced
/// anchors (<see cref="AnchorsCount"/> steps; 0 is continuous). The travel is the object's 2D box collider.
/// </summary>
public class Slider : BaseSlider
{
    private Vector2 _originDimensions;

    /// <summary>Number of steps the value snaps to; 0 means continuous.</summary>
    public int AnchorsCount { get; set; }

    /// <summary>Optional sliced sprite stretched with the value.</summary>
    public SpriteRenderer? ProgressSprite { get; set; }

    public override Vector2 ActiveSize => BoxCollider?.Size ?? Vector2.Zero;

    protected override void Wake()
    {
        if (ProgressSprite is not null)
            _originDimensions = SpriteDimensions.Get(ProgressSprite);
        UpdateVisuals(Value);
    }

    protected override float ValueOnChange(float value)
    {
        var r = Math.Clamp(value, 0f, 1f);
        if (AnchorsCount != 0)
            r = Snap(r, AnchorsCount);
        UpdateVisuals(r);
        return r;
    }

    /// <summary>
    /// The nearest anchor, an exact half snapping down, clamped to 0…1. Taking the remainder apart from a
    /// truncated step count could land one step past an anchor value, beyond 1.
    /// </summary>
    internal static float Snap(float value, int anchors)
    {
        var steps = Math.Ceiling(value * (double)anchors - 0.5);
        return Math.Clamp((float)(steps / anchors), 0f, 1f);
    }

    private void UpdateVisuals(float v)
    {
        var size = ActiveSize;
        if (Handle is not null)
        {
            if (Type == Direction.Vertical)
                Handle.LocalPosition = Handle.LocalPosition with { Y = float.Lerp(-size.Y / 2f, size.Y / 2f, v) };
            else if (Type == Direction.Horizontal)
                Handle.LocalPosition = Handle.LocalPosition with { X = float.Lerp(-size.X / 2f, size.X / 2f, v) };
        }
        if (ProgressSprite is not null && ProgressSprite.Sprite is not null)
        {
            var dimensions = Type == Direction.Horizontal
                ? new Vector2(_originDimensions.X * v, _originDimensions.Y)
                : new Vector2(_originDimensions.X, _originDimensions.Y * v);
            SpriteDimensions.Set(ProgressSprite, dimensions);
        }
    }
}
