/*
 * Drives one passenger with tweens, an animator and a frame-by-frame swing routine. A checkpoint
 * calls Init to set the side and starts the walks; the game controller calls Give, waits for
 * CanGive, then has the passenger throw or walk off. These calls share _currentState and CanGive,
 * and Give does nothing until ResetGive, a finished swing or OnReleased has put the state back to
 * Idle. Running tweens and the routine are kept in fields so that OnReleased can stop them before
 * the object is reused.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.BaggageSorting;

/// <summary>
/// A pooled passenger of a sorting queue: walks up the queue and to the belt end, reaches out for an item
/// (<see cref="Give"/>; <see cref="CanGive"/> 0.1 s later), throws a wrong item across the belt with a wind-up swing
/// (<see cref="SetThrowState"/>) and walks off to its side (<see cref="RotateAndLeave"/>), through its animator and
/// tweens. Positions and angles are local to its queue's parent, in world units and degrees.
/// </summary>
public sealed class Character : Element, Kestrune.ObjectPool.IReleasable
{
    public const float MoveTime = 0.35f;
    public const float StepTime = 0.25f;
    public const float RotationTime = 0.25f;
    public const float LeaveTime = 1f;
    public const float ReachTime = 0.1f;

    /// <summary>Swing value per second while winding up and swinging.</summary>
    internal const float _throwSpeed = 1.2f;

    /// <summary>Swing value per second of the follow-through.</summary>
    internal const float _throwExitSpeed = 3f;

    /// <summary>Swing value at and below which the item leaves the hand.</summary>
    internal const float _throwCompleteValue = 0.05f;

    /// <summary>The passenger's sides of play.</summary>
    public enum State
    {
        Idle = 0,
        Give = 1,
    }

    /// <summary>
    /// Tested as bit flags: an item belongs to this passenger when the two types share at least one
    /// bit.
    /// </summary>
    public CharacterType characterType;
    internal Transform? _handTransform;
    internal Vector3 _throwRotate = new(0f, 20f, 0f);
    /// <summary>
    /// Offset of the walk-off to the right. The left one is its full negation, (-2.3, 0, 0.7), so z
    /// flips along with x.
    /// </summary>
    internal Vector3 _leavePosition = new(2.3f, 0f, -0.7f);
    internal Vector3 _leaveLeftRotation = new(0f, 225f, 0f);
    internal Vector3 _leaveRightRotation = new(0f, 135f, 0f);

    private Animator? _animator;
    /// <summary>
    /// Holds the latest walk or turn. MoveThenRotate runs them one after the other, so one field
    /// serves both.
    /// </summary>
    private Tween? _moveSequence;
    private State _currentState;
    private Direction _currentDirection = Direction.None;
    private Tween? _throwRotationTweener;
    private Routine? _throwRoutine;
    private Tween? _leaveTween;

    public bool CanGive { get; private set; }

    public CharacterType CharacterType => characterType;

    public Transform HandTransform => _handTransform ?? Transform;

    public State CurrentState => _currentState;

    public Direction CurrentDirection => _currentDirection;

    /// <summary>A throw swing is running.</summary>
    public bool IsThrowing => _throwRoutine is { IsRunning: true };

    /// <summary>
    /// Looked up on first use and again once the cached one is no longer alive. It is null when no
    /// child has one, so callers must check.
    /// </summary>
    public Animator? Animator => IsAlive(_animator) ? _animator : _animator = GetComponentInChildren<Animator>(includeInactive: true);

    public void Init(Direction direction) => _currentDirection = direction;

    public async Task Move(Vector3 endPosition)
    {
        await Walk(endPosition, MoveTime);
    }

    public void Step(Vector3 endPosition) => Walk(endPosition, StepTime).Forget();

    public async Task Rotate(Vector3 rotation)
    {
        var tween = Transform.TweenRotateLocal(rotation, RotationTime).SetEase(Ease.InOutCubic).SetLink(SceneObject);
        _moveSequence = tween;
        await tween;
    }

    public void MoveAndRotate(Vector3 endPosition, Vector3 endRotation, Action? completed) => MoveThenRotate(endPosition, endRotation, completed).Forget();

    public async Task Give()
    {
        // A call while already giving returns at once without a second trigger, so wait on CanGive
        // rather than on the returned task.
        if (_currentState == State.Give)
            return;
        _currentState = State.Give;
        Animator?.SetTrigger(PassengerAnimations.Give);
        await Async.Delay(ReachTime);
        if (IsAlive(this))
            CanGive = true;
    }

    public void ResetGive()
    {
        if (_currentState == State.Idle)
            return;
        CanGive = false;
        _currentState = State.Idle;
        Animator?.SetTrigger(PassengerAnimations.ResetGive);
    }

    public void SetThrowState(Action? completed)
    {
        // A new swing replaces a running one, whose callback is then no longer called.
        StopRoutine(_throwRoutine);
        _throwRoutine = StartRoutine(ThrowSwing(completed));
    }

    public async Task RotateAndLeave(Direction direction)
    {
        await Rotate(direction == Direction.Right ? _leaveRightRotation : _leaveLeftRotation);
        if (!IsAlive(this))
            return;
        Animator?.SetTrigger(PassengerAnimations.GoAway);
        var offset = direction == Direction.Right ? _leavePosition : -_leavePosition;
        // Not awaited: the returned task ends as the walk-off begins, so the caller can bring up
        // the next passenger during the LeaveTime second.
        _leaveTween = Transform.TweenMoveLocal(Transform.LocalPosition + offset, LeaveTime).SetEase(Ease.Linear).SetLink(SceneObject)
            .OnComplete(() => Animator?.SetTrigger(PassengerAnimations.ResetTriger));
    }

    public void OnReleased()
    {
        // A tween left running would go on moving the passenger after the pool has handed it out
        // again.
        _moveSequence?.Kill();
        _moveSequence = null;
        _leaveTween?.Kill();
        _leaveTween = null;
        _throwRotationTweener?.Kill();
        _throwRotationTweener = null;
        CanGive = false;
        _currentState = State.Idle;
        _currentDirection = Direction.None;
        StopRoutine(_throwRoutine);
        _throwRoutine = null;
        // Walk leaves Speed at 1 until it ends, so a passenger released mid-walk needs its
        // animator put back to idle here.
        if (Animator is { } animator)
        {
            animator.SetFloat(PassengerAnimations.Speed, 0f);
            animator.SetFloat(PassengerAnimations.ThrowSpeed, 0f);
            animator.Play(PassengerAnimations.IdleState);
        }
    }

    private async Task Walk(Vector3 endPosition, float time)
    {
        Animator?.SetFloat(PassengerAnimations.Speed, 1f);
        var tween = Transform.TweenMoveLocal(endPosition, time).SetEase(Ease.Linear).SetLink(SceneObject);
        _moveSequence = tween;
        await tween;
        if (IsAlive(this))
            Animator?.SetFloat(PassengerAnimations.Speed, 0f);
    }

    private async Task MoveThenRotate(Vector3 endPosition, Vector3 endRotation, Action? completed)
    {
        // A flow that outlives its passenger (scene unloaded mid-walk) stops instead of tweening a dead object.
        await Move(endPosition);
        if (!IsAlive(this))
            return;
        await Rotate(endRotation);
        if (IsAlive(this))
            completed?.Invoke();
    }

    private IEnumerator ThrowSwing(Action? completed)
    {
        var s = 0f;
        // Right turns by +20 degrees about y, any other side by -20.
        var turn = _currentDirection == Direction.Right ? _throwRotate : -_throwRotate;
        var start = Transform.LocalEulerAngles;
        var turned = false;
        SetSwing(s);
        // Wind-up: at 1.2 per second the value passes 0.23 after about 0.19 s.
        while (s < 0.23f)
        {
            s += Time.DeltaTime * _throwSpeed;
            yield return null;
            SetSwing(s);
        }
        while (s >= 0f)
        {
            s -= Time.DeltaTime * _throwSpeed;
            yield return null;
            SetSwing(s);
            // The body starts turning only on the way down, about 0.07 s after the peak; the flag
            // keeps later frames from starting the tween again.
            if (!turned && s <= 0.15f)
            {
                turned = true;
                _throwRotationTweener = Transform.TweenRotateLocal(start + turn, RotationTime).SetEase(Ease.InOutCubic).SetLink(SceneObject);
            }
            // Runs on each frame from 0.05 down to the first value below zero, so the callback
            // must bear repeated calls; the controller's only sets a flag.
            if (s <= _throwCompleteValue)
                completed?.Invoke();
        }
        // Follow-through: from about 0 to past 1 at 3 per second, roughly a third of a second.
        while (s <= 1f)
        {
            s += Time.DeltaTime * _throwExitSpeed;
            yield return null;
            SetSwing(s);
        }
        if (_throwRotationTweener is { IsPlaying: true })
            yield return null;
        var back = Transform.TweenRotateLocal(start, RotationTime).SetEase(Ease.InOutCubic).SetLink(SceneObject);
        _throwRotationTweener = back;
        // Checking IsActive as well ends the wait if the tween is killed before it completes.
        while (back.IsActive && !back.IsComplete)
            yield return null;
        _currentState = State.Idle;
        CanGive = false;
        _throwRoutine = null;
    }

    // The throw pose is scrubbed by the swing value rather than played in time.
    private void SetSwing(float s)
    {
        if (Animator is not { } animator)
            return;
        animator.SetFloat(PassengerAnimations.ThrowSpeed, s);
        if (s > 1f)
            return;
        // At a value near 0 the pose is set only if the throw state is already playing, so the
        // opening SetSwing(0) does not force it. Values just below 0 are clamped to the first
        // frame.
        if (animator.GetCurrentStateInfo(0).IsName(PassengerAnimations.ThrowState) || s > 0.001f)
            animator.Play(PassengerAnimations.ThrowState, 0, Math.Clamp(s, 0f, 1f));
    }
}
