using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Vorsell;

/// <summary>The attention bounce of buttons: a quick swell and settle, then 2 s of rest, without end. Times are seconds.</summary>
public static class AnimationController
{
    /// <summary>
    /// After <paramref name="delay"/>, scales to 1.1 × the current scale and back, each over <paramref name="time"/>,
    /// rests 2 s and repeats, delay included. Killing it puts the scale back to where it was at the call.
    /// </summary>
    public static Sequence PlayButtonBounce(Transform transform, float time, float delay)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var scale = transform.LocalScale;
        var sequence = Tween.Sequence();
        if (delay > 0f)
            sequence.AppendInterval(delay);
        sequence.Append(transform.TweenScale(1.1f * scale, time).SetEase(Ease.OutQuart));
        sequence.Append(transform.TweenScale(scale, time).SetEase(Ease.OutQuart));
        sequence.AppendInterval(2f);
        return sequence.SetLoops(-1)
            .SetTarget(transform)
            .SetLink(transform.SceneObject)
            .OnKill(() => transform.LocalScale = scale);
    }

    public static Sequence StartAnimationPopupButton(Transform transform, float time, float delay) => PlayButtonBounce(transform, time, delay);

    /// <summary>The play button bounces at once; <paramref name="delay"/> is not used.</summary>
    public static Sequence StartAnimationPlayButton(Transform transform, float time, float delay) => PlayButtonBounce(transform, time, 0f);
}
