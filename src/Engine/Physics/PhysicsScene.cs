using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The 3D physics of one world: a Jitter2 world, the enabled colliders and rigid bodies, the layer matrix, and the
/// contact and trigger pairs of the last step. Made on first use and freed when its world shuts down.
/// One step: transforms to bodies → pending forces and kinematic moves → Jitter2 step → poses back to transforms
/// → trigger overlaps → enter/stay/exit callbacks.
/// </summary>
internal sealed class PhysicsScene : IBroadPhaseFilter
{
    private static readonly ConditionalWeakTable<World, PhysicsScene> Scenes = [];
    private static World? _lastWorld;
    private static PhysicsScene? _lastScene;

    private readonly JWorld _jitter;
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly uint[] _layerMatrix = new uint[32];
    private readonly List<RigidBodyShape> _shapeBuffer = [];
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private readonly List<(RigidBodyShape Shape, float Lambda, Vector3 Normal)> _rayHits = [];
    private readonly Dictionary<long, Pair> _contacts = [];
    private readonly Dictionary<long, Pair> _contactsNext = [];
    private readonly Dictionary<long, Pair> _overlaps = [];
    private readonly Dictionary<long, Pair> _overlapsNext = [];
    private readonly List<PairEvent> _events = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPostNearest;
    private readonly DynamicTree.RayCastFilterPost _rayPostAll;
    private int _queryMask;
    private bool _queryTriggers;
    private int _nextId;
    private bool _stepping;

    private PhysicsScene(World world)
    {
        // The regular solver orders contacts differently from one process to the next, so the same input would not
        // give the same run; the repeatable order keeps headless runs and seeded replays exact.
        _jitter = new JWorld { Gravity = new JVector(0f, -9.81f, 0f), BroadPhaseFilter = this, SolveMode = Jitter2.SolveMode.Deterministic };
        Array.Fill(_layerMatrix, uint.MaxValue);
        _rayPre = proxy => proxy is RigidBodyShape s && _byShape.TryGetValue(s.ShapeId, out var c) && Accepts(c);
        _rayPostNearest = static result => result.Lambda > 0f;
        _rayPostAll = result =>
        {
            if (result.Lambda > 0f && result.Entity is RigidBodyShape s)
                _rayHits.Add((s, result.Lambda, result.Normal));
            return false;
        };
        world.FixedStep += () =>
        {
            if (AutoSimulation)
                Simulate(Time.FixedDeltaTime);
        };
        world.ShuttingDown += () =>
        {
            _jitter.Dispose();
            if (_lastScene == this)
            {
                _lastWorld = null;
                _lastScene = null;
            }
        };
    }

    /// <summary>The physics of the current world.</summary>
    public static PhysicsScene Current
    {
        get
        {
            var world = World.Current;
            if (world == _lastWorld)
                return _lastScene!;
            var scene = Scenes.GetValue(world, static w => new PhysicsScene(w));
            _lastWorld = world;
            _lastScene = scene;
            return scene;
        }
    }

    /// <summary>The physics of the current world if it has been made.</summary>
    public static PhysicsScene? Existing => Scenes.TryGetValue(World.Current, out var scene) ? scene : null;

    public bool AutoSimulation { get; set; } = true;
    public bool AutoSyncTransforms { get; set; }
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    public int ColliderCount => _colliders.Count;

    // ---- layers

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _layerMatrix[a] &= ~(1u << b);
            _layerMatrix[b] &= ~(1u << a);
        }
        else
        {
            _layerMatrix[a] |= 1u << b;
            _layerMatrix[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return (_layerMatrix[a] & (1u << b)) == 0;
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(name, $"{name} must be a layer 0–31, was {layer}");
    }

    private bool LayersCollide(Collider a, Collider b) => (_layerMatrix[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) != 0;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return false;
        if (!_byShape.TryGetValue(a.ShapeId, out var ca) || !_byShape.TryGetValue(b.ShapeId, out var cb))
            return false;
        return !ca.IsTrigger && !cb.IsTrigger && LayersCollide(ca, cb);
    }

    // ---- registration

    public void Add(Collider c)
    {
        if (c.Scene is not null)
            return;
        c.Scene = this;
        c.Id = ++_nextId;
        _colliders.Add(c);
        Attach(c);
        Pointer.PointerEvents.EnsureFor(World.Current);
    }

    public void Remove(Collider c)
    {
        if (c.Scene != this)
            return;
        Detach(c);
        _colliders.Remove(c);
        ForgetPairs(c);
        c.Scene = null;
    }

    public void Rebuild(Collider c)
    {
        if (c.Scene != this)
            return;
        Detach(c);
        Attach(c);
    }

    private void Attach(Collider c)
    {
        var rb = c.FindRigidbody();
        var t = c.Transform;
        var scale = t.LossyScale;
        Vector3 offset;
        Quaternion rotation;
        JBody body;
        if (rb is not null)
        {
            body = rb.Body!;
            var inverse = Quaternion.Inverse(rb.Transform.Rotation);
            offset = Vector3.Transform(t.Position - rb.Transform.Position, inverse);
            rotation = Quaternion.Normalize(inverse * t.Rotation);
            c.OwnsBody = false;
        }
        else
        {
            body = _jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            c.OwnsBody = true;
        }
        c.Attached = rb;
        c.Body = body;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.SeenVersion = t.Version;

        _shapeBuffer.Clear();
        try
        {
            c.CreateShapes(scale, offset, rotation, _shapeBuffer);
        }
        catch (Exception e)
        {
            Log.Error($"[{c.GetType().Name}] shapes of {c.Name} could not be built: {e.Message}", c);
            _shapeBuffer.Clear();
        }
        foreach (var shape in _shapeBuffer)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
            _byShape[shape.ShapeId] = c;
        }
        if (c.IsTrigger)
            _triggers.Add(c);
        if (rb is not null)
        {
            rb.Colliders.Add(c);
            RefreshMass(rb);
        }
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body is null)
            return;
        foreach (var shape in c.Shapes)
        {
            _byShape.Remove(shape.ShapeId);
            if (!c.OwnsBody && body.IsValid)
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        if (c.OwnsBody && body.IsValid)
            _jitter.Remove(body);
        _triggers.Remove(c);
        if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            if (rb.Body is not null)
                RefreshMass(rb);
        }
        c.Attached = null;
        c.Body = null;
        c.OwnsBody = false;
    }

    public void Add(Rigidbody rb)
    {
        if (rb.Scene is not null)
            return;
        rb.Scene = this;
        var body = _jitter.CreateRigidBody();
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.Configure(body);
        rb.SeenVersion = rb.Transform.Version;
        rb.WrittenPosition = body.Position;
        rb.WrittenRotation = body.Orientation;
        _bodies.Add(rb);
        RefreshMass(rb);
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.Scene == this && c.FindRigidbody() == rb)
                Rebuild(c);
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.Scene != this)
            return;
        rb.CaptureState();
        var colliders = rb.Colliders.ToArray();
        foreach (var c in colliders)
            Detach(c);
        var body = rb.Body!;
        rb.Body = null;
        rb.Scene = null;
        _bodies.Remove(rb);
        if (body.IsValid)
            _jitter.Remove(body);
        foreach (var c in colliders)
            if (c.Scene == this)
                Attach(c);
    }

    public void RefreshMass(Rigidbody rb) => rb.Body!.SetMassInertia(rb.Mass);

    // ---- stepping

    /// <summary>Brings every body whose transform (or a parent's) changed since it was last seen to the transform's pose.</summary>
    public void SyncTransforms()
    {
        foreach (var rb in _bodies)
            if (rb.Transform.Version != rb.SeenVersion)
                SyncBody(rb);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (t.Version == c.SeenVersion)
                continue;
            c.SeenVersion = t.Version;
            var rb = c.FindRigidbody();
            if (rb != c.Attached || !Near(t.LossyScale, c.BuiltScale))
            {
                Rebuild(c);
                continue;
            }
            if (rb is null)
            {
                c.Body!.Position = t.Position;
                c.Body.Orientation = t.Rotation;
                continue;
            }
            var inverse = Quaternion.Inverse(rb.Transform.Rotation);
            var offset = Vector3.Transform(t.Position - rb.Transform.Position, inverse);
            var rotation = Quaternion.Normalize(inverse * t.Rotation);
            if (!Near(offset, c.BuiltOffset) || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.99999f)
                Rebuild(c);
        }
    }

    /// <summary>Puts one body at its transform's pose.</summary>
    public void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.SeenVersion = t.Version;
        var body = rb.Body!;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.WrittenPosition = body.Position;
        rb.WrittenRotation = body.Orientation;
        body.SetActivationState(true);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public void Simulate(float step)
    {
        if (!(step > 0f) || float.IsInfinity(step))
            throw new ArgumentOutOfRangeException(nameof(step), $"{nameof(step)} must be a positive number of seconds, was {step}");
        if (_stepping)
            throw new InvalidOperationException($"{nameof(Physics.Simulate)} must not be called from a physics callback");
        _stepping = true;
        try
        {
            SyncTransforms();
            foreach (var rb in _bodies)
                BeforeStep(rb, step);
            // Jitter2 wants steps of at most 1/60 s.
            _jitter.SubstepCount = Math.Max(1, (int)MathF.Ceiling(step * 60f - 1e-3f));
            _jitter.Step(step, false);
            for (var i = 0; i < _bodies.Count; i++)
                AfterStep(_bodies[i]);
            FindOverlaps();
            FindContacts();
            Dispatch();
        }
        finally
        {
            _events.Clear();
            _stepping = false;
        }
    }

    private static void BeforeStep(Rigidbody rb, float step)
    {
        var body = rb.Body!;
        if (rb.RotateTarget is { } rotation)
        {
            body.Orientation = rotation;
            rb.RotateTarget = null;
            body.SetActivationState(true);
        }
        if (rb.MoveTarget is { } target)
        {
            if (rb.IsKinematic)
            {
                body.Velocity = (target - (Vector3)body.Position) / step;
            }
            else
            {
                body.Position = target;
                rb.MoveTarget = null;
            }
            body.SetActivationState(true);
        }
        if (rb.PendingVelocityChange != Vector3.Zero || rb.PendingAngularChange != Vector3.Zero)
        {
            if (!rb.IsKinematic)
            {
                body.Velocity += rb.PendingVelocityChange;
                body.AngularVelocity += rb.PendingAngularChange;
                body.SetActivationState(true);
            }
            rb.PendingVelocityChange = Vector3.Zero;
            rb.PendingAngularChange = Vector3.Zero;
        }
    }

    private static void AfterStep(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.MoveTarget is { } target && rb.IsKinematic)
        {
            body.Position = target;
            body.Velocity = JVector.Zero;
            rb.MoveTarget = null;
        }
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
            return;
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        rb.SeenVersion = t.Version;
        foreach (var c in rb.Colliders)
            c.SeenVersion = c.Transform.Version;
    }

    // ---- pairs and callbacks

    private readonly record struct Pair(Collider A, Collider B, int Contact);

    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private readonly record struct PairEvent(EventKind Kind, Collider A, Collider B, Collision? ForA, Collision? ForB);

    private static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void FindOverlaps()
    {
        _overlapsNext.Clear();
        foreach (var t in _triggers)
        {
            var tb = t.Body!;
            foreach (var shape in t.Shapes)
            {
                _proxies.Clear();
                var box = shape.WorldBoundingBox;
                _jitter.DynamicTree.Query(_proxies, box);
                foreach (var proxy in _proxies)
                {
                    if (proxy is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var o))
                        continue;
                    if (o == t || o.Body == tb || (t.Attached is null && o.Attached is null) || !LayersCollide(t, o))
                        continue;
                    var key = Key(t, o);
                    if (_overlapsNext.ContainsKey(key))
                        continue;
                    var ob = o.Body!;
                    if (NarrowPhase.Overlap(shape, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                        _overlapsNext[key] = new Pair(t, o, -1);
                }
            }
        }
        foreach (var (key, pair) in _overlapsNext)
            _events.Add(new PairEvent(_overlaps.ContainsKey(key) ? EventKind.TriggerStay : EventKind.TriggerEnter, pair.A, pair.B, null, null));
        foreach (var (key, pair) in _overlaps)
            if (!_overlapsNext.ContainsKey(key))
                _events.Add(new PairEvent(EventKind.TriggerExit, pair.A, pair.B, null, null));
        _overlaps.Clear();
        foreach (var (key, pair) in _overlapsNext)
            _overlaps[key] = pair;
    }

    private void FindContacts()
    {
        _contactsNext.Clear();
        var contacts = _jitter.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b) || a == b)
                continue;
            _contactsNext.TryAdd(Key(a, b), new Pair(a, b, i));
        }
        foreach (var (key, pair) in _contactsNext)
        {
            var kind = _contacts.ContainsKey(key) ? EventKind.CollisionStay : EventKind.CollisionEnter;
            var wantA = HasHandler<ICollisionHandler>(pair.A);
            var wantB = HasHandler<ICollisionHandler>(pair.B);
            if (!wantA && !wantB)
                continue;
            var (pointsA, pointsB) = ContactPoints(ref contacts[pair.Contact]);
            var velocityA = VelocityOf(pair.A);
            var velocityB = VelocityOf(pair.B);
            _events.Add(new PairEvent(kind, pair.A, pair.B,
                wantA ? new Collision(pair.A, pair.B, pointsA, velocityB - velocityA) : null,
                wantB ? new Collision(pair.B, pair.A, pointsB, velocityA - velocityB) : null));
        }
        foreach (var (key, pair) in _contacts)
        {
            if (_contactsNext.ContainsKey(key))
                continue;
            var wantA = HasHandler<ICollisionHandler>(pair.A);
            var wantB = HasHandler<ICollisionHandler>(pair.B);
            if (wantA || wantB)
                _events.Add(new PairEvent(EventKind.CollisionExit, pair.A, pair.B,
                    wantA ? new Collision(pair.A, pair.B, [], Vector3.Zero) : null,
                    wantB ? new Collision(pair.B, pair.A, [], Vector3.Zero) : null));
        }
        _contacts.Clear();
        foreach (var (key, pair) in _contactsNext)
            _contacts[key] = pair with { Contact = -1 };
    }

    private static Vector3 VelocityOf(Collider c) => c.Attached?.Body is { } body ? body.Velocity : Vector3.Zero;

    /// <summary>Points of a contact for its first and its second collider; the normal points at the receiver.</summary>
    private static (ContactPoint[] ForA, ContactPoint[] ForB) ContactPoints(ref ContactData data)
    {
        var count = 0;
        for (var k = 0; k < 4; k++)
            if ((data.UsageMask & (ContactData.MaskContact0 << k)) != 0)
                count++;
        var forA = new ContactPoint[count];
        var forB = new ContactPoint[count];
        Vector3 origin = data.Body1.Data.Position;
        var n = 0;
        for (var k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << k)) == 0)
                continue;
            var contact = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            var point = origin + contact.RelativePosition1;
            Vector3 normal = contact.Normal;
            // Jitter2's normal pushes the second shape along it, so it points from the first to the second.
            forA[n] = new ContactPoint(point, -normal);
            forB[n] = new ContactPoint(point, normal);
            n++;
        }
        return (forA, forB);
    }

    private void ForgetPairs(Collider c)
    {
        RemoveWith(_contacts, c);
        RemoveWith(_overlaps, c);
    }

    private static void RemoveWith(Dictionary<long, Pair> pairs, Collider c)
    {
        List<long>? gone = null;
        foreach (var (key, pair) in pairs)
            if (pair.A == c || pair.B == c)
                (gone ??= []).Add(key);
        if (gone is not null)
            foreach (var key in gone)
                pairs.Remove(key);
    }

    private static bool HasHandler<T>(Collider c) where T : class
    {
        if (Holds<T>(c.SceneObject))
            return true;
        var rb = c.Attached;
        return rb is not null && rb.SceneObject != c.SceneObject && Holds<T>(rb.SceneObject);
    }

    private static bool Holds<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T)
                return true;
        return false;
    }

    private void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter or EventKind.TriggerStay or EventKind.TriggerExit:
                    DeliverTrigger(e.Kind, e.A, e.B);
                    DeliverTrigger(e.Kind, e.B, e.A);
                    break;
                default:
                    if (e.ForA is not null)
                        DeliverCollision(e.Kind, e.A, e.ForA);
                    if (e.ForB is not null)
                        DeliverCollision(e.Kind, e.B, e.ForB);
                    break;
            }
        }
        _events.Clear();
    }

    private static void DeliverTrigger(EventKind kind, Collider self, Collider other)
    {
        if (!EngineObject.IsAlive(self) || !EngineObject.IsAlive(other))
            return;
        ForEachTarget(self, static (component, kind, arg) =>
        {
            if (component is not ITriggerHandler handler)
                return;
            var other = (Collider)arg;
            switch (kind)
            {
                case EventKind.TriggerEnter: handler.OnTriggerEnter(other); break;
                case EventKind.TriggerStay: handler.OnTriggerStay(other); break;
                default: handler.OnTriggerExit(other); break;
            }
        }, kind, other);
    }

    private static void DeliverCollision(EventKind kind, Collider self, Collision collision)
    {
        if (!EngineObject.IsAlive(self))
            return;
        ForEachTarget(self, static (component, kind, arg) =>
        {
            if (component is not ICollisionHandler handler)
                return;
            var collision = (Collision)arg;
            switch (kind)
            {
                case EventKind.CollisionEnter: handler.OnCollisionEnter(collision); break;
                case EventKind.CollisionStay: handler.OnCollisionStay(collision); break;
                default: handler.OnCollisionExit(collision); break;
            }
        }, kind, collision);
    }

    private static void ForEachTarget(Collider self, Action<Component, EventKind, object> call, EventKind kind, object arg)
    {
        Deliver(self.SceneObject, call, kind, arg);
        var rb = self.Attached;
        if (rb is not null && rb.SceneObject != self.SceneObject)
            Deliver(rb.SceneObject, call, kind, arg);
    }

    private static void Deliver(SceneObject target, Action<Component, EventKind, object> call, EventKind kind, object arg)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            try
            {
                call(component, kind, arg);
            }
            catch (Exception e)
            {
                Log.Error($"[{component.GetType().Name}] physics callback failed: {e}", component);
            }
        }
    }

    // ---- queries

    private bool Accepts(Collider c) => (_queryMask & (1 << c.SceneObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private void PrepareQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        if (AutoSyncTransforms)
            SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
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
        into.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        _rayHits.Clear();
    }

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
        var hit = new RaycastHit
        {
            Collider = collider,
            Point = ray.GetPoint(lambda),
            Normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -ray.Direction,
            Distance = lambda,
            TriangleIndex = -1,
        };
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
        var box = new JBoundingBox(bounds.Min, bounds.Max);
        _jitter.DynamicTree.Query(_proxies, box);
        JVector at = position;
        JQuaternion turn = rotation;
        foreach (var proxy in _proxies)
        {
            if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var c) || !Accepts(c) || into.Contains(c))
                continue;
            var body = c.Body!;
            if (NarrowPhase.Overlap(shape, volume, body.Orientation, turn, body.Position, at))
                into.Add(c);
        }
        into.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }
}
