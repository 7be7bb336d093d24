using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics2D;

/// <summary>
/// Point and ray queries over the enabled 2D colliders of the current world.
/// Order of results: nearest the camera first, that is by ascending distance of each collider's centre along the
/// querying camera's forward axis (without a camera: along +Z, so smaller world z first, as a default camera
/// sees it); equal distances keep the order in which the colliders were last enabled, earliest first.
/// Layer masks are bit sets of object layers (−1 = all).
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    [ThreadStatic] private static Collider2D[]? _one;

    private static Physics2DScene S => Physics2DScene.Current;

    private static Collider2D[] One => _one ??= new Collider2D[1];

    /// <summary>The first collider over the world point (x, y), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers, Camera? camera = null)
    {
        var first = One;
        var found = S.OverlapPoint(point, layerMask, camera, first) > 0 ? first[0] : null;
        first[0] = null!;
        return found;
    }

    /// <summary>Every collider over the world point (x, y), in query order.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers, Camera? camera = null)
    {
        S.OverlapPoint(point, layerMask, camera, []);
        return S.TakeAll();
    }

    /// <summary>The first colliders over the point that fit into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
            return 0;
        return Math.Min(results.Length, S.OverlapPoint(point, layerMask, camera, results));
    }

    /// <summary>
    /// The nearest collider that <paramref name="ray"/> meets on the plane of the collider's centre, within
    /// <paramref name="distance"/> world units, or null; ties go to the earliest enabled. This is how cameras, of
    /// either projection, find 2D colliders under a screen point.
    /// </summary>
    public static Collider2D? GetRayIntersection(Ray ray, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var first = One;
        var found = S.Raycast(ray, distance, layerMask, first) > 0 ? first[0] : null;
        first[0] = null!;
        return found;
    }

    /// <summary>Every collider <paramref name="ray"/> meets, nearest first.</summary>
    public static Collider2D[] GetRayIntersectionAll(Ray ray, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        S.Raycast(ray, distance, layerMask, []);
        return S.TakeAll();
    }
}
