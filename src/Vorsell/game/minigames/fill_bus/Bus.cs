using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Vorsell.FillBus;

/// <summary>
/// A bus of the boarding level. It drives to its stop in 1 s (<see cref="Arrived"/>), takes every passenger that
/// enters its trigger (counted once each, parented to the bus, sent on to a free seat), swells through its fullness
/// clip once more than <see cref="_animationOffset"/> are on board, and explodes at the first physics step at which
/// <see cref="_capacity"/> are on board (<see cref="Defeat"/>, once). Sent away with passengers it raises
/// <see cref="Leaved"/>; its leave drive takes 1 s and deactivates it with everyone on board.
/// </summary>
public sealed class Bus : Component, ITriggerHandler
{
    /// <summary>The fullness clip's state on layer 0.</summary>
    public const string FullnessState = "A";

    public const float DriveSeconds = 1f;

    private static readonly Vector3 BoomOffset = new(0f, 1.6f, -1.4f);

    /// <summary>Passengers on board at which the bus explodes.</summary>
    internal int _capacity = 10;

    /// <summary>Passengers on board from which the fullness clip starts to play.</summary>
    internal float _animationOffset;

    internal GridController? _busGrid;
    internal ExplosionPoint? _explosionPoint;
    internal Animator? _animator;
    internal FloatReference? _collectedPassengers;
    internal Transform? _entryPointInside;
    internal Transform? _entryPointOutside;
    internal Transform? _arrivalPoint;
    internal Transform? _leavePoint;

    /// <summary>The burst shown when the bus explodes, hidden until then.</summary>
    internal SpriteRenderer? _boom;

    private readonly List<Passenger> _passengers = [];
    private List<Vector3> _positions = [];
    private bool _exploded;
    private bool _leaving;
    private int _currentCapacity;

    public event Action? Defeat;

    public event Action? Arrived;

    public event Action? Leaved;

    public Transform? EntryPointInside => _entryPointInside;

    public Transform? EntryPointOutside => _entryPointOutside;

    public float BusFullnessPercantage => _passengers.Count / (float)_capacity;

    public bool IsBusFull => BusFullnessPercantage >= 1f;

    public IReadOnlyList<Passenger> Passengers => _passengers;

    /// <summary>Seat positions (world), from the seat grid on arrival.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    public bool IsExploded => _exploded;

    public bool IsLeaving => _leaving;

    public int CurrentCapacity => _currentCapacity;

    public void PlayArrivalAnimation()
    {
        if (_arrivalPoint is null)
        {
            OnArrived();
            return;
        }
        Transform.TweenMove(_arrivalPoint.Position, DriveSeconds).OnComplete(OnArrived).SetLink(SceneObject);
    }

    /// <summary>Drives off; a second call while the drive runs changes nothing.</summary>
    public void PlayLeaveAnimation()
    {
        if (_leaving)
            return;
        _leaving = true;
        if (_leavePoint is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        Transform.TweenMove(_leavePoint.Position, DriveSeconds).OnComplete(() => SceneObject.SetActive(false)).SetLink(SceneObject);
    }

    /// <summary>The finger was lifted: a full bus explodes, an empty one keeps waiting, any other raises <see cref="Leaved"/>.</summary>
    public void Leave()
    {
        if (BusFullnessPercantage >= 1f)
            ExplodeBus();
        else if (_passengers.Count == 0)
            return;
        else
            Leaved?.Invoke();
    }

    protected override void FixedUpdate()
    {
        SetAnimationProgress();
        TryExplode();
    }

    public void SetAnimationProgress()
    {
        if (_animator is null || !(_animationOffset < _currentCapacity))
            return;
        // A clip that starts at the capacity itself would divide by zero; it shows full at once instead.
        var span = _capacity - _animationOffset;
        var progress = span > 0f ? Math.Clamp((_currentCapacity - _animationOffset) / span, 0f, 1f) : 1f;
        _animator.Play(FullnessState, 0, progress);
    }

    public void TryExplode()
    {
        if (BusFullnessPercantage >= 1f)
            ExplodeBus();
    }

    public void ExplodeBus()
    {
        foreach (var passenger in _passengers)
            passenger.SetMovementPossibility(false);
        _explosionPoint?.Explode();
        if (_exploded)
            return;
        _exploded = true;
        PlayBoom();
        Defeat?.Invoke();
    }

    public void OnTriggerEnter(Collider other)
    {
        var passenger = other.SceneObject.GetComponent<Passenger>() ?? other.AttachedRigidbody?.SceneObject.GetComponent<Passenger>();
        if (passenger is null || _passengers.Contains(passenger))
            return;
        _passengers.Add(passenger);
        passenger.Transform.SetParent(Transform, true);
        if (_collectedPassengers is not null)
            _collectedPassengers.Value += 1f;
        _currentCapacity++;
        if (_passengers.Count >= _positions.Count)
            return;
        passenger.AddPathSegment(new PathSegment(new DirectMovement(6f, 0.2f), _positions[_passengers.Count - 1]));
    }

    private void OnArrived()
    {
        Arrived?.Invoke();
        if (_busGrid is null)
            return;
        _busGrid.InstantiateGrid();
        _positions = _busGrid.GetPositionsInGrid(0f);
    }

    private void PlayBoom()
    {
        if (_boom is null)
            return;
        // The burst stays where the bus blew up, whatever the blast does to the bus afterwards.
        var boom = _boom.Transform;
        var size = boom.LocalScale;
        boom.Position = Transform.Position + BoomOffset;
        boom.LocalScale = Vector3.Zero;
        _boom.SceneObject.SetActive(true);
        Tween.Sequence()
            .Append(boom.TweenScale(size, 0.25f).SetEase(Ease.OutBack))
            .Append(_boom.TweenFade(0f, 0.6f).SetEase(Ease.InQuad))
            .SetLink(_boom.SceneObject);
    }
}
