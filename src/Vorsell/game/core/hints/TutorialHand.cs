using System.Numerics;
using Engine;
using Engine.Paths;
using Engine.Tweening;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// The pointing hand that shows the player a gesture: it pops in, taps, moves, swipes or follows a path, pops out,
/// waits 0.6 s and repeats until <see cref="HideHand"/>. Every play call replaces the running animation without
/// completing it. Hidden means scale zero or inactive; on creation the hand remembers its full scale and angles
/// and shrinks to zero. Pop-in: 0.3 s to full scale, out-back; pop-out: 0.3 s to zero, in-back.
/// </summary>
public sealed class TutorialHand : Component
{
    public const float PopSeconds = 0.3f;
    public const float PauseSeconds = 0.6f;

    /// <summary>Travel speed of the move and swipe gestures, world units per second; positive.</summary>
    internal float _moveSpeed = 3f;

    private Vector3 _handScale;
    private Vector3 _initAngle;
    private Tween? _handAnimation;

    /// <summary>True from a play call until <see cref="HideHand"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The running gesture loop, or the hide animation.</summary>
    public Tween? HandAnimation => _handAnimation;

    protected override void Wake()
    {
        _handScale = Transform.LocalScale;
        _initAngle = Transform.LocalEulerAngles;
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Taps at <paramref name="from"/> (world), optionally turned to the Euler angles <paramref name="rotation"/>; one loop is 1.8 s.</summary>
    public void PlayHandTapAnimation(Vector3 from, Vector3? rotation = null)
    {
        Transform.LocalScale = Vector3.Zero;
        if (rotation is { } angles)
            Transform.LocalEulerAngles = angles;
        var down = from - new Vector3(0f, 0.2f, 0f);
        var sequence = Begin()
            .AppendCallback(() => Transform.Position = from)
            .Append(PopIn())
            .Append(Transform.TweenRotateLocal(new Vector3(10f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.OutCubic))
            .Join(Transform.TweenMove(down, 0.3f).SetEase(Ease.OutCubic))
            .Append(Transform.TweenRotateLocal(new Vector3(-10f, 0f, 0f), 0.3f, RotateMode.LocalAxisAdd).SetEase(Ease.InCubic))
            .Join(Transform.TweenMove(from, 0.3f).SetEase(Ease.InCubic))
            .Append(PopOut())
            .AppendInterval(PauseSeconds);
        Play(sequence);
    }

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> (world) at the hand's speed, the time scaled by <paramref name="speedFactor"/>.</summary>
    public void PlayHandMoveAnimation(Vector3 from, Vector3 to, float speedFactor = 1f)
    {
        var time = TravelTime(from, to, speedFactor);
        var sequence = Begin()
            .AppendCallback(() => Transform.Position = StartPoint(from))
            .Append(PopIn())
            .Append(Transform.TweenMove(to, time).SetEase(Ease.InSine))
            .Append(PopOut())
            .AppendInterval(PauseSeconds);
        Play(sequence);
    }

    /// <summary>After <paramref name="delay"/> seconds, swipes from <paramref name="from"/> to <paramref name="to"/>, popping out over the last tenth of the swipe.</summary>
    public void PlayHandSwipeAnimation(Vector3 from, Vector3 to, float speedFactor = 1f, float delay = 0f)
    {
        var time = TravelTime(from, to, speedFactor);
        var sequence = Begin()
            .AppendInterval(delay)
            .AppendCallback(() => Transform.Position = StartPoint(from))
            .Append(PopIn());
        var moveStart = (float)sequence.Duration;
        sequence.Append(Transform.TweenMove(to, time).SetEase(Ease.OutCubic))
            .Insert(moveStart + 0.9f * time, PopOut())
            .AppendInterval(PauseSeconds);
        Play(sequence);
    }

    /// <summary>Follows <paramref name="path"/>, each point plus <paramref name="offset"/>, over <paramref name="duration"/> seconds.</summary>
    public void PlayHandMoveAnimation(BezierPath path, float duration, Vector3 offset)
    {
        ArgumentNullException.ThrowIfNull(path);
        var start = path.GetPointAtTime(0f, EndOfPath.Stop) + offset;
        var sequence = Begin()
            .AppendCallback(() => Transform.Position = start)
            .Append(PopIn())
            .Append(Transform.TweenFollow(path, duration, offset).SetEase(Ease.Linear))
            .AppendInterval(0.3f)
            .Append(PopOut())
            .AppendInterval(PauseSeconds);
        Play(sequence);
    }

    /// <summary>Pops out, then puts the angles back and deactivates the hand, unless a play call comes first.</summary>
    public void HideHand()
    {
        IsPlaying = false;
        _handAnimation?.Kill();
        _handAnimation = PopOut().OnComplete(() =>
        {
            Transform.LocalEulerAngles = _initAngle;
            SceneObject.SetActive(false);
        });
    }

    private Sequence Begin()
    {
        _handAnimation?.Kill();
        SceneObject.SetActive(true);
        IsPlaying = true;
        return Tween.Sequence();
    }

    private void Play(Sequence sequence) => _handAnimation = sequence.SetLoops(-1, LoopType.Restart).SetLink(SceneObject);

    private float TravelTime(Vector3 from, Vector3 to, float speedFactor) => Vector3.Distance(from, to) / _moveSpeed * speedFactor;

    private Vector3 StartPoint(Vector3 from) => from - 0.05f * Transform.Right;

    private Tween PopIn() => Transform.TweenScale(_handScale, PopSeconds).SetEase(Ease.OutBack);

    private Tween PopOut() => Transform.TweenScale(Vector3.Zero, PopSeconds).SetEase(Ease.InBack);
}
