/*
 * Turns a local centre and radius into a sphere shape for the physics simulation. Both setters
 * call ShapeChanged, and bounds, new shapes and resized shapes share WorldRadius, so their sizes
 * agree for the same scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> (local units, scaled by the largest axis of the transform's scale) around <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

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

    private float WorldRadius(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Radius 0.5 under scale (1, -2, 3) gives 0.5 × 3 = 1.5; the 1e-4 floor keeps the result
        // positive when radius or scale is zero.
        return MathF.Max(1e-4f, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    public override Bounds Bounds => new(Transform.TransformPoint(_center), new Vector3(WorldRadius(Transform.LossyScale)));

    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(WorldRadius(scale)), offset + Vector3.Transform(_center * scale, rotation), rotation));

    internal override bool ResizeShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        // Places the shape as CreateShapes does; when no SphereShape comes back, returns false
        // without setting a radius.
        if (Replace<SphereShape>(offset + Vector3.Transform(_center * scale, rotation), rotation) is not { } sphere)
            return false;
        sphere.Radius = WorldRadius(scale);
        return true;
    }
}
