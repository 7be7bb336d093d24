/*
 * Answers ray and volume queries by asking Jitter2's tree for candidate shapes and mapping them
 * back to colliders through the scene's shape map. The tree queries first call PrepareQuery, which
 * stores the layer mask and trigger choice in fields that the filters read while the tree is
 * searched. The ray filters are built once in the constructor and reused. Because those fields and
 * the buffers are shared, one query must finish before another starts on the same instance.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Ray casts and overlap queries against a physics world's colliders, with a layer mask and a choice about triggers.
/// Each query first brings transform changes to the bodies when the scene syncs automatically.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsScene _scene;
    private readonly JWorld _jitter;
    private readonly Dictionary<ulong, Collider> _byShape;
    private readonly List<IDynamicTreeProxy> _proxies = [];
    /// <summary>
    /// Filled by the filter of RaycastAll while the tree is searched, and emptied before and after
    /// each such query.
    /// </summary>
    private readonly List<(RigidBodyShape Shape, float Lambda, Vector3 Normal)> _rayHits = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private int _queryMask;
    private bool _queryTriggers;

    /// <param name="byShape">The collider of every shape in <paramref name="jitter"/>, kept by the scene.</param>
    public PhysicsQueries(PhysicsScene scene, JWorld jitter, Dictionary<ulong, Collider> byShape)
    {
        _scene = scene;
        _jitter = jitter;
        _byShape = byShape;
        // Runs before a shape is tested exactly, so shapes that are unknown, masked out or
        // unwanted triggers cannot block the ray.
        _rayPre = proxy => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accepts(c);
        // A hit at distance zero is refused, so the ray goes on to whatever lies beyond.
        _rayPostNearest = static result => result.Lambda > 0f;
        // Records the hit, then refuses it. An accepted hit would become the nearest so far and
        // cut the search short, so refusing each one lets the tree visit the rest.
        _rayPostAll = result =>
        {
            if (result.Lambda > 0f && result.Entity is RigidBodyShape s)
                _rayHits.Add((s, result.Lambda, result.Normal));
            return false;
        };
    }

    /// <summary>
    /// The mask has one bit per layer: mask 9 (bits 0 and 3) accepts layers 0 and 3. Layer 31 is
    /// the sign bit, so the test is against zero and not for a positive value.
    /// </summary>
    private bool Accepts(Collider c) => (_queryMask & (1 << c.SceneObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private void PrepareQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Must come before the tree is searched, or the query would see old poses. Without
        // automatic syncing, the poses are those of the last sync or step.
        if (_scene.AutoSyncTransforms)
            _scene.SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => _scene.QueriesHitTriggers,
        };
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        // Written as a negation so that NaN is refused along with zero and negative lengths.
        if (!(maxDistance > 0f))
            return false;
        PrepareQuery(layerMask, triggers);
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _jitter.DynamicTree.RayCast(origin, direction, _rayPre, _rayPostNearest, out proxy, out normal, out lambda);
        else
            found = _jitter.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostNearest, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
            return false;
        hit = MakeHit(collider, shape, ray, lambda, normal);
        return true;
    }

    /// <summary>One hit per collider, its nearest, sorted by distance (then by the order colliders were enabled).</summary>
    public void RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        into.Clear();
        if (!(maxDistance > 0f))
            return;
        PrepareQuery(layerMask, triggers);
        _rayHits.Clear();
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        if (float.IsPositiveInfinity(maxDistance))
            _jitter.DynamicTree.RayCast(origin, direction, _rayPre, _rayPostAll, out _, out _, out _);
        else
            _jitter.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        // With the shapes in order of distance, the first one met for a collider is its nearest
        // and later ones are skipped. Collider A hit at 2 and 5 and B at 3 give A at 2, then B at
        // 3.
        _rayHits.Sort(static (a, b) => a.Lambda.CompareTo(b.Lambda));
        foreach (var (shape, lambda, normal) in _rayHits)
        {
            if (!_byShape.TryGetValue(shape.ShapeId, out var collider))
                continue;
            var seen = false;
            foreach (var h in into)
                seen |= h.Collider == collider;
            if (!seen)
                into.Add(MakeHit(collider, shape, ray, lambda, normal));
        }
        // List.Sort may reorder equal items, so ties are settled by collider id to give the same
        // order each time.
        into.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        _rayHits.Clear();
    }

    /// <summary>
    /// Tests the shapes of one collider directly, without the tree, so layer mask, trigger choice
    /// and automatic syncing play no part. A hit exactly at maxDistance does not count.
    /// </summary>
    public bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var best = float.PositiveInfinity;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        foreach (var shape in c.Shapes)
        {
            if (!shape.RayCast(origin, direction, out var normal, out var lambda) || !(lambda > 0f) || lambda >= best || lambda >= maxDistance)
                continue;
            best = lambda;
            hit = MakeHit(c, shape, ray, lambda, normal);
        }
        return best < float.PositiveInfinity;
    }

    private static RaycastHit MakeHit(Collider collider, RigidBodyShape shape, Ray ray, float lambda, Vector3 normal)
    {
        // Lambda is used as the distance, which holds for a ray direction of length one. A zero
        // normal cannot be normalized without giving NaN, so the hit then faces back along the
        // ray.
        var hit = new RaycastHit
        {
            Collider = collider,
            Point = ray.GetPoint(lambda),
            Normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -ray.Direction,
            Distance = lambda,
            TriangleIndex = -1,
        };
        // Comes last, so the collider receives a filled hit by reference and can adjust it, such
        // as the triangle index.
        collider.CompleteHit(shape, ref hit);
        return hit;
    }

    /// <summary>Colliders overlapping a convex query volume, each once, in the order they were enabled.</summary>
    public void Overlap<T>(in T volume, Vector3 position, Quaternion rotation, Bounds bounds, int layerMask, QueryTriggerInteraction triggers, List<Collider> into)
        where T : ISupportMappable
    {
        into.Clear();
        PrepareQuery(layerMask, triggers);
        _proxies.Clear();
        // The bounds choose the candidates, so they must enclose the whole volume in world space;
        // a collider outside them is not tested.
        var box = new JBoundingBox(bounds.Min, bounds.Max);
        _jitter.DynamicTree.Query(_proxies, box);
        JVector at = position;
        JQuaternion turn = rotation;
        foreach (var proxy in _proxies)
        {
            // A collider already found is skipped before the exact test, so its other shapes cost
            // nothing more.
            if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c) || !Accepts(c) || into.Contains(c))
                continue;
            var body = c.Body!;
            if (NarrowPhase.Overlap(shape, volume, body.Orientation, turn, body.Position, at))
                into.Add(c);
        }
        // The tree returns shapes in its own order. Ids rise as colliders are enabled, so sorting
        // by id gives a repeatable result.
        into.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }
}
