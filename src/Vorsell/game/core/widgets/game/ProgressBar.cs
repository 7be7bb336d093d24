using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// A fill bar that sizes a sliced sprite along one axis. The drawn length is the value times the full length plus
/// a fixed offset, clamped to the full length, so a positive offset shows a sliver at 0 and reads full before 1.
/// Lengths are world units of the sprite's local space.
/// </summary>
public sealed class ProgressBar : Element
{
    internal Axes _axes = Axes.Horizontal;
    internal bool _isAutoSize = true;
    internal float _offset;
    internal float _maxSize;

    /// <summary>Raised with the clamped value on every set.</summary>
    public event Action<float>? Changed;

    /// <summary>The sliced sprite whose drawn size is the fill.</summary>
    public SpriteRenderer? ProgressSprite { get; set; }

    /// <summary>The full length: the artwork's own length along the axis, or the set length when not auto-sized.</summary>
    public float MaxSize
    {
        get
        {
            if (!_isAutoSize)
                return _maxSize;
            var sprite = ProgressSprite?.Sprite;
            if (sprite is null)
                return 0f;
            return _axes == Axes.Horizontal ? sprite.Rect.Width / sprite.PixelsPerUnit : sprite.Rect.Height / sprite.PixelsPerUnit;
        }
    }

    /// <summary>The sprite's drawn size.</summary>
    public override Vector2 Size
    {
        get => ProgressSprite?.Size ?? Vector2.Zero;
        set { }
    }

    public float PercentageOffset => _offset / MaxSize;

    /// <summary>The drawn share of the full length, offset included; callers test for a full bar with ≥ 1.</summary>
    public float Value
    {
        get
        {
            var max = MaxSize;
            if (max <= 0f || ProgressSprite is null)
                return 0f;
            var size = ProgressSprite.Size;
            return (_axes == Axes.Horizontal ? size.X : size.Y) / max;
        }
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (ProgressSprite is not null)
                ProgressSprite.Size = TargetSize(clamped);
            Changed?.Invoke(clamped);
        }
    }

    /// <summary>Tweens the bar to <paramref name="value"/> over <paramref name="time"/> seconds; <see cref="Changed"/> is raised at once.</summary>
    public void SetAnimationValue(float value, float time, Action? onComplete)
    {
        var clamped = Math.Clamp(value, 0f, 1f);
        if (ProgressSprite is not null)
            ProgressSprite.TweenSize(TargetSize(clamped), time).OnComplete(() => onComplete?.Invoke());
        Changed?.Invoke(clamped);
    }

    /// <summary>Shakes the sprite without end, 0.15 s per run.</summary>
    public void ShakeAnimation()
    {
        if (ProgressSprite is not null)
            ProgressSprite.Transform.TweenShakePosition(0.15f, -0.2f, 10, 90f, false, true).SetLoops(-1);
    }

    /// <summary>Drops the bar's parent out of view: its local y to 13 over 0.5 s.</summary>
    public void HideAnimation()
    {
        if (Transform.Parent is { } parent)
            parent.TweenMoveLocalY(13f, 0.5f).SetEase(Ease.InBack);
    }

    private Vector2 TargetSize(float value)
    {
        var max = MaxSize;
        var length = Math.Clamp(value * max + _offset, 0f, max);
        var size = ProgressSprite!.Size;
        return _axes == Axes.Horizontal ? size with { X = length } : size with { Y = length };
    }
}
