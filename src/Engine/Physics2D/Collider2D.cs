using System.Numerics;

namespace Engine.Physics2D;

/// <summary>
/// A flat collision area in the world XY plane, on its object's transform (its rotation about Z and its scale),
/// at the depth of the transform. Used for point and ray queries (<see cref="Physics2D"/>) and the engine's pointer
/// events; there is no 2D simulation. <see cref="Offset"/> is in the transform's local units.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    internal Physics2DScene? Scene;

    /// <summary>Counts up each time a collider is enabled: the tie-break of query order.</summary>
    internal long EnableOrder;

    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>Kept for the code that tells triggers apart; queries report triggers like any other collider.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space box around the area, with no depth, whether or not it is enabled.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether the world point (x, y) lies in the area, edges included.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    /// <summary>The area's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(new Vector3(_offset, 0f));

    /// <summary>The point (x, y) in the transform's local plane, through the XY part of its matrix; null when that part is singular.</summary>
    internal Vector2? ToLocal(Vector2 point)
    {
        var m = Transform.LocalToWorld;
        var det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f)
            return null;
        var dx = point.X - m.M41;
        var dy = point.Y - m.M42;
        return new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
    }

    protected override void OnEnable() => Physics2DScene.Current.Add(this);

    protected override void OnDisable() => Scene?.Remove(this);
}
