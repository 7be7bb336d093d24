using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace Vorsell.BaggageSorting;

/// <summary>
/// One pooled piece of luggage or souvenir on the belt, riding in its container object ("ProductParent").
/// Order: <see cref="Init"/> parks it locked without physics → <see cref="Run"/> moves the container towards the
/// belt end → leaving the "Respawn" zone makes it swipeable (<see cref="Out"/>) → a drag slides it sideways and
/// reports the side every frame (<see cref="Moved"/>) → the controller either flies it back
/// (<see cref="CancelSwipe"/>) or hands it over (<see cref="GiveAway"/>, <see cref="ThrowOver"/>) → the pool takes
/// it back (<see cref="OnReleased"/>). Reaching the "Finish" zone stops it for good (<see cref="Arrived"/>, <see cref="Fell"/>).
/// </summary>
public sealed class Product : Drag3D, ITriggerHandler, Kestrune.ObjectPool.IReleasable
{
    public const float GiveTime = 0.5f;
    public const float ThrowOverTime = 0.5f;
    public const float TimeSlowDown = 0.2f;

    /// <summary>World units a drag must move sideways before it picks a side.</summary>
    public const float SwipeThreshold = 0.025f;

    public const string RespawnTag = "Respawn";
    public const string FinishTag = "Finish";

    /// <summary>The passengers who own this item: every type sharing a bit with it.</summary>
    public CharacterType characterType;

    internal SceneObject? _wrapperGo;

    /// <summary>Where the item lands relative to the receiving hand, world units.</summary>
    internal float _offsetY;
    internal float _offsetZ;

    private Collider? _collider3D;
    private CapsuleCollider? _capsuleCollider;
    private Rigidbody? _rigidbody;
    private bool _isRun;
    private float _speed;
    private float _conveyorSpeed;
    private Vector3 _targetPosition;
    private Tween? _speedTween;
    private float _speedChanger = 1f;
    private Sequence? _moveSequence;
    private Tween? _cancelMoveTween;
    private Transform? _container;
    private Bounds _screenBounds;
    private Vector3 _beginDragPosition;
    private Direction _currentSwipeDirection = Direction.None;
    private Quaternion _initRotation = Quaternion.Identity;
    private bool _isGive;

    /// <summary>The item reached the end of the belt.</summary>
    public event Action<Product>? Fell;

    /// <summary>The item left the zone where the items start.</summary>
    public event Action<Product>? Out;

    /// <summary>Raised on every frame of a drag with the side it is heading to.</summary>
    public event Action<Direction>? Moved;

    /// <summary>A drag began; the controller listens to this one, not the base's.</summary>
    public new event Action? Down;

    /// <summary>A drag ended.</summary>
    public new event Action? Released;

    public bool Arrived { get; private set; }

    /// <summary>The item has left the spawn zone and is not being judged.</summary>
    public bool CanSwipe { get; set; }

    /// <summary>Only the current item is unlocked.</summary>
    public bool Locked { get; set; } = true;

    /// <summary>The item's own collider (the first collider that is not the ribbon capsule).</summary>
    public new Collider? Collider => IsAlive(_collider3D) ? _collider3D : _collider3D = Array.Find(SceneObject.GetComponents<Collider>(), c => c is not CapsuleCollider);

    /// <summary>The collider the belt's ribbons react to.</summary>
    public CapsuleCollider? ColliderForCloth => IsAlive(_capsuleCollider) ? _capsuleCollider : _capsuleCollider = GetComponent<CapsuleCollider>();

    public Rigidbody? Rigidbody => IsAlive(_rigidbody) ? _rigidbody : _rigidbody = GetComponent<Rigidbody>();

    public bool ColliderEnabled
    {
        get => Collider is { Enabled: true };
        set
        {
            if (Collider is { } collider)
                collider.Enabled = value;
        }
    }

    /// <summary>World size of the item collider's bounds.</summary>
    public Vector3 Size3D => Collider?.Bounds.Size ?? Vector3.Zero;

    public Direction CurrentSwipeDirection => _currentSwipeDirection;

    public CharacterType CharacterType => characterType;

    public Transform? Container => _container;

    public bool IsRunning => _isRun;

    public float SpeedChanger => _speedChanger;

    public void Init(float conveyorSpeed, float speed, Vector3 target, Bounds bounds, bool isFilm)
    {
        _screenBounds = bounds;
        _container = Transform.Parent;
        _conveyorSpeed = conveyorSpeed;
        _speed = speed;
        ColliderEnabled = false;
        if (ColliderForCloth is { } capsule)
            capsule.Enabled = false;
        EnablePhysics(false);
        _isRun = false;
        Locked = true;
        var containerPosition = ContainerTransform.Position;
        _targetPosition = new Vector3(target.X, containerPosition.Y, target.Z);
        if (DragCamera is { } camera)
            ZPosition = camera.WorldToScreenPoint(containerPosition).Z;
        _initRotation = Transform.Rotation;
        _wrapperGo?.SetActive(isFilm);
    }

    public void Run()
    {
        if (Arrived)
            return;
        ColliderEnabled = true;
        if (ColliderForCloth is { } capsule)
            capsule.Enabled = true;
        EnablePhysics(true);
        _speedTween?.Kill();
        _speedChanger = 0f;
        _speedTween = Ramp(1f);
        _isRun = true;
    }

    public void Stop()
    {
        EnablePhysics(false);
        _isRun = false;
        _speedTween?.Kill();
        _speedChanger = 1f;
        _speedTween = Ramp(0f);
    }

    public void Swipe()
    {
        Stop();
        CanSwipe = false;
        Locked = true;
    }

    /// <summary>Flies the container back to where the drag began (0.25 s); a second call awaits the same flight.</summary>
    public async Task CancelSwipe()
    {
        _cancelMoveTween ??= ContainerTransform.TweenMove(_beginDragPosition, 0.25f).SetEase(Ease.OutQuart).SetLink(SceneObject);
        await _cancelMoveTween;
        _cancelMoveTween = null;
        CanSwipe = true;
        Locked = false;
    }

    public Task GiveAway(Transform parent) => GiveAwayAnimation(parent, GiveTime);

    public Task ThrowOver(Transform parent) => GiveAwayAnimation(parent, ThrowOverTime);

    /// <summary>The squash-and-jump into the hand <paramref name="parent"/> over <paramref name="time"/> seconds; the container then rides in the hand.</summary>
    public async Task GiveAwayAnimation(Transform parent, float time)
    {
        var container = ContainerTransform;
        container.SetParent(null, true);
        ColliderEnabled = false;
        _isGive = true;
        _moveSequence?.Kill();
        var landing = parent.Position + new Vector3(0f, _offsetY, _offsetZ);
        var t = time;
        var sequence = Tween.Sequence()
            .Insert(0f, container.TweenScale(new Vector3(1.1f, 0.9f, 1f), 0.12f * t))
            .Insert(0f, container.TweenRotateLocal(new Vector3(0f, 0f, 5f), 0.12f * t))
            .Insert(0.12f * t, container.TweenScale(new Vector3(0.9f, 1.15f, 1f), 0.29f * t))
            .Insert(0.12f * t, container.TweenRotateLocal(Vector3.Zero, 0.29f * t))
            .Insert(0.41f * t, container.TweenScale(Vector3.One, 0.2f * t))
            .Insert(0.61f * t, container.TweenScale(new Vector3(1.1f, 0.9f, 1f), 0.09f * t))
            .Insert(0.70f * t, container.TweenScale(new Vector3(1f, 1.1f, 1f), 0.2f * t))
            .Insert(0.90f * t, container.TweenScale(Vector3.One, 0.1f * t))
            .Insert(0.12f * t, container.TweenJump(landing, 0.5f, 1, 0.49f * t).SetEase(Ease.Linear))
            .SetLink(SceneObject);
        _moveSequence = sequence;
        await sequence;
        if (IsAlive(SceneObject) && IsAlive(container.SceneObject) && IsAlive(parent.SceneObject))
            container.SetParent(parent, true);
    }

    public void EnablePhysics(bool enable)
    {
        if (Rigidbody is { } body)
            body.IsKinematic = !enable;
    }

    protected override void Update()
    {
        if (_isGive)
            return;
        if (IsDragging && CanSwipe && !Locked)
        {
            var pointer = Input.MousePosition;
            var container = ContainerTransform;
            container.Position = Move(new Vector3(pointer.X, pointer.Y, ZPosition));
            var dx = container.Position.X - _beginDragPosition.X;
            _currentSwipeDirection = SideOf(dx);
            Moved?.Invoke(_currentSwipeDirection);
        }
        else if (_speedChanger >= 0f && _isRun)
        {
            var container = ContainerTransform;
            container.Position = ConveyorBelt.MoveTowards(container.Position, _targetPosition, _conveyorSpeed * _speed * Time.DeltaTime * _speedChanger);
        }
    }

    /// <summary>The side of a drag that moved <paramref name="dx"/> world units along x.</summary>
    public static Direction SideOf(float dx) =>
        MathF.Abs(dx) < SwipeThreshold ? Direction.None : dx > 0f ? Direction.Right : Direction.Left;

    public override Vector3 Move(Vector3 mousePosition)
    {
        var container = ContainerTransform;
        if (DragCamera is not { } camera)
            return container.Position;
        var world = camera.ScreenToWorldPoint(mousePosition + new Vector3(Offset.X, Offset.Y, 0f));
        var min = _screenBounds.Min;
        var max = _screenBounds.Max;
        return new Vector3(Math.Clamp(world.X, min.X, max.X), Math.Clamp(world.Y, min.Y, max.Y), container.Position.Z);
    }

    public override void BeginDrag()
    {
        if (Locked || !CanSwipe)
            return;
        IsDragging = true;
        _isRun = false;
        EnablePhysics(false);
        var container = ContainerTransform;
        if (DragCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(container.Position);
            ZPosition = screen.Z;
            var pointer = Input.MousePosition;
            Offset = screen - new Vector3(pointer.X, pointer.Y, 0f);
        }
        _beginDragPosition = container.Position;
        Down?.Invoke();
    }

    public override void EndDrag()
    {
        if (!IsDragging)
            return;
        IsDragging = false;
        Released?.Invoke();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (other is CapsuleCollider || !other.SceneObject.CompareTag(FinishTag) || Arrived)
            return;
        Arrived = true;
        Stop();
        Fell?.Invoke(this);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other is CapsuleCollider || !other.SceneObject.CompareTag(RespawnTag) || CanSwipe)
            return;
        if (ColliderForCloth is { } capsule)
            capsule.Enabled = false;
        CanSwipe = true;
        Out?.Invoke(this);
    }

    public void OnReleased()
    {
        _moveSequence?.Kill();
        _cancelMoveTween?.Kill();
        _speedTween?.Kill();
        _isRun = false;
        Fell = null;
        Out = null;
        Moved = null;
        Down = null;
        Released = null;
        _speedChanger = 1f;
        _moveSequence = null;
        _cancelMoveTween = null;
        _currentSwipeDirection = Direction.None;
        IsDragging = false;
        _isGive = false;
        Arrived = false;
        CanSwipe = false;
        Locked = true;
        EnablePhysics(false);
        Transform.LocalScale = Vector3.One;
        Transform.Rotation = _initRotation;
        ColliderEnabled = true;
        var container = _container;
        Transform.SetParent(null, true);
        if (container is not null && container != Transform)
            Destroy(container.SceneObject);
        _container = null;
    }

    private Transform ContainerTransform => _container ?? Transform;

    private Tween Ramp(float to) =>
        Tween.To(() => _speedChanger, v => _speedChanger = v, to, TimeSlowDown).SetLink(SceneObject);
}
