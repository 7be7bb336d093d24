using System.Numerics;

namespace Kestrune.UI;

/// <summary>
/// A switch whose knob can be tapped or dragged from side to side. A tap flips it; a drag (more than 0.5 world units
/// across) decides by the side the knob is released on, and a knob that snaps back raises no <see cref="Changed"/>.
/// <see cref="Changed"/> is raised on every set of <see cref="Value"/>.
/// </summary>
public class Toggle : Element, IHoldable
{
    private bool _value;
    private Vector2 _indicatorPositionOnTouch;
    private Vector2 _touchDownPosition;
    private Vector2 _touchPosition;
    private bool _isTouchDragged;

    public event Action<bool>? Changed;

    public ToggleIndicator? Indicator { get; set; }

    public bool Value
    {
        get => _value;
        set
        {
            _value = value;
            Indicator?.MoveTo(value ? RightBorder : LeftBorder);
            Changed?.Invoke(value);
        }
    }

    /// <summary>The knob's local x when off.</summary>
    public float LeftBorder => (Indicator?.SizeX ?? 0f) / 2f - Width2D / 2f;

    /// <summary>The knob's local x when on.</summary>
    public float RightBorder => Width2D / 2f - (Indicator?.SizeX ?? 0f) / 2f;

    private float Width2D => BoxCollider?.Bounds.Size.X ?? 0f;

    public virtual void OnDown(InputPoint point)
    {
        _isTouchDragged = false;
        _indicatorPositionOnTouch = Indicator?.LocalPosition2D ?? Vector2.Zero;
        _touchDownPosition = WorldPoint(point);
        _touchPosition = _touchDownPosition;
    }

    public virtual void OnHold(InputPoint point)
    {
        if (!_isTouchDragged && MathF.Abs(_touchPosition.X - _touchDownPosition.X) > 0.5f)
            _isTouchDragged = true;
        _touchPosition = WorldPoint(point);
        Indicator?.SetPosition(this, _touchPosition.X + _indicatorPositionOnTouch.X - _touchDownPosition.X);
    }

    public virtual void OnRelease(InputPoint point)
    {
        if (!_isTouchDragged)
        {
            Value = !Value;
            return;
        }
        var x = Indicator?.LocalPosition.X ?? 0f;
        if (x >= 0f)
        {
            if (!_value)
                Value = true;
            else
                Indicator?.MoveTo(RightBorder);
        }
        else
        {
            if (_value)
                Value = false;
            else
                Indicator?.MoveTo(LeftBorder);
        }
    }

    private Vector2 WorldPoint(InputPoint point)
    {
        var camera = Camera;
        var world = camera is null ? point.WorldPosition : camera.ScreenToWorldPoint(new Vector3(point.Position, 0f));
        return new Vector2(world.X, world.Y);
    }
}
