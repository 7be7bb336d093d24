using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.PassportStamp;

/// <summary>
/// One slot of the stamping row, handed out by the recycler: an empty slot that a stamped passport fills with its
/// "done" badge (<see cref="BackgroundSequence"/>). Its virtual size is fixed, so the row lays out the same wherever
/// the slot was parked. Release stops its animation.
/// </summary>
public sealed class QueueIndicator : Element, IRecyclable, IReleasable
{
    /// <summary>The slot's virtual width and height, local units.</summary>
    public const float SlotSize = 1f;

    internal SpriteRenderer? _back;
    internal SpriteRenderer? _background;

    private Sequence? _sequence;

    public override Vector2 Size
    {
        get => new(SlotSize, SlotSize);
        set { }
    }

    /// <summary>The running fill, if any.</summary>
    public Sequence? FillSequence => _sequence;

    /// <summary>Whether the slot has been filled (its badge grown in).</summary>
    public bool IsFilled => _background is not null && _background.Transform.LocalScale.X > 0f;

    /// <summary>Back to an empty slot, both sprites opaque.</summary>
    public void Init()
    {
        _sequence?.Kill();
        _sequence = null;
        Transform.LocalScale = Vector3.One;
        if (_background is not null)
            _background.Transform.LocalScale = Vector3.Zero;
        SetAlpha(_back, 1f);
        SetAlpha(_background, 1f);
    }

    /// <summary>The fill: the slot swells to 1.2 while the badge grows in, then settles.</summary>
    public void BackgroundSequence()
    {
        _sequence?.Kill();
        var sequence = Tween.Sequence()
            .Append(Transform.TweenScale(1.2f, 0.3f).SetEase(Ease.OutCubic));
        if (_background is not null)
        {
            _background.Transform.LocalScale = Vector3.Zero;
            sequence.Join(_background.Transform.TweenScale(1f, 0.3f).SetEase(Ease.InQuart));
        }
        sequence.Append(Transform.TweenScale(1f, 0.15f).SetEase(Ease.OutSine));
        _sequence = sequence.SetLink(SceneObject);
    }

    /// <summary>A sequence fading both sprites to alpha <paramref name="value"/> over <paramref name="time"/> seconds; the caller keeps it.</summary>
    public Sequence DOFade(float value, float time)
    {
        var sequence = Tween.Sequence();
        if (_back is not null)
            sequence.Join(Fade(_back, value, time));
        if (_background is not null)
            sequence.Join(Fade(_background, value, time));
        return sequence.SetLink(SceneObject);
    }

    public void PauseOrResumeGamePlay(bool isPause)
    {
        if (_sequence is null)
            return;
        if (isPause)
            _sequence.Pause();
        else
            _sequence.Play();
    }

    public void OnReleased()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    protected override void OnDestroy() => OnReleased();

    private static Tween Fade(SpriteRenderer renderer, float alpha, float time) =>
        // The renderer is the tween's state: no closure per fade. Only the alpha changes, read afresh each step.
        Tween.To(renderer, static o => ((SpriteRenderer)o).Color.A,
            static (o, a) => ((SpriteRenderer)o).Color = ((SpriteRenderer)o).Color with { A = a }, alpha, time).SetLink(renderer.SceneObject);

    private static void SetAlpha(SpriteRenderer? renderer, float alpha)
    {
        if (renderer is not null)
            renderer.Color = renderer.Color with { A = alpha };
    }
}
