using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Physics2D;

/// <summary>The enabled 2D colliders of one world, in the order they were enabled, and the queries over them.</summary>
internal sealed class Physics2DScene
{
    private static readonly ConditionalWeakTable<World, Physics2DScene> Scenes = [];
    private static World? _lastWorld;
    private static Physics2DScene? _lastScene;

    private readonly List<Collider2D> _colliders = [];
    private readonly List<(float Depth, long Order, Collider2D Collider)> _found = [];
    private long _nextOrder;

    public static Physics2DScene Current
    {
        get
        {
            var world = World.Current;
            if (world == _lastWorld)
                return _lastScene!;
            var scene = Scenes.GetValue(world, static _ => new Physics2DScene());
            _lastWorld = world;
            _lastScene = scene;
            return scene;
        }
    }

    public void Add(Collider2D c)
    {
        if (c.Scene is not null)
            return;
        c.Scene = this;
        c.EnableOrder = ++_nextOrder;
        _colliders.Add(c);
        Pointer.PointerEvents.EnsureFor(World.Current);
    }

    public void Remove(Collider2D c)
    {
        if (c.Scene != this)
            return;
        _colliders.Remove(c);
        c.Scene = null;
    }

    /// <summary>Colliders over the point into <paramref name="into"/> (when given), nearest the viewer first; returns the count found.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, Camera? camera, Span<Collider2D> into)
    {
        _found.Clear();
        var origin = camera is null ? Vector3.Zero : camera.Transform.Position;
        var forward = camera is null ? Vector3.UnitZ : camera.Transform.Forward;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0 || !c.OverlapPoint(point))
                continue;
            _found.Add((Vector3.Dot(c.WorldCenter - origin, forward), c.EnableOrder, c));
        }
        return Emit(into);
    }

    /// <summary>Colliders the ray meets on their own plane (z of their centre) within <paramref name="maxDistance"/>, nearest first.</summary>
    public int Raycast(Ray ray, float maxDistance, int layerMask, Span<Collider2D> into)
    {
        _found.Clear();
        if (MathF.Abs(ray.Direction.Z) < 1e-8f)
            return 0;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0)
                continue;
            var distance = (c.WorldCenter.Z - ray.Origin.Z) / ray.Direction.Z;
            if (distance < 0f || distance > maxDistance)
                continue;
            var p = ray.GetPoint(distance);
            if (c.OverlapPoint(new Vector2(p.X, p.Y)))
                _found.Add((distance, c.EnableOrder, c));
        }
        return Emit(into);
    }

    /// <summary>The nearest collider the ray meets and its distance along the ray.</summary>
    public Collider2D? RaycastFirst(Ray ray, float maxDistance, int layerMask, out float distance)
    {
        Raycast(ray, maxDistance, layerMask, []);
        distance = _found.Count > 0 ? _found[0].Depth : float.PositiveInfinity;
        var first = _found.Count > 0 ? _found[0].Collider : null;
        _found.Clear();
        return first;
    }

    public bool IsEmpty => _colliders.Count == 0;

    /// <summary>The 2D physics of the current world if it has been made.</summary>
    public static Physics2DScene? Existing => Scenes.TryGetValue(World.Current, out var scene) ? scene : null;

    /// <summary>The last query's colliders as an array, nearest first.</summary>
    public Collider2D[] TakeAll()
    {
        var result = new Collider2D[_found.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = _found[i].Collider;
        _found.Clear();
        return result;
    }

    private int Emit(Span<Collider2D> into)
    {
        _found.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        var count = _found.Count;
        for (var i = 0; i < into.Length && i < count; i++)
            into[i] = _found[i].Collider;
        if (!into.IsEmpty)
            _found.Clear();
        return count;
    }
}
