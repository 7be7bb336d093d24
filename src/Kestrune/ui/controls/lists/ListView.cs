using System.Numerics;
using Engine;
using Kestrune.UI.Core;

namespace Kestrune.UI;

/// <summary>
/// Abstract scrolling list: every item is a live <see cref="ListElement"/> under <see cref="Container"/>, laid out
/// along one axis, taken from and returned to the recycler. While held the content follows the finger (at half speed
/// past a limit); after release it coasts with decaying speed or eases back inside its limits. One element may float:
/// it is clamped into the visible area every frame. The area is the object's 2D box collider (width W, height H).
/// Works at world scale 1 without rotation, since world distances are added to container-local positions.
/// Order of calls per touch: OnDown → OnHold each input pass → OnRelease (a cancel calls OnCancel first); the
/// scrolling step runs in the late update.
/// </summary>
public abstract class ListView : Element, IHoldable, ICancelable, IChildControlDetectable
{
    private const float VelocityMax = 150f;
    private const float TimeLerp = 2f;

    private float _velocity;

    /// <summary>Where <see cref="Show"/> puts an element.</summary>
    public enum AnchorPosition
    {
        StartListArea = 0,
        Center = 1,
        EndListArea = 2,
    }

    /// <summary>Gap between neighbouring elements along the main axis (world units).</summary>
    public float Space { get; set; }

    /// <summary>Child of the list view that holds the elements.</summary>
    public Transform? Container { get; set; }

    /// <summary>The elements in layout order; the reference never changes.</summary>
    public ObservableList<ListElement> Items { get; } = new();

    public ListElement? FloatingElement { get; protected set; }

    /// <summary>Container world position minus the floating element's world position at its home place.</summary>
    public Vector3 FloatingElementPositionOffset { get; protected set; }

    /// <summary>Lowest renderer z, relative to the container's z, of every element added so far.</summary>
    public float MinZ { get; protected set; } = 2147483648f;

    public Vector2 StartTouchPosition { get; protected set; }

    public Vector2 EndTouchPosition { get; protected set; }

    /// <summary>The last drag step applied; its direction steers coasting.</summary>
    public Vector3 DeltaTouchPosition { get; protected set; }

    public bool IsPressed { get; protected set; }

    public Vector2 TouchPosition { get; protected set; }

    public int Count => Items.Count;

    /// <summary>A box on the collider's world centre with its size (W, H) and depth 0.</summary>
    public override Bounds Bounds
    {
        get
        {
            var area = BoxCollider;
            if (area is null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var b = area.Bounds;
            return new Bounds(b.Center, new Vector3(ViewSize.X / 2f, ViewSize.Y / 2f, 0f));
        }
    }

    public override float MaxY => ViewSize.Y / 2f;

    public override float MinY => -ViewSize.Y / 2f;

    public override float MaxX => ViewSize.X / 2f;

    public override float MinX => -ViewSize.X / 2f;

    public virtual float FloatingElementOffsetByZ => MinZ - 0.1f;

    public virtual ListElement? LastElement => Items.Count > 0 ? Items[^1] : null;

    public abstract bool LimitReached { get; }

    public abstract float ContentLength { get; }

    /// <summary>0 at the start position of the container, 1 at its end; setting clamps to 0…1 and keeps the touch state.</summary>
    public abstract float ContainerNormalizedPosition { get; set; }

    protected ListElement? FirstElement => Items.Count > 0 ? Items[0] : null;

    /// <summary>The floating element's home place in the world.</summary>
    protected Vector3 FloatingElementPositionInContainer => Container!.Position - FloatingElementPositionOffset;

    /// <summary>Coasting speed (world units per second), clamped to ±150 and stored as 0 at 0.1 or less.</summary>
    protected float Velocity
    {
        get => _velocity;
        set
        {
            var v = Math.Clamp(value, -VelocityMax, VelocityMax);
            _velocity = MathF.Abs(v) <= 0.1f ? 0f : v;
        }
    }

    /// <summary>The view's width and height: the box collider's world size.</summary>
    protected Vector2 ViewSize
    {
        get
        {
            var area = BoxCollider;
            if (area is null)
                return Vector2.Zero;
            var size = area.Bounds.Size;
            return new Vector2(size.X, size.Y);
        }
    }

    /// <summary>The collider's world centre.</summary>
    protected Vector3 ViewCenter => BoxCollider?.Bounds.Center ?? Transform.Position;

    public virtual void OnDown(InputPoint point)
    {
        IsPressed = true;
        TouchPosition = WorldPoint(point);
        DeltaTouchPosition = Vector3.Zero;
        StartTouchPosition = TouchPosition;
        EndTouchPosition = TouchPosition;
    }

    public virtual void OnHold(InputPoint point) => TouchPosition = WorldPoint(point);

    public virtual void OnRelease(InputPoint point) => IsPressed = false;

    public virtual void OnCancel() => StopScrolling();

    public void StopScrolling()
    {
        IsPressed = false;
        DeltaTouchPosition = Vector3.Zero;
        Velocity = 0f;
    }

    public void SetContainerNormalizedPosition(float value)
    {
        if (!MathUtil.Approximately(value, ContainerNormalizedPosition))
            ContainerNormalizedPosition = value;
    }

    public abstract void Add(ListElement? element);

    public virtual void AddFloating(ListElement? element)
    {
        Add(element);
        if (element is null)
            return;
        FloatingElement = element;
        FloatingElementPositionOffset = Container!.Position - element.Position;
    }

    public abstract void Insert(int index, ListElement? element);

    public virtual void InsertFloating(int index, ListElement? element)
    {
        Insert(index, element);
        if (element is null || FloatingElement is not null)
            return;
        FloatingElement = element;
        FloatingElementPositionOffset = Container!.Position - element.Position;
    }

    public abstract void Show(int index, AnchorPosition anchorPosition);

    public abstract void Remove(int index);

    /// <summary>Returns every item to the recycler and resets the container; velocity, touch state and <see cref="MinZ"/> stay.</summary>
    public virtual void Clear()
    {
        foreach (var item in Items.ToArray())
            Recycler.Release(item);
        Items.Clear();
        FloatingElement = null;
        ResetContainer();
        DeltaTouchPosition = Vector3.Zero;
    }

    public void Add<TListElement>(bool isFloating) where TListElement : ListElement
    {
        var element = Recycler.Get<TListElement>();
        if (element is null)
            return;
        if (isFloating && FloatingElement is null)
            AddFloating(element);
        else
            Add(element);
    }

    public void Add<TListElement, TData>(TData data, bool isFloating) where TListElement : ListElement<TData>
    {
        var element = Recycler.Get<TListElement>();
        if (element is null)
            return;
        var asFloating = isFloating && FloatingElement is null;
        element.ListView = this;
        element.SetData(data, asFloating);
        if (asFloating)
            AddFloating(element);
        else
            Add(element);
    }

    public void Insert<TListElement>(int index, bool isFloating) where TListElement : ListElement
    {
        var element = Recycler.Get<TListElement>();
        if (element is null)
            return;
        if (isFloating && FloatingElement is null)
            InsertFloating(index, element);
        else
            Insert(index, element);
    }

    public void Insert<TListElement, TData>(int index, TData data, bool isFloating) where TListElement : ListElement<TData>
    {
        var element = Recycler.Get<TListElement>();
        if (element is null)
            return;
        var asFloating = isFloating && FloatingElement is null;
        element.ListView = this;
        element.SetData(data, asFloating);
        if (asFloating)
            InsertFloating(index, element);
        else
            Insert(index, element);
    }

    protected abstract Vector3 DeltaTouchPositionHandle(Vector3 deltaTouchPosition);

    protected abstract Vector3 PositionHandle(Vector3 newPosition);

    protected abstract void UpdateFloatingElementPosition();

    protected override void Start() => ResetContainer();

    /// <summary>The scrolling step, once per frame after every update.</summary>
    protected override void LateUpdate()
    {
        if (Items.Count == 0 || Container is null)
            return;
        var dt = Time.DeltaTime;
        if (IsPressed)
        {
            var d = new Vector3(EndTouchPosition - StartTouchPosition, 0f);
            StartTouchPosition = EndTouchPosition;
            EndTouchPosition = TouchPosition;
            d = DeltaTouchPositionHandle(d);
            DeltaTouchPosition = d;
            Container.LocalPosition += d;
            // A frame without time would divide by zero; the last measured speed stands.
            if (dt > 0f)
                Velocity = d.Length() / dt;
        }
        else if (LimitReached)
        {
            DeltaTouchPosition = Vector3.Zero;
            var current = Container.LocalPosition;
            Container.LocalPosition = Vector3.Lerp(current, PositionHandle(current), Math.Clamp(dt * 10f, 0f, 1f));
        }
        else
        {
            Velocity = float.Lerp(Velocity, 0f, Math.Clamp(dt * TimeLerp, 0f, 1f));
            var direction = DeltaTouchPosition == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(DeltaTouchPosition);
            Container.LocalPosition += direction * Velocity * dt;
        }
        UpdateFloatingElementPosition();
    }

    /// <summary>Parents an element to the container keeping its world position and local scale, unrotated, owned by this list.</summary>
    protected void Adopt(ListElement element)
    {
        var scale = element.Transform.LocalScale;
        element.Transform.SetParent(Container, true);
        element.Transform.LocalScale = scale;
        element.Transform.LocalEulerAngles = Vector3.Zero;
        element.ListView = this;
    }

    protected void UpdateMinZ(ListElement element)
    {
        var bounds = element.RecalculateBounds();
        var z = bounds.Min.Z - Container!.Position.Z;
        if (z < MinZ)
            MinZ = z;
    }

    /// <summary>Clamps like the engine's float clamp: below the minimum gives the minimum, else above the maximum gives the maximum.</summary>
    protected static float ClampUnordered(float value, float min, float max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    private void ResetContainer()
    {
        if (Container is null)
            return;
        Container.LocalPosition = new Vector3(0f, 0f, Container.LocalPosition.Z);
        Container.LocalScale = Vector3.One;
    }

    private Vector2 WorldPoint(InputPoint point)
    {
        var camera = Camera;
        if (camera is null)
            return new Vector2(point.WorldPosition.X, point.WorldPosition.Y);
        var world = camera.ScreenToWorldPoint(new Vector3(point.Position, 0f));
        return new Vector2(world.X, world.Y);
    }
}
