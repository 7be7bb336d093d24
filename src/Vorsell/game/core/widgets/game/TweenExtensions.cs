using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>Tweens of the rich text component that the engine's tween library does not know.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Fades the text's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds: a colour tween from
    /// the colour the text has when the tween starts to its red, green and blue at the call. Each step writes the whole
    /// colour, so a change made while it runs is overwritten. The text is the target, so killing its tweens stops it.
    /// No ease is set here.
    /// </summary>
    public static ValueTween<Color> DOFade(this Text text, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tween.To(text, static t => ((Text)t).Color, static (t, c) => ((Text)t).Color = c, text.Color with { A = alpha }, duration)
            .SetTarget(text)
            .SetLink(text);
    }
}
