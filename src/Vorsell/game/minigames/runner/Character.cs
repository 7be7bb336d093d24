using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweening;
using Kestrune;

namespace Vorsell.Runner;

/// <summary>
/// The traveller riding a suitcase. Order of play: <see cref="Init"/> places it → <see cref="Move"/> rides it along
/// +z at <see cref="SpeedZ"/> while <see cref="MoveX"/> steers it inside [<see cref="MinX"/>, <see cref="MaxX"/>] →
/// either a collision throws it off (<see cref="CharacterFell"/>, then <see cref="LevelCompleted"/> 2 s later) or it
/// passes the end, jumps off and walks to the final point (<see cref="LevelCompleted"/> on arrival). Paused time counts
/// for none of it.
/// </summary>
public sealed class Character : Component, ICollisionHandler
{
    /// <summary>Yaw range while steering, degrees.</summary>
    public const float MinRotation = 45f;
    public const float MaxRotation = 135f;

    /// <summary>Sideways range of the track, world x.</summary>
    public const float MinX = -1.75f;
    public const float MaxX = 1.4f;

    /// <summary>Sideways responsiveness, per second.</summary>
    public const float SpeedX = 2.3f;

    /// <summary>Forward speed, world units per second.</summary>
    public const float SpeedZ = 7.2f;

    public const float ResetRotateSeconds = 0.35f;
    public const float FallBackDistance = 2f;
    public const float SuitcaseKnockDistance = 0.1f;
    public const float SuitcaseKnockSeconds = 0.25f;
    public const float DefeatDelay = 0.5f;
    public const float LieSeconds = 1.5f;
    public const float TurnDelay = 0.3f;
    public const float LookSeconds = 0.5f;
    public const float WalkSeconds = 0.75f;

    public const string JumpOffSuitcaseTrigger = "JumpOffSuitcase";
    public const string TurnTrigger = "Turn";
    public const string WalkTrigger = "Walk";
    public const string DefeatTrigger = "Defeat";

    internal Transform? _suitcaseTransform;

    /// <summary>The straight-ahead local rotation, Euler degrees.</summary>
    internal Vector3 _defaultRotate = new(0f, 90f, 0f);

    private CharacterAnimationState _currentState = CharacterAnimationState.Movement;
    private bool _isPause;
    private bool _isGameOver;
    private Tween? _moveSequence;
    private Tween? _rotateSequence;
    private Animator? _animator;
    private float _animationSpeed = 1f;
    private Collider? _characterCollider;
    private Routine? _moveRoutine;

    /// <summary>Raised when the rider falls: its position moved back along z, then <see cref="MaxX"/> and <see cref="MinX"/>.</summary>
    public event Action<Vector3, float, float>? CharacterFell;

    /// <summary>Raised once when the run is over, by either end.</summary>
    public event Action? LevelCompleted;

    public CharacterAnimationState CurrentState => _currentState;

    public bool IsPaused => _isPause;

    public bool IsGameOver => _isGameOver;

    /// <summary>The running move tween: the suitcase knock after a fall, or the walk to the final point.</summary>
    public Tween? MoveSequence => _moveSequence;

    /// <summary>The running rotation reset, or null.</summary>
    public Tween? RotateSequence => _rotateSequence is { IsActive: true } ? _rotateSequence : null;

    public Animator? Animator => _animator;

    private Collider? CharacterCollider => IsAlive(_characterCollider) ? _characterCollider : _characterCollider = GetComponent<Collider>();

    /// <summary>Puts the rider under <paramref name="parent"/> at world <paramref name="position"/>, facing along the track.</summary>
    public void Init(Vector3 position, Transform parent)
    {
        Transform.SetParent(parent, true);
        Transform.Position = position;
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, _defaultRotate.Y, euler.Z);
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
    }

    /// <summary>Starts the ride: forward until z passes <paramref name="targetMove"/>.z, then the walk to <paramref name="finalPoint"/>.</summary>
    public void Move(Vector3 targetMove, Vector3 finalPoint)
    {
        _moveRoutine?.Stop();
        _moveRoutine = StartRoutine(Ride(targetMove.Z, finalPoint));
    }

    /// <summary>Steers towards the x that <paramref name="inverse"/> (0…1) picks and turns the body to match.</summary>
    public void MoveX(float inverse)
    {
        if (_isGameOver || _isPause)
            return;
        var target = MinX + (MaxX - MinX) * inverse;
        var t = MathF.Min(1f, Time.DeltaTime * SpeedX);
        var position = Transform.Position;
        position.X = Math.Clamp(position.X - target * t, MinX, MaxX);
        Transform.Position = position;
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, MinRotation + (MaxRotation - MinRotation) * (1f - inverse), euler.Z);
    }

    /// <summary>Turns back to <see cref="_defaultRotate"/> over <see cref="ResetRotateSeconds"/> once the finger is lifted.</summary>
    public void ResetRotate()
    {
        if (_isGameOver)
            return;
        _rotateSequence?.Kill();
        _rotateSequence = Transform.TweenRotateLocal(_defaultRotate, ResetRotateSeconds).SetEase(Ease.OutQuart).SetLink(SceneObject);
        if (_isPause)
            _rotateSequence.Pause();
    }

    /// <summary>Stops the rotation reset where it stands.</summary>
    public void KillRotate()
    {
        _rotateSequence?.Kill();
        _rotateSequence = null;
    }

    public void PauseGamePlay()
    {
        // Pauses are not counted: a second one must not remember the stopped speed as the one to restore.
        if (_isPause)
            return;
        _isPause = true;
        _moveSequence?.Pause();
        _rotateSequence?.Pause();
        if (_animator is not null)
        {
            _animationSpeed = _animator.Speed;
            _animator.Speed = 0f;
        }
    }

    public void ResumeGamePlay()
    {
        if (!_isPause)
            return;
        _isPause = false;
        _moveSequence?.Play();
        _rotateSequence?.Play();
        if (_animator is not null)
            _animator.Speed = _animationSpeed;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (_currentState != CharacterAnimationState.Movement || _isGameOver)
            return;
        Fall();
    }

    private void Fall()
    {
        KillRotate();
        _isGameOver = true;
        VibrationManager.Vibrate(HapticType.MediumImpact, false);
        _currentState = CharacterAnimationState.Fall;
        DetachSuitcase();
        _moveRoutine?.Stop();
        CharacterFell?.Invoke(Transform.Position - new Vector3(0f, 0f, FallBackDistance), MaxX, MinX);
        _animator?.SetBool(RiderAnimations.Crashed, true);
        _animator?.SetTrigger(JumpOffSuitcaseTrigger);
        if (_suitcaseTransform is not null)
        {
            _moveSequence = _suitcaseTransform.TweenMoveZ(_suitcaseTransform.Position.Z - SuitcaseKnockDistance, SuitcaseKnockSeconds)
                .SetEase(Ease.InSine).SetLink(_suitcaseTransform.SceneObject);
            if (_isPause)
                _moveSequence.Pause();
        }
        StartRoutine(LieDown());
    }

    private IEnumerator LieDown()
    {
        yield return Wait(DefeatDelay);
        _animator?.SetTrigger(DefeatTrigger);
        yield return Wait(LieSeconds);
        LevelCompleted?.Invoke();
    }

    private IEnumerator Ride(float targetZ, Vector3 finalPoint)
    {
        _currentState = CharacterAnimationState.Movement;
        while (true)
        {
            if (!_isPause)
            {
                var position = Transform.Position;
                position.Z += Time.DeltaTime * SpeedZ;
                Transform.Position = position;
                if (position.Z > targetZ)
                {
                    _currentState = CharacterAnimationState.Final;
                    StartRoutine(Finish(finalPoint));
                    yield break;
                }
            }
            yield return null;
        }
    }

    private IEnumerator Finish(Vector3 finalPoint)
    {
        _isGameOver = true;
        if (CharacterCollider is { } collider)
            collider.Enabled = false;
        DetachSuitcase();
        _animator?.SetTrigger(JumpOffSuitcaseTrigger);
        yield return Wait(TurnDelay);
        _animator?.SetTrigger(TurnTrigger);
        _moveSequence?.Kill();
        var walk = Tween.Sequence()
            .Append(Transform.TweenLookAt(finalPoint, LookSeconds).SetEase(Ease.Linear))
            .Join(Transform.TweenMove(finalPoint, WalkSeconds).SetEase(Ease.Linear))
            .SetLink(SceneObject);
        _moveSequence = walk;
        if (_isPause)
            walk.Pause();
        while (walk.IsActive && !walk.IsComplete)
            yield return null;
        _animator?.SetTrigger(WalkTrigger);
        LevelCompleted?.Invoke();
    }

    // Paused time does not count, so a popup never finds the level finished behind it.
    private IEnumerator Wait(float seconds)
    {
        var left = seconds;
        while (left > 1e-5f)
        {
            yield return null;
            if (!_isPause)
                left -= Time.DeltaTime;
        }
    }

    private void DetachSuitcase()
    {
        if (_suitcaseTransform is not null && _suitcaseTransform.Parent == Transform)
            _suitcaseTransform.SetParent(Transform.Parent, true);
    }

    protected override void OnDestroy()
    {
        _moveSequence?.Kill();
        _rotateSequence?.Kill();
        _moveRoutine?.Stop();
        CharacterFell = null;
        LevelCompleted = null;
    }
}
