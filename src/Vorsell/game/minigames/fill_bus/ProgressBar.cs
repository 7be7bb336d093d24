using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.FillBus;

/// <summary>
/// The boarded-share bar: the value sets the fill amount of an image rather than resizing a sprite. Lengths are
/// local units of the image.
/// </summary>
public sealed class ProgressBar : Element
{
    internal Axes _axes = Axes.Horizontal;

    /// <summary>Read by nothing in this bar.</summary>
    internal bool _isAutoSize = true;

    internal float _offset;
    internal float _maxSize;

    private Tween? _shake;

    /// <summary>Raised with the clamped value on every set.</summary>
    public event Action<float>? Changed;

    /// <summary>The fill image.</summary>
    public Image? ProgressSprite { get; set; }

    public float MaxSize => _maxSize;

    public float PercentageOffset => _offset / _maxSize;

    public override Vector2 Size
    {
        get => ProgressSprite?.Size ?? Vector2.Zero;
        set { }
    }

    /// <summary>Set: clamped to 0..1 into the fill amount. Read: the image's length along the axis over the full length.</summary>
    public float Value
    {
        get
        {
            if (ProgressSprite is null || _maxSize == 0f)
                return 0f;
            var size = ProgressSprite.Size;
            return (_axes == Axes.Horizontal ? size.X : size.Y) / _maxSize;
        }
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (ProgressSprite is not null)
                ProgressSprite.FillAmount = clamped;
            Changed?.Invoke(clamped);
        }
    }

    /// <summary>The fill amount shown.</summary>
    public float FillAmount => ProgressSprite?.FillAmount ?? 0f;

    public bool IsShaking => _shake is { IsActive: true };

    /// <summary>Shakes the fill image without end, 0.15 s per run.</summary>
    public void ShakeAnimation()
    {
        if (ProgressSprite is null)
            return;
        _shake?.Kill();
        _shake = ProgressSprite.Transform.TweenShakePosition(0.15f, -0.2f, 10, 90f, false, true).SetLoops(-1).SetLink(SceneObject);
    }

    /// <summary>Takes the bar's parent up to local height 13 over 0.5 s.</summary>
    public void HideAnimation()
    {
        if (Transform.Parent is { } parent)
            parent.TweenMoveLocalY(13f, 0.5f).SetEase(Ease.InBack);
    }
}
