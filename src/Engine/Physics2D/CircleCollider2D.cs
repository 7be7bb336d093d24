using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A circle of <see cref="Radius"/> (local units, scaled by the larger of the transform's X and Y scale) around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return MathF.Abs(Radius) * MathF.Max(s.X, s.Y);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var r = WorldRadius;
            return new Bounds(WorldCenter, new Vector3(r, r, 0f));
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        var c = WorldCenter;
        var r = WorldRadius;
        return Vector2.DistanceSquared(point, new Vector2(c.X, c.Y)) <= r * r + 1e-6f;
    }
}
