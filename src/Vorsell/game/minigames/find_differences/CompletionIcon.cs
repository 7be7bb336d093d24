using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.FindDifferences;

/// <summary>The tick ring left on a found place: it fades in while swelling to 1.1, then settles at 1.</summary>
public class CompletionIcon : MarkIcon
{
    private protected override Sequence Animate(Sequence sequence, SpriteRenderer sprite) => sequence
        .Append(sprite.TweenFade(1f, 0.35f).SetEase(Ease.OutCubic))
        .Join(Transform.TweenScale(1.1f, 0.35f).SetEase(Ease.OutCubic))
        .Append(Transform.TweenScale(1f, 0.2f).SetEase(Ease.InOutCubic));
}
