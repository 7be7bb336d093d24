using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.BaggageSorting;

/// <summary>
/// One slot of the result strip, handed out by the recycler: an empty slot that a finished task turns into a tick
/// disc (right) or a cross disc with a cross stamped over it and a shake (wrong). Release stops its animation.
/// </summary>
public sealed class Indicator : Element, Kestrune.UI.IReleasable
{
    internal SpriteRenderer? _back;
    internal SpriteRenderer? _background;
    internal SpriteRenderer? _errorIcon;
    internal Sprite? _correctSprite;
    internal Sprite? _incorrectSprite;

    private Sequence? _sequence;

    /// <summary>The running mark animation, if any.</summary>
    public Sequence? MarkSequence => _sequence;

    /// <summary>Back to an empty slot: no disc, no cross, the slot and disc opaque.</summary>
    public void Init()
    {
        if (_background is not null)
            _background.Transform.LocalScale = Vector3.Zero;
        if (_errorIcon is not null)
            _errorIcon.Transform.LocalScale = Vector3.Zero;
        SetAlpha(_back, 1f);
        SetAlpha(_background, 1f);
    }

    /// <summary>Marks the slot: a pop of the disc, and for a wrong result the cross and a shake.</summary>
    public void Setup(bool correct)
    {
        _sequence?.Kill();
        if (_background is not null)
            _background.Sprite = correct ? _correctSprite : _incorrectSprite;
        var sequence = Tween.Sequence()
            .Append(Transform.TweenScale(1.2f, 0.3f).SetEase(Ease.OutCubic));
        if (_background is not null)
        {
            _background.Transform.LocalScale = Vector3.Zero;
            sequence.Join(_background.Transform.TweenScale(1f, 0.3f).SetEase(Ease.InQuart));
        }
        sequence.Append(Transform.TweenScale(1f, 0.15f).SetEase(Ease.OutSine));
        if (!correct && _errorIcon is { } cross)
        {
            cross.Transform.LocalScale = new Vector3(2f);
            SetAlpha(cross, 0f);
            sequence.Insert(0f, cross.Transform.TweenScale(1f, 0.3f).SetEase(Ease.InCubic))
                .Insert(0f, Fade(cross, 1f, 0.3f).SetEase(Ease.InCubic))
                .Append(Transform.TweenPunchRotation(new Vector3(0f, 0f, 10f), 0.15f, 10, 1f));
        }
        _sequence = sequence.SetLink(SceneObject);
    }

    /// <summary>A sequence that fades the empty slot and the disc together to alpha <paramref name="value"/> over <paramref name="time"/> seconds.</summary>
    public Sequence DOFade(float value, float time)
    {
        var sequence = Tween.Sequence();
        if (_back is not null)
            sequence.Join(Fade(_back, value, time));
        if (_background is not null)
            sequence.Join(Fade(_background, value, time));
        return sequence.SetLink(SceneObject);
    }

    /// <summary>The recycler's release notification.</summary>
    public void OnReleased()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    internal static Tween Fade(SpriteRenderer renderer, float alpha, float time) =>
        // The renderer is the tween's state: no closure per fade. Only the alpha changes, read afresh each step.
        Tween.To(renderer, static o => ((SpriteRenderer)o).Color.A,
            static (o, a) => ((SpriteRenderer)o).Color = ((SpriteRenderer)o).Color with { A = a }, alpha, time).SetLink(renderer.SceneObject);

    private static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer is not null)
            renderer.Color = renderer.Color with { A = alpha };
    }
}
