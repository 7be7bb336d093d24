using System.Numerics;

namespace Kestrune;

/// <summary>Four corner points; <see cref="ScreenUtility.SafeAreaCorners"/> fills only BottomLeft and UpperRight, as viewport fractions.</summary>
public struct Corners
{
    public Vector3 UpperLeft;
    public Vector3 UpperRight;
    public Vector3 BottomRight;
    public Vector3 BottomLeft;
}
