using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kestrune.UI;

/// <summary>
/// Abstract base of UI elements that follow a held finger and can be dropped onto a target. While dragged it tells
/// the <see cref="IDragItemHoverable"/> under its position that it entered, hovers and left; on release it hands that
/// target (or null) to <see cref="OnDroppedOver"/>; a cancel drops nothing. Latches record whether the finger and the
/// element moved past the thresholds on each axis, until the next touch-down.
/// Order of calls per touch: OnDown → OnHold each input pass → OnRelease, or OnCancel when the touch is abandoned.
/// </summary>
public abstract class DragElement : Element, IHoldable, ICancelable
{
    private IDragItemHoverable? _container;

    public event Action? Down;

    protected bool IsPressed { get; set; }

    /// <summary>The finger's world position at the latest pass.</summary>
    protected Vector2 TouchPosition { get; set; }

    protected Vector3 TouchPositionOnDown { get; set; }

    protected Vector2 PositionOnDown { get; set; }

    /// <summary>World units the finger or the element must move along x before the latches of that axis set.</summary>
    protected float HorizontalDragDetectionOffset { get; set; }

    protected float VerticalDragDetectionOffset { get; set; }

    public bool IsHorizontalMoved { get; private set; }

    public bool IsVerticalMoved { get; private set; }

    public bool IsHorizontalTouchDragged { get; private set; }

    public bool IsVerticalTouchDragged { get; private set; }

    /// <summary>While false the element does not follow the finger.</summary>
    public virtual bool IsSelected => true;

    /// <summary>Called at release with the hover target under the element, or null.</summary>
    protected abstract void OnDroppedOver(IDragItemHoverable? hoverable);

    /// <summary>The element's new world position for the finger's; by default its centre jumps to the finger, keeping its depth.</summary>
    protected virtual Vector3 Move(Vector2 touchPosition) => new(touchPosition, Position.Z);

    public virtual void OnHold(InputPoint point)
    {
        IsPressed = true;
        var world = WorldPoint(point);
        TouchPosition = new Vector2(world.X, world.Y);
        if (!IsSelected)
            return;
        Position = Move(TouchPosition);
        if (MathF.Abs(TouchPositionOnDown.X - TouchPosition.X) > HorizontalDragDetectionOffset)
            IsHorizontalTouchDragged = true;
        if (MathF.Abs(TouchPositionOnDown.Y - TouchPosition.Y) > VerticalDragDetectionOffset)
            IsVerticalTouchDragged = true;
        var position = Position;
        if (MathF.Abs(PositionOnDown.X - position.X) > HorizontalDragDetectionOffset)
            IsHorizontalMoved = true;
        if (MathF.Abs(PositionOnDown.Y - position.Y) > VerticalDragDetectionOffset)
            IsVerticalMoved = true;
        UpdateHover(FindHoverTarget());
    }

    public virtual void OnDown(InputPoint point)
    {
        IsPressed = true;
        var world = WorldPoint(point);
        TouchPositionOnDown = world;
        TouchPosition = new Vector2(world.X, world.Y);
        PositionOnDown = Position2D;
        IsHorizontalMoved = false;
        IsVerticalMoved = false;
        IsHorizontalTouchDragged = false;
        IsVerticalTouchDragged = false;
        Down?.Invoke();
    }

    public virtual void OnRelease(InputPoint point)
    {
        IsPressed = false;
        var target = _container;
        OnDroppedOver(target);
        target?.OnHoverExit();
        _container = null;
    }

    public virtual void OnCancel()
    {
        IsPressed = false;
        _container?.OnHoverExit();
        _container = null;
    }

    private IDragItemHoverable? FindHoverTarget()
    {
        foreach (var collider in Physics2D.OverlapPointAll(Position2D))
        {
            if (collider.GetComponent<IDragItemHoverable>() is { } hoverable)
                return hoverable;
        }
        return null;
    }

    private void UpdateHover(IDragItemHoverable? target)
    {
        if (target is null)
        {
            _container?.OnHoverExit();
            _container = null;
            return;
        }
        if (!ReferenceEquals(target, _container))
        {
            _container?.OnHoverExit();
            _container = target;
            target.OnHoverEnter();
        }
        target.OnHoverOver();
    }

    private Vector3 WorldPoint(InputPoint point)
    {
        var camera = Camera;
        return camera is null ? point.WorldPosition : camera.ScreenToWorldPoint(new Vector3(point.Position, 0f));
    }
}
