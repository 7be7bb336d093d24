using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Vorsell.PassportStamp;

/// <summary>
/// The hint hand of passport stamping: a looping tap over the stamp (<see cref="PlayHandTapAnimation"/>), a looping
/// drag from the stamp to the passport (<see cref="PlayHandMoveAnimation"/>) and a shrink that hides it
/// (<see cref="HideHand"/>). A hint started while another runs replaces it at once.
/// </summary>
public sealed class TutorialHand : Component
{
    /// <summary>Speed of the move hint, world units per second before the speed factor; above zero.</summary>
    internal float _moveSpeed = 1f;

    private Vector3 _handScale = Vector3.One;
    private Vector3 _initAngle;
    private Sequence? _handAnimation;

    /// <summary>True from the start of a hint until <see cref="HideHand"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The running hint or hide, if any.</summary>
    public Sequence? HandAnimation => _handAnimation;

    public Vector3 HandScale => _handScale;

    /// <summary>Remembers the authored scale and angles and shrinks the hand to nothing.</summary>
    public void Init()
    {
        _handScale = Transform.LocalScale;
        _initAngle = Transform.LocalEulerAngles;
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Taps at <paramref name="from"/> (world) for ever, first turned to <paramref name="rotation"/> (local Euler degrees) when given.</summary>
    public void PlayHandTapAnimation(Vector3 from, Vector3? rotation = null)
    {
        _handAnimation?.Kill();
        IsPlaying = true;
        Transform.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        if (rotation is { } angles)
            Transform.LocalEulerAngles = angles;
        var pressed = from - new Vector3(0f, 0.2f, 0f);
        _handAnimation = Tween.Sequence()
            .AppendCallback(() => Transform.Position = from)
            .Append(Transform.TweenScale(_handScale, 0.3f).SetEase(Ease.OutBack))
            .Append(Transform.TweenRotateLocal(new Vector3(10f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.OutCubic))
            .Join(Transform.TweenMove(pressed, 0.3f).SetEase(Ease.OutCubic))
            .Append(Transform.TweenRotateLocal(new Vector3(-10f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.InCubic))
            .Join(Transform.TweenMove(from, 0.3f).SetEase(Ease.InCubic))
            .Append(Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack))
            .AppendInterval(0.6f)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    /// <summary>Drags from <paramref name="from"/> to <paramref name="to"/> (world) for ever, at <see cref="_moveSpeed"/> scaled by <paramref name="speedFactor"/>.</summary>
    public void PlayHandMoveAnimation(Vector3 from, Vector3 to, float speedFactor)
    {
        _handAnimation?.Kill();
        SceneObject.SetActive(true);
        IsPlaying = true;
        var duration = Vector3.Distance(from, to) / _moveSpeed * speedFactor;
        _handAnimation = Tween.Sequence()
            .AppendCallback(() => Transform.Position = from - 0.05f * Transform.Right)
            .Append(Transform.TweenScale(_handScale, 0.3f).SetEase(Ease.OutBack))
            .Append(Transform.TweenMove(to, duration).SetEase(Ease.InSine))
            .Append(Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack))
            .AppendInterval(0.6f)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    /// <summary>Shrinks the hand away in 0.3 s, then puts its angles back and deactivates it; also when no hint runs.</summary>
    public void HideHand()
    {
        IsPlaying = false;
        _handAnimation?.Kill();
        _handAnimation = Tween.Sequence()
            .Append(Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack))
            .AppendCallback(() =>
            {
                Transform.LocalEulerAngles = _initAngle;
                SceneObject.SetActive(false);
            })
            .SetLink(SceneObject);
    }

    public void PauseOrResumeGamePlay(bool isPause)
    {
        if (_handAnimation is null)
            return;
        if (isPause)
            _handAnimation.Pause();
        else
            _handAnimation.Play();
    }

    protected override void OnDestroy() => _handAnimation?.Kill();
}
