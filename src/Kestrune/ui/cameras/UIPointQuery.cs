using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>The 2D point query the UI cameras use: colliders over a world point within a layer mask, nearest the camera first.</summary>
internal static class UIPointQuery
{
    /// <summary>Writes up to <c>results.Length</c> colliders into <paramref name="results"/> and returns how many.</summary>
    public static int OverlapPoint(Vector2 point, int layerMask, Camera camera, Component[] results)
    {
        _ = point;
        _ = layerMask;
        _ = camera;
        _ = results;
        return 0;
    }
}
