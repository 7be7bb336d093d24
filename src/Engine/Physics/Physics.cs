using System.Numerics;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of the current world (a new world starts empty): settings, the layer collision matrix, manual
/// stepping and the queries. With <see cref="AutoSimulation"/> the world steps once per fixed step of 0.02 s,
/// before FixedUpdate. Layer masks are bit sets of object layers (−1 = all). Distances are world units; rays start
/// inside no collider they report (a ray that starts inside a collider does not hit it).
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The mask ray casts use when none is given: every layer.</summary>
    public const int DefaultRaycastLayers = AllLayers;

    [ThreadStatic] private static List<RaycastHit>? _hitList;
    [ThreadStatic] private static List<Collider>? _colliderList;

    private static PhysicsScene S => PhysicsScene.Current;

    /// <summary>World acceleration of bodies that use gravity, units/s²; (0, −9.81, 0) at start.</summary>
    public static Vector3 Gravity
    {
        get => S.Gravity;
        set => S.Gravity = value;
    }

    /// <summary>Whether the world steps by itself each fixed step; when off, only <see cref="Simulate"/> steps it.</summary>
    public static bool AutoSimulation
    {
        get => S.AutoSimulation;
        set => S.AutoSimulation = value;
    }

    /// <summary>
    /// Whether transform changes reach the bodies at once (before every query); otherwise they arrive at the next
    /// step or at <see cref="SyncTransforms"/>. Off at start.
    /// </summary>
    public static bool AutoSyncTransforms
    {
        get => S.AutoSyncTransforms;
        set => S.AutoSyncTransforms = value;
    }

    /// <summary>Whether queries report triggers when they are not told otherwise; true at start.</summary>
    public static bool QueriesHitTriggers
    {
        get => S.QueriesHitTriggers;
        set => S.QueriesHitTriggers = value;
    }

    /// <summary>Steps the world by <paramref name="step"/> seconds now, callbacks included, whatever <see cref="AutoSimulation"/> says.</summary>
    public static void Simulate(float step) => S.Simulate(step);

    /// <summary>Brings transform changes to the bodies now.</summary>
    public static void SyncTransforms() => S.SyncTransforms();

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other (and raise no trigger callbacks), or collide again.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => S.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => S.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(ray, maxDistance, layerMask, triggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(new Ray(origin, direction), maxDistance, layerMask, triggers, out hit);

    /// <summary>Whether anything is hit along <paramref name="ray"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(ray, maxDistance, layerMask, triggers, out _);

    /// <summary>Every collider along <paramref name="ray"/>, once each (its nearest hit), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = _hitList ??= [];
        S.RaycastAll(ray, maxDistance, layerMask, triggers, list);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    /// <summary>
    /// Like <see cref="RaycastAll(Ray, float, int, QueryTriggerInteraction)"/> into <paramref name="results"/>: the
    /// nearest hits that fit, nearest first. Returns how many were written.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var list = _hitList ??= [];
        S.RaycastAll(ray, maxDistance, layerMask, triggers, list);
        var count = Math.Min(results.Length, list.Count);
        list.CopyTo(0, results, 0, count);
        list.Clear();
        return count;
    }

    /// <summary>Colliders touching the sphere, each once, in the order they were enabled.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = OverlapSphereList(position, radius, layerMask, triggers);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyOut(OverlapSphereList(position, radius, layerMask, triggers), results);
    }

    /// <summary>Colliders touching the box of half-size <paramref name="halfExtents"/> turned by <paramref name="orientation"/>, each once, in the order they were enabled.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = OverlapBoxList(center, halfExtents, orientation, layerMask, triggers);
        var result = list.ToArray();
        list.Clear();
        return result;
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyOut(OverlapBoxList(center, halfExtents, orientation, layerMask, triggers), results);
    }

    private static List<Collider> OverlapSphereList(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        var list = _colliderList ??= [];
        radius = MathF.Max(radius, 1e-5f);
        var volume = SupportPrimitives.CreateSphere(radius);
        S.Overlap(volume, position, Quaternion.Identity, new Bounds(position, new Vector3(radius)), layerMask, triggers, list);
        return list;
    }

    private static List<Collider> OverlapBoxList(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        var list = _colliderList ??= [];
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        orientation = Quaternion.Normalize(orientation);
        var volume = SupportPrimitives.CreateBox(halfExtents);
        var bounds = new Bounds(Vector3.Zero, halfExtents).Transform(Matrix4x4.CreateFromQuaternion(orientation) * Matrix4x4.CreateTranslation(center));
        S.Overlap(volume, center, orientation, bounds, layerMask, triggers, list);
        return list;
    }

    private static int CopyOut(List<Collider> list, Collider[] results)
    {
        var count = Math.Min(results.Length, list.Count);
        list.CopyTo(0, results, 0, count);
        list.Clear();
        return count;
    }
}
