using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.FindDifferences;

/// <summary>The short cross shown where a tap missed: it fades in over 0.35 s and out over 0.3 s.</summary>
public class ErrorIcon : MarkIcon
{
    private protected override Sequence Animate(Sequence sequence, SpriteRenderer sprite) => sequence
        .Append(sprite.TweenFade(1f, 0.35f).SetEase(Ease.InOutCubic))
        .Append(sprite.TweenFade(0f, 0.3f).SetEase(Ease.InCubic));
}
