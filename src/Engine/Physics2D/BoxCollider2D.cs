/*
 * Computes world bounds and point hits for a flat rectangle, reading Size, Offset and the
 * transform on each call, so a changed size needs no notification.
 */
using System.Numerics;

namespace Engine.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> (local units) centred at the offset, turned and scaled with its transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var half = Vector2.Abs(Size) / 2f;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                // Bit 0 of i picks the X side and bit 1 the Y side, so i = 2 gives (-half.X,
                // +half.Y).
                var corner = Offset + new Vector2((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y);
                var p = Transform.TransformPoint(new Vector3(corner, 0f));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var z = WorldCenter.Z;
            return Bounds.FromMinMax(min with { Z = z }, max with { Z = z });
        }
    }

    public override bool OverlapPoint(Vector2 point)
    {
        // A singular XY matrix cannot be inverted, so such a box contains no point.
        if (ToLocal(point) is not { } local)
            return false;
        var d = Vector2.Abs(local - Offset);
        var half = Vector2.Abs(Size) / 2f;
        return d.X <= half.X + 1e-5f && d.Y <= half.Y + 1e-5f;
    }
}
