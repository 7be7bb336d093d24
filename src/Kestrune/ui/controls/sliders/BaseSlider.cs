using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Abstract base of every slider: a held finger becomes a value from 0 to 1 along one axis, taking the control's
/// rotation about z into account. The handle's touch offset is subtracted, so the handle does not jump under the
/// finger. <see cref="Changed"/> is raised on every set of <see cref="Value"/>, also when the value is unchanged.
/// </summary>
public abstract class BaseSlider : Element, IHoldable, IChildControlDetectable
{
    private Bounds _sliderBounds;
    private float _value;

    /// <summary>The axis of a slider.</summary>
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Direction Type { get; set; }

    public Handle? Handle { get; set; }

    public event Action<float>? Changed;

    public float Value
    {
        get => _value;
        set
        {
            _value = ValueOnChange(value);
            Changed?.Invoke(_value);
        }
    }

    /// <summary>The length of travel and the width of the slider (local units).</summary>
    public abstract Vector2 ActiveSize { get; }

    public virtual void OnDown(InputPoint point)
    {
    }

    public virtual void OnHold(InputPoint point)
    {
        RefreshBounds();
        var camera = Camera;
        var world = camera is null ? point.WorldPosition : camera.ScreenToWorldPoint(new Vector3(point.Position, 0f));
        var offset = new Vector2(world.X, world.Y) - (Handle?.TouchOffset ?? Vector2.Zero) - Position2D;
        var angle = Transform.EulerAngles.Z * Math.PI / -180.0;
        var cos = (float)Math.Cos(angle);
        var sin = (float)Math.Sin(angle);
        var min = _sliderBounds.Min;
        var max = _sliderBounds.Max;
        if (Type == Direction.Horizontal)
        {
            var along = cos * offset.X - sin * offset.Y;
            var p = Math.Clamp(Position.X + along, min.X, max.X);
            Value = InverseLerp(min.X, max.X, p);
        }
        else if (Type == Direction.Vertical)
        {
            var along = sin * offset.X + cos * offset.Y;
            var p = Math.Clamp(Position.Y + along, min.Y, max.Y);
            Value = InverseLerp(min.Y, max.Y, p);
        }
    }

    public virtual void OnRelease(InputPoint point)
    {
    }

    /// <summary>Returns the value to store; a subclass updates its visuals here.</summary>
    protected abstract float ValueOnChange(float value);

    protected override void Wake() => RefreshBounds();

    private void RefreshBounds()
    {
        var scale = Transform.LossyScale;
        var size = ActiveSize;
        _sliderBounds = new Bounds(Position, new Vector3(size.X * scale.X / 2f, size.Y * scale.Y / 2f, 0f));
    }

    private static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);
}
