using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.SeatingPeople;

/// <summary>
/// The cabin part of a pooled traveller, added by the level for its length: it can be pressed (raising
/// <see cref="Selected"/>), walks a route at <see cref="MoveSpeed"/> and sits down at its end (raising
/// <see cref="Completed"/>). Order: <see cref="Init"/> or <see cref="InitForPreset"/> → pressed, drawn for →
/// <see cref="MoveTowards"/> → walking each frame → seated → <see cref="OnReleased"/> when the level hands the
/// traveller back, which removes this component.
/// </summary>
public sealed class AirplaneCharacter : Character, IPressable
{
    /// <summary>Walking speed, world units per second.</summary>
    public const float MoveSpeed = 3.5f;

    /// <summary>The animation speed while walking.</summary>
    public const float AnimatorSpeed = 1.5f;

    /// <summary>The capsule radius that makes a waiting passenger easy to press, world units.</summary>
    public const float PressRadius = 0.35f;

    public const float PresetAnimatorSpeed = 10f;
    public const float PresetSeconds = 0.1f;
    public const float ArriveSeconds = 0.2f;
    public const float TurnSeconds = 0.2f;

    private float _initAnimatorSpeed = 1f;
    private List<Vector3> _movePoints = [];
    private int _currentPointIndex;
    private bool _isMoving;
    private bool _isReleased;
    private CharacterCircle? _circle;
    private Sequence? _arrival;
    private float? _initRadius;
    private bool _initColliderEnabled;

    public event Action? Selected;

    public event Action? Completed;

    public PlaceNumber PlaceNumber { get; set; }

    public bool IsMoving => _isMoving;

    public IReadOnlyList<Vector3> MovePoints => _movePoints;

    public CharacterCircle? Circle => _circle;

    public void Init(PlaceNumber placeNumber)
    {
        PlaceNumber = placeNumber;
        if (Collider3D is { } collider)
        {
            _initColliderEnabled = collider.Enabled;
            collider.Enabled = true;
            if (collider is CapsuleCollider capsule)
            {
                _initRadius ??= capsule.Radius;
                capsule.Radius = PressRadius;
            }
        }
        _initAnimatorSpeed = Animator?.Speed ?? 1f;
        _circle = Recycler.Get<CharacterCircle>();
        if (_circle is not null)
        {
            _circle.Transform.SetParent(Transform, false);
            _circle.Transform.LocalPosition = Vector3.Zero;
            _circle.Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    /// <summary>Puts a passenger who is seated from the start into the sitting pose almost at once.</summary>
    public void InitForPreset()
    {
        if (Animator is not { } animator)
            return;
        _initAnimatorSpeed = animator.Speed;
        animator.Speed = PresetAnimatorSpeed;
        animator.SetBool(TravellerAnimations.Sit, true);
        DelayedCall.Run(PresetSeconds, () =>
        {
            if (IsAlive(this) && !_isReleased && Animator is { } a)
                a.Speed = _initAnimatorSpeed;
        });
    }

    public void OnDown(InputPoint point) => Selected?.Invoke();

    public void OnUp(InputPoint point)
    {
    }

    /// <summary>Sends the passenger along <paramref name="points"/> (world), each kept at the passenger's own height.</summary>
    public void MoveTowards(List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        _circle?.Hide();
        var y = Transform.Position.Y;
        _movePoints = [.. points.Select(p => p with { Y = y })];
        _currentPointIndex = 0;
        _isMoving = true;
        if (Animator is { } animator)
        {
            animator.SetFloat(SpeedParameter, 1f);
            animator.Speed = AnimatorSpeed;
        }
    }

    protected override void Update()
    {
        if (!_isMoving)
            return;
        if (_movePoints.Count == 0 || _currentPointIndex >= _movePoints.Count - 1)
        {
            EndMove();
            return;
        }
        var step = Time.DeltaTime * MoveSpeed;
        var position = Transform.Position;
        while (_currentPointIndex < _movePoints.Count - 1 && Vector3.Distance(position, _movePoints[_currentPointIndex]) < step)
            _currentPointIndex++;
        var next = MathUtil.MoveTowards(position, _movePoints[_currentPointIndex], step);
        var look = next with { Y = position.Y };
        if (Vector3.DistanceSquared(look, position) > 1e-10f)
            Transform.LookAt(look);
        Transform.Position = next;
    }

    public override void OnReleased()
    {
        base.OnReleased();
        _isReleased = true;
        _isMoving = false;
        _arrival?.Kill();
        if (Animator is { } animator)
        {
            animator.SetFloat(SpeedParameter, 0f);
            animator.Speed = _initAnimatorSpeed;
            animator.SetBool(TravellerAnimations.Sit, false);
        }
        if (Collider3D is { } collider)
        {
            if (collider is CapsuleCollider capsule && _initRadius is { } radius)
                capsule.Radius = radius;
            collider.Enabled = _initColliderEnabled;
        }
        Selected = null;
        Completed = null;
        if (_circle is not null)
            Recycler.Release(_circle);
        _circle = null;
        Destroy(this);
    }

    private void EndMove()
    {
        _isMoving = false;
        var end = _movePoints.Count > 0 ? _movePoints[^1] : Transform.Position;
        _arrival = Tween.Sequence()
            .Append(Transform.TweenMove(end, ArriveSeconds).SetEase(Ease.Linear))
            .Append(Transform.TweenRotateLocal(Vector3.Zero, TurnSeconds).SetEase(Ease.Linear))
            .SetLink(SceneObject)
            .OnComplete(Sat);
    }

    private void Sat()
    {
        if (Animator is { } animator)
        {
            animator.Speed = _initAnimatorSpeed;
            animator.SetFloat(SpeedParameter, 0f);
            animator.SetBool(TravellerAnimations.Sit, true);
        }
        Completed?.Invoke();
    }
}
