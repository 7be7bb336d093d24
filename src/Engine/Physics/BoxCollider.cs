/*
 * Turns a centre and edge lengths into one Jitter box shape. Setters store the value and request a
 * rebuild, while CreateShapes and ResizeShapes must derive the same placement and size from a
 * given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local units) centred at <see cref="Center"/> in its transform's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Full edge lengths along the local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public override Bounds Bounds => new Bounds(_center, Vector3.Abs(_size) / 2f).Transform(Transform.LocalToWorld);

    internal override void CreateShapes(Vector3 scale, Vector3 offset, Quaternion rotation, List<RigidBodyShape> into)
    {
        into.Add(Place(new BoxShape(ScaledSize(scale)), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }

    internal override bool ResizeShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        // Null when the shape cannot take this placement, such as a bare box that now needs an
        // offset.
        if (Replace<BoxShape>(offset + Vector3.Transform(_center * scale, rotation), rotation) is not { } box)
            return false;
        box.Size = ScaledSize(scale);
        return true;
    }

    /// <summary>
    /// Negative products turn positive and a zero edge becomes 0.0001, so the box keeps some
    /// thickness.
    /// </summary>
    private Vector3 ScaledSize(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
}
