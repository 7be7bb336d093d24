/*
 * Builds one Jitter shape from a radius, a full height and an axis: a capsule, or a sphere when
 * the height leaves no straight part between the caps. Dimensions does the scaling for the bounds,
 * for creation and for in-place resizing, so the three agree on size. Setters request a rebuild
 * through ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is its full length including both caps, along the
/// local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z); <see cref="Radius"/> scales with the larger of the
/// other two axes of the transform's scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // The cast wraps negative values to large ones, so one comparison rejects both ends of
            // the range.
            if ((uint)value > 2)
                throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Direction)} must be 0, 1 or 2, was {value}");
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// HalfLength runs from the centre to a cap's centre, not its tip. With the defaults at scale 1
    /// it is 2 / 2 - 0.5 = 0.5; at scale (3, 1, 1) the radius grows to 1.5 and the half length
    /// clamps to 0.
    /// </summary>
    private (float Radius, float HalfLength) Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, a, b) = _direction switch { 0 => (s.X, s.Y, s.Z), 1 => (s.Y, s.X, s.Z), _ => (s.Z, s.X, s.Y) };
        var radius = MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(a, b));
        var half = MathF.Max(0f, MathF.Abs(_height) * along / 2f - radius);
        return (radius, half);
    }

    private Vector3 Axis => _direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>Turns the shape's own Y axis onto <see cref="Direction"/>.</summary>
    private Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    public override Bounds Bounds
    {
        get
        {
            var (radius, half) = Dimensions(Transform.LossyScale);
            var centre = Transform.TransformPoint(_center);
            var axis = Transform.TransformDirection(Axis) * half;
            // Spans both cap centres, whichever way the axis points, then grows by the radius.
            return Bounds.FromMinMax(Vector3.Min(centre - axis, centre + axis) - new Vector3(radius), Vector3.Max(centre - axis, centre + axis) + new Vector3(radius));
        }
    }

    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        var (radius, half) = Dimensions(scale);
        RigidBodyShape shape = half > 0f ? new CapsuleShape(radius, half * 2f) : new SphereShape(radius);
        // The right-hand factor applies first: the shape's Y axis turns onto the chosen axis, then
        // takes the collider's rotation.
        into.Add(Place(shape, offset + Vector3.Transform(_center * scale, rotation), rotation * AxisRotation));
    }

    internal override bool ResizeShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var (radius, half) = Dimensions(scale);
        var at = offset + Vector3.Transform(_center * scale, rotation);
        if (half > 0f)
        {
            // Fails when the existing shape is a sphere, so crossing between zero and positive
            // half length makes the caller rebuild.
            if (Replace<CapsuleShape>(at, rotation * AxisRotation) is not { } capsule)
                return false;
            capsule.Radius = radius;
            // Length covers only the straight part, hence twice the half length without the caps.
            capsule.Length = half * 2f;
            return true;
        }
        if (Replace<SphereShape>(at, rotation * AxisRotation) is not { } sphere)
            return false;
        sphere.Radius = radius;
        return true;
    }
}
