using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Kestrune;
using Kestrune.UI;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// One thing to pack. On the table its body is simulated; pressed, it turns to its drag rotation and floats at
/// <see cref="PositionY"/> under the finger (kinematic, a trigger); let go, it is offered to the compartments under
/// it, and when none takes it it falls back onto the table. In a compartment it stays kinematic.
/// Order of calls: Init (by the table) → OnDown → OnHold each pass → OnRelease → MoveTo or back to the table.
/// </summary>
public class Thing : Entity, IHoldable, IDragItem
{
    public const float PositionY = 1.4f;
    public const float Duration = 0.25f;
    public const float DurationCoefficient = 0.5f;
    public const float HideCoefficient = 1.05f;
    public const float HideDirection = 0.23f;
    public const float HideScaleCoefficient = 0.3f;
    public const float FirstUpperScaleCoefficient = 1.06f;
    public const float FirstLowerScaleCoefficient = 0.94f;
    public const float SecondUpperScaleCoefficient = 1.03f;
    public const float SecondLowerScaleCoefficient = 0.97f;
    public const float PlacementSuitcaseDirection = 0.1f;

    /// <summary>Columns (x) and rows (y) the thing covers.</summary>
    internal Int2 _size = new(1, 1);

    internal Collider? _collider;
    internal Rigidbody? _rigidbody;
    public ThingView? View;

    /// <summary>Added to the resting point in a compartment, world units.</summary>
    internal Vector3 _offset;

    /// <summary>World Euler angles (degrees) given when a drag starts.</summary>
    internal Vector3 _rotation;

    /// <summary>(row, column) offsets in its rectangle that it leaves free.</summary>
    internal List<Int2> _masks = [];

    private Transform? _root;
    private bool _isInteract = true;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _dragOffset;
    private IDropContainer<Thing>? _container;
    private Tween? _moveSequence;

    /// <summary>Raised by any thing when a press on it starts.</summary>
    public static event Action<Thing>? Pressed;

    /// <summary>Raised when the thing is let go and no compartment takes it.</summary>
    public event Action<Thing>? Released;

    /// <summary>Raised when a compartment pushes the thing out.</summary>
    public event Action<Thing>? Kicked;

    public Int2 Size => _size;

    public Vector3 Offset => _offset;

    /// <summary>The world bounds of its collider.</summary>
    public Bounds Bounds => _collider?.Bounds ?? new Bounds(Position, Vector3.Zero);

    public Engine.Rendering.MeshFilter? MeshFilters { get; private set; }

    public bool IsInteract => _isInteract;

    /// <summary>The compartment it lies in, or null.</summary>
    public IDropContainer<Thing>? Container => _container;

    /// <summary>True while a drag is under way.</summary>
    public bool IsDragged { get; private set; }

    public Vector3 StartScale => _startScale;

    public virtual void Init(Transform root)
    {
        _root = root;
        MeshFilters = GetComponent<Engine.Rendering.MeshFilter>();
        _startScale = Transform.LocalScale;
    }

    public bool IsMask(int i, int j) => _masks.Contains(new Int2(i, j));

    public void SetInteract(bool value) => _isInteract = value;

    public virtual void OnDown(InputPoint point)
    {
        if (!_isInteract)
            return;
        Pressed?.Invoke(this);
        if (!RayToHeight(Camera, point.Position, PositionY, out var hit))
            return;
        var position = Position;
        _dragOffset = new Vector3(position.X - hit.X, PositionY, position.Z - hit.Z);
        IsDragged = true;
        PlayDragStartAnimation();
        _container?.Remove(this);
    }

    public virtual void OnHold(InputPoint point)
    {
        if (!_isInteract || !IsDragged)
            return;
        if (RayToHeight(Camera, point.Position, PositionY, out var hit))
            Position = new Vector3(hit.X + _dragOffset.X, PositionY, hit.Z + _dragOffset.Z);
    }

    public virtual void OnRelease(InputPoint point)
    {
        if (!_isInteract || !IsDragged)
            return;
        IsDragged = false;
        var bounds = Bounds;
        var half = new Vector3(bounds.Extents.X, bounds.Extents.Y * 50f, bounds.Extents.Z);
        foreach (var collider in Physics.OverlapBox(bounds.Center, half, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Collide))
        {
            if (collider.SceneObject.GetComponent<IDropContainer<Thing>>() is not { } container)
                continue;
            _container = container;
            if (container.TryReceive(this))
                return;
        }
        _container = null;
        Released?.Invoke(this);
    }

    public void PlayDragStartAnimation()
    {
        _moveSequence?.Kill();
        View?.SetDragMode(true);
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
            _rigidbody.Rotation = Quaternion.Identity;
            _rigidbody.IsKinematic = true;
        }
        if (_collider is not null)
            _collider.IsTrigger = true;
        Rotation = MathUtil.FromEuler(_rotation);
        VibrationManager.Vibrate(HapticType.LightImpact, false);
    }

    /// <summary>The snap into a compartment: glides to <paramref name="target"/> in 0.5 s per world unit, puffs dust and squashes.</summary>
    public Tween MoveTo(Vector3 target)
    {
        View?.SetDragMode(false);
        var distance = Vector3.Distance(Position, target);
        var t = Transform;
        _moveSequence?.Kill();
        var sequence = Tween.Sequence()
            .Append(t.TweenMove(target, distance * DurationCoefficient).SetEase(Ease.InQuad))
            .AppendCallback(() => PlayDust(target))
            .Append(t.TweenMoveY(target.Y, Duration).SetEase(Ease.InOutSine))
            .Append(t.TweenScale(_startScale * new Vector3(FirstUpperScaleCoefficient, FirstLowerScaleCoefficient, FirstUpperScaleCoefficient), 0.1f).SetEase(Ease.OutSine))
            .Append(t.TweenScale(_startScale * new Vector3(SecondLowerScaleCoefficient, SecondUpperScaleCoefficient, SecondLowerScaleCoefficient), 0.1f).SetEase(Ease.InOutSine))
            .Append(t.TweenScale(_startScale, 0.15f).SetEase(Ease.InOutSine));
        _moveSequence = sequence.SetLink(SceneObject);
        return sequence;
    }

    public void TeleportToTable() => Kicked?.Invoke(this);

    /// <summary>Back under the table, no longer in a compartment.</summary>
    public void OnRemoved()
    {
        if (_root is not null)
            Parent = _root;
        _container = null;
    }

    public void EnablePhysics()
    {
        _moveSequence?.Kill();
        Transform.LocalScale = _startScale;
        View?.SetDragMode(false);
        if (_collider is not null)
            _collider.IsTrigger = false;
        if (_rigidbody is not null)
        {
            _rigidbody.IsKinematic = false;
            _rigidbody.WakeUp();
        }
    }

    /// <summary>Rises by 5 % while growing 5 % (0.23 s), shrinks to 30 % (0.18 s), then deactivates.</summary>
    public Tween ScaleThing()
    {
        var t = Transform;
        var position = t.LocalPosition;
        var scale = t.LocalScale;
        var sequence = Tween.Sequence()
            .Append(t.TweenMoveLocalY(position.Y * HideCoefficient, HideDirection).SetEase(Ease.InSine))
            .Join(t.TweenScale(scale * HideCoefficient, HideDirection).SetEase(Ease.InSine))
            .Append(t.TweenScale(scale * HideScaleCoefficient, 0.18f).SetEase(Ease.InOutSine))
            .OnComplete(() => SceneObject.SetActive(false));
        return sequence.SetLink(SceneObject);
    }

    /// <summary>Forgets every listener of <see cref="Pressed"/>; for a fresh level and tests.</summary>
    public static void ClearPressed() => Pressed = null;

    protected override void OnDestroy()
    {
        _moveSequence?.Kill();
        Pressed = null;
        Released = null;
        Kicked = null;
    }

    private static void PlayDust(Vector3 target)
    {
        if (FxManager.Get(Effects.FxList.Dust, null, target + new Vector3(0f, 0.1f, 0f), true) is not { } dust)
            return;
        dust.Transform.LocalScale = new Vector3(0.3f);
        dust.Play();
    }
}
