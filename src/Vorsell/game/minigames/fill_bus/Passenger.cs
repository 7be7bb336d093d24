using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Vorsell.FillBus;

/// <summary>
/// A boarding passenger: a physics body that steers itself, each physics step, straight at the destination of its
/// current path segment while the controller lets it move. A destination counts as reached within 0.94 world units,
/// or 0.1 for the third segment taken (the seat). The first segment added is both current and queued, so it is
/// taken twice. Idle passengers are kinematic; the controller makes them dynamic when it hands out a path.
/// </summary>
public sealed class Passenger : Component
{
    public const float ReachDistance = 0.94f;
    public const float SeatReachDistance = 0.1f;

    // Degrees per second a walker turns towards its heading; only the look depends on it.
    private const float TurnSpeed = 720f;

    /// <summary>Walking speed, world units per second.</summary>
    internal float _moveSpeed = 3f;

    /// <summary>Unused by the steering; kept for scenes that set it.</summary>
    internal Transform? _endPoint;

    /// <summary>Unused by the steering; kept for scenes that set it.</summary>
    internal float _offset;

    private readonly List<Vector3> _path = [];
    private readonly Queue<PathSegment> _pathSequence = new();
    private Rigidbody? _rigidbody;
    private Animator? _animator;
    private PathSegment _currentPathSegment;
    private Vector3 _velocityVector;
    private int _currentSegment;
    private bool _isEndPointRiched;
    private bool _canMove;

    public Rigidbody? Rigidbody => _rigidbody;

    public bool CanMove => _canMove;

    public bool IsEndPointReached => _isEndPointRiched;

    /// <summary>Segments taken from the queue since the last reset.</summary>
    public int CurrentSegment => _currentSegment;

    public PathSegment CurrentPathSegment => _currentPathSegment;

    /// <summary>Segments still queued, the current one included until it is taken again.</summary>
    public int QueuedSegments => _pathSequence.Count;

    /// <summary>Every destination added since the last reset, in order.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    public Vector3 VelocityVector => _velocityVector;

    protected override void Wake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>
    /// Queues a segment. One added to an empty queue becomes current and starts the walk again, even when the
    /// passenger had stopped at an earlier end: a passenger left near a stale destination would otherwise stand
    /// there for the rest of the level.
    /// </summary>
    public void AddPathSegment(PathSegment pathSegment)
    {
        if (_pathSequence.Count == 0)
        {
            _currentPathSegment = pathSegment;
            _isEndPointRiched = false;
        }
        _path.Add(pathSegment.DestinationPoint);
        _pathSequence.Enqueue(pathSegment);
    }

    public void SetMovementPossibility(bool state)
    {
        _canMove = state;
        if (!state)
            _velocityVector = Vector3.Zero;
    }

    public void ResetPath()
    {
        _pathSequence.Clear();
        _path.Clear();
        _isEndPointRiched = false;
        _currentSegment = 0;
        SetMovementPossibility(false);
    }

    public void EnablePhysicsInfluence()
    {
        if (_rigidbody is not null)
            _rigidbody.IsKinematic = false;
    }

    public void DisablePhysicsInfluence()
    {
        if (_rigidbody is not null)
            _rigidbody.IsKinematic = true;
    }

    protected override void FixedUpdate()
    {
        CheckPathProgression();
        SetVelocityVector();
        ChangeRigidbodyVelocity();
        Face();
    }

    protected override void Update() => _animator?.SetFloat(Character.SpeedParameter, _velocityVector == Vector3.Zero ? 0f : 1f);

    /// <summary>Moves on to the next segment, or marks the end, once the current destination is near enough.</summary>
    public void CheckPathProgression()
    {
        var reach = _currentSegment == 3 ? SeatReachDistance : ReachDistance;
        if (Vector3.Distance(Transform.Position, _currentPathSegment.DestinationPoint) >= reach)
            return;
        _velocityVector = Vector3.Zero;
        if (_pathSequence.Count > 0)
        {
            _currentPathSegment = _pathSequence.Dequeue();
            _currentSegment++;
        }
        else
        {
            _isEndPointRiched = true;
        }
    }

    public void SetVelocityVector()
    {
        if (_isEndPointRiched || !_canMove)
        {
            _velocityVector = Vector3.Zero;
            return;
        }
        var toTarget = _currentPathSegment.DestinationPoint - Transform.Position;
        _velocityVector = toTarget.LengthSquared() > 1e-12f ? Vector3.Normalize(toTarget) : Vector3.Zero;
    }

    public void ChangeRigidbodyVelocity()
    {
        if (_isEndPointRiched || _rigidbody is null || _rigidbody.IsKinematic)
            return;
        _rigidbody.Velocity = _moveSpeed * _velocityVector;
    }

    // The body's own rotation is frozen against contacts; the walker is turned to its heading by hand.
    private void Face()
    {
        if (_rigidbody is null || _rigidbody.IsKinematic)
            return;
        var flat = new Vector3(_velocityVector.X, 0f, _velocityVector.Z);
        if (flat.LengthSquared() < 1e-4f)
            return;
        var target = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(flat.X, flat.Z), 0f, 0f);
        var current = _rigidbody.Rotation;
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, target)), 0f, 1f)) * 180f / MathF.PI;
        var step = TurnSpeed * Time.FixedDeltaTime;
        _rigidbody.MoveRotation(angle <= step ? target : Quaternion.Slerp(current, target, step / angle));
    }
}
