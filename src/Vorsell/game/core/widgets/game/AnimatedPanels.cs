/*
 * Holds a snapshot of the sprites and texts under a container, taken by the constructor through
 * CollectComponents. DOFade and SetAlpha work only on that snapshot, so call CollectComponents
 * again after children are added or removed.
 */
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell;

/// <summary>Fades every sprite and text below a container together, inactive ones included.</summary>
public sealed class AnimatedPanels
{
    public AnimatedPanels(Transform container)
    {
        Container = container ?? throw new ArgumentNullException(nameof(container));
        CollectComponents();
    }

    public Transform Container { get; }

    public Text[] Texts { get; private set; } = [];

    public SpriteRenderer[] SpriteRenderers { get; private set; } = [];

    public void CollectComponents()
    {
        Texts = Container.SceneObject.GetComponentsInChildren<Text>(includeInactive: true);
        SpriteRenderers = Container.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
    }

    /// <summary>One sequence of fades to <paramref name="value"/>: every sprite, then every text, each after <paramref name="delay"/> s.</summary>
    public Sequence DOFade(float value, float duration, float delay, Ease ease)
    {
        // Joined tweens run side by side, so the delay postpones them together instead of adding
        // up. With nothing collected, the sequence comes back empty.
        var sequence = Tween.Sequence();
        foreach (var sprite in SpriteRenderers)
            sequence.Join(sprite.TweenFade(value, duration).SetEase(ease).SetDelay(delay));
        foreach (var text in Texts)
            sequence.Join(text.DOFade(value, duration).SetEase(ease).SetDelay(delay));
        return sequence;
    }

    /// <summary>
    /// Sets alpha at once and keeps red, green and blue. It stops no tween, so a text fade still
    /// running overwrites the value on its next step.
    /// </summary>
    public void SetAlpha(float value)
    {
        foreach (var sprite in SpriteRenderers)
            sprite.Color = sprite.Color with { A = value };
        foreach (var text in Texts)
            text.Color = text.Color with { A = value };
    }
}
