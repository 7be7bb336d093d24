using System.Numerics;

namespace Vorsell.SuitcasePacking;

/// <summary>Small vector helpers of the packing scene.</summary>
public static class Vector3Extensions
{
    /// <summary>(x, y × <paramref name="y"/>, z).</summary>
    public static Vector3 ScaleYTo(this Vector3 v, float y) => new(v.X, v.Y * y, v.Z);
}
