using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>Tweens of the rich text component that the engine's tween library does not know.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Fades the text's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds, from its colour at
    /// the call; red, green and blue stay as captured then. The text is the target, so killing its tweens stops it.
    /// No ease is set here.
    /// </summary>
    public static ValueTween<Color> DOFade(this Text text, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        var start = text.Color;
        return Tween.To(() => start, c => text.Color = c, start with { A = alpha }, duration)
            .SetTarget(text)
            .SetLink(text);
    }
}
