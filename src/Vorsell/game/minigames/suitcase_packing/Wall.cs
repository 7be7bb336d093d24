using Engine.Physics;

namespace Vorsell.SuitcasePacking;

/// <summary>One of the four rails around the table top; its collider's world bounds are its extent.</summary>
public sealed class Wall : Entity
{
    internal Collider? _collider;

    public Engine.Bounds Bounds => _collider?.Bounds ?? new Engine.Bounds(Position, System.Numerics.Vector3.Zero);
}
