/*
 * Keeps a Jitter2 world in line with the engine's colliders and rigid bodies, and runs its steps.
 * A collider's shapes hang either on its rigid body's Jitter2 body or on a static body of its own;
 * Attach and Detach make and undo that link, and the other changes go through them. Version
 * numbers on transforms tell which poses changed outside physics, and a step's own writes are
 * marked as seen so they do not come back as changes. Pairs and queries work on the same shape map
 * and trigger list, which are edited here.
 */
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
/// The 3D physics of one world: a Jitter2 world with the enabled colliders and rigid bodies, the layer matrix
/// (<see cref="PhysicsLayers"/>), the contact and trigger pairs of the last step (<see cref="PhysicsPairs"/>) and the
/// queries (<see cref="PhysicsQueries"/>). Made on first use and freed when its world shuts down.
/// One step: transforms to bodies → pending forces and kinematic moves → Jitter2 step → poses back to transforms
/// → trigger overlaps → enter/stay/exit callbacks.
/// </summary>
internal sealed class PhysicsScene : IBroadPhaseFilter
{
    /// <summary>
    /// The weak table ties a scene to its world without keeping the world alive by itself.
    /// </summary>
    private static readonly ConditionalWeakTable<World, PhysicsScene> Scenes = [];
    /// <summary>
    /// The last lookup, kept because Current is asked for often while the world rarely changes. It
    /// holds strong references, so shutdown has to clear it.
    /// </summary>
    private static World? _lastWorld;
    private static PhysicsScene? _lastScene;

    private readonly JWorld _jitter;
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private readonly List<RigidBodyShape> _shapeBuffer = [];
    /// <summary>
    /// Holds a rigid body's colliders while that body is removed; empty at other times.
    /// </summary>
    private readonly List<Collider> _detached = [];
    private readonly PhysicsLayers _layers = new();
    private readonly PhysicsPairs _pairs;
    private readonly PhysicsQueries _queries;
    private int _nextId;
    /// <summary>
    /// True from the start of a step to the end of its callbacks.
    /// </summary>
    private bool _stepping;

    private PhysicsScene(World world)
    {
        // The regular solver orders contacts differently from one process to the next, so the same input would not
        // give the same run; the repeatable order keeps headless runs and seeded replays exact.
        _jitter = new JWorld { Gravity = new JVector(0f, -9.81f, 0f), BroadPhaseFilter = this, SolveMode = Jitter2.SolveMode.Deterministic };
        // The map and the list are passed as instances, not copies, so later edits here are seen
        // by pairs and queries at once. They must not be replaced by new ones.
        _pairs = new PhysicsPairs(_jitter, _byShape, _triggers, _layers);
        _queries = new PhysicsQueries(this, _jitter, _byShape);
        world.FixedStep += () =>
        {
            if (AutoSimulation)
                Simulate(Time.FixedDeltaTime);
        };
        world.ShuttingDown += () =>
        {
            _jitter.Dispose();
            // Another world's scene may have taken the cache since, and that entry has to stay.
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

    public void IgnoreLayerCollision(int a, int b, bool ignore) => _layers.IgnoreLayerCollision(a, b, ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => _layers.GetIgnoreLayerCollision(a, b);

    public bool Raycast(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit) =>
        _queries.Raycast(ray, maxDistance, layerMask, triggers, out hit);

    /// <summary>One hit per collider, its nearest, sorted by distance (then by the order colliders were enabled).</summary>
    public void RaycastAll(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> into) =>
        _queries.RaycastAll(ray, maxDistance, layerMask, triggers, into);

    public bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit) =>
        _queries.RaycastCollider(c, ray, maxDistance, out hit);

    /// <summary>Colliders overlapping a convex query volume, each once, in the order they were enabled.</summary>
    public void Overlap<T>(in T volume, Vector3 position, Quaternion rotation, Bounds bounds, int layerMask, QueryTriggerInteraction triggers, List<Collider> into)
        where T : ISupportMappable =>
        _queries.Overlap(volume, position, rotation, bounds, layerMask, triggers, into);

    /// <summary>
    /// Refusing a pair here keeps Jitter2 from making a contact for it. Triggers are therefore not
    /// solid, and their overlaps are searched for separately after the step.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return false;
        if (!_byShape.TryGetValue(a.ShapeId, out var ca) || !_byShape.TryGetValue(b.ShapeId, out var cb))
            return false;
        return !ca.IsTrigger && !cb.IsTrigger && _layers.Collide(ca, cb);
    }

    public void Add(Collider c)
    {
        // A set Scene marks the collider as added, so a second call does nothing.
        if (c.Scene is not null)
            return;
        c.Scene = this;
        // Each add gives a fresh, higher id. A collider that is disabled and enabled again sorts
        // after the others and starts its pairs anew.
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
        _pairs.Forget(c);
        c.Scene = null;
    }

    /// <summary>
    /// The collider keeps its id, its place in the list and its remembered pairs, so a contact that
    /// outlasts the rebuild goes on as a stay, with no exit and enter.
    /// </summary>
    public void Rebuild(Collider c)
    {
        if (c.Scene != this)
            return;
        Detach(c);
        Attach(c);
    }

    /// <summary>
    /// Expects a collider that is not attached. The shapes go on the rigid body if one is found,
    /// otherwise on a new static body.
    /// </summary>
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
            // The pose of the collider as seen from the body. With the body at (10, 0, 0) turned
            // 90° about Y and the collider at (10, 0, -2), the offset is (2, 0, 0).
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
            // The static body itself carries the pose, so its shapes sit at its origin and moving
            // it later needs no rebuild.
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            c.OwnsBody = true;
        }
        c.Attached = rb;
        c.Body = body;
        // What the shapes were built with. SyncTransforms compares against these to tell a change
        // that needs new shapes from one that moves the whole body.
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
            // Drops shapes made before the failure. The collider stays in the scene with a body
            // and no shapes, so it touches nothing but can still be detached or rebuilt.
            _shapeBuffer.Clear();
        }
        foreach (var shape in _shapeBuffer)
        {
            // Preserve leaves the mass alone for each shape; RefreshMass sets it once after the
            // last one.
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
        // Already detached. This happens when its rigid body was removed while its object was
        // letting its components go, and the collider itself is removed afterwards.
        if (body is null)
            return;
        foreach (var shape in c.Shapes)
        {
            _byShape.Remove(shape.ShapeId);
            // A shared body lives on, so the shapes are taken off one by one. A body of the
            // collider's own is removed whole below, shapes included.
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
            // RefreshMass needs the Jitter2 body, so it is skipped once that is gone.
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
        // Read back from the body after Configure, so that AfterStep compares like with like and
        // does not write an unmoved pose.
        rb.WrittenPosition = body.Position;
        rb.WrittenRotation = body.Orientation;
        _bodies.Add(rb);
        RefreshMass(rb);
        // Colliders enabled earlier hang on static bodies or on a rigid body further up, and move
        // over here. Those that find a different rigid body are left alone. The new body must
        // exist by now, since Attach puts shapes on it.
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.Scene == this && c.FindRigidbody() == rb)
                Rebuild(c);
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.Scene != this)
            return;
        // Runs first, while the Jitter2 body can still be read.
        rb.CaptureState();
        var colliders = _detached;
        // A copy is needed because Detach takes each collider out of rb.Colliders.
        colliders.AddRange(rb.Colliders);
        try
        {
            foreach (var c in colliders)
                Detach(c);
            var body = rb.Body!;
            rb.Body = null;
            rb.Scene = null;
            _bodies.Remove(rb);
            if (body.IsValid)
                _jitter.Remove(body);
            // The colliders stay as static bodies of their own, except those whose object is letting its components go
            // in this same pass: they leave the scene next, so a body built for them now would be thrown away unused.
            foreach (var c in colliders)
                if (c.Scene == this && !c.SceneObject.ReleasingComponents)
                    Attach(c);
        }
        finally
        {
            // The buffer is shared, so it is emptied even after an exception; leftovers would be
            // treated as colliders of the next body removed.
            colliders.Clear();
        }
    }

    /// <summary>
    /// Works out the inertia from the shapes now on the body, for the given mass. It has to follow
    /// each change of shapes or size, as shapes are added and removed without touching the mass.
    /// </summary>
    public void RefreshMass(Rigidbody rb) => rb.Body!.SetMassInertia(rb.Mass);

    /// <summary>Brings every body whose transform (or a parent's) changed since it was last seen to the transform's pose.</summary>
    public void SyncTransforms()
    {
        // An unchanged version means nobody moved the transform since physics last read or wrote
        // it, so resting objects cost one comparison.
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
            // The collider was moved under another rigid body, or out from under one, so its
            // shapes belong on a different body.
            if (rb != c.Attached)
            {
                Rebuild(c);
                continue;
            }
            if (!Near(t.LossyScale, c.BuiltScale))
            {
                Resize(c, rb);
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
            // Compared with the pose at build time, not the last one seen, so small drifts add up
            // until they count. The dot product is the cosine of half the angle, so 0.99999 allows
            // about half a degree; the absolute value is there because q and -q are the same
            // rotation.
            if (!Near(offset, c.BuiltOffset) || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.99999f)
                Rebuild(c);
        }
    }

    // A collider whose scale changed keeps its shapes where they can take the new size, else is built anew.
    private void Resize(Collider c, Rigidbody? rb)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var offset = Vector3.Zero;
        var rotation = Quaternion.Identity;
        if (rb is not null)
        {
            var inverse = Quaternion.Inverse(rb.Transform.Rotation);
            offset = Vector3.Transform(t.Position - rb.Transform.Position, inverse);
            rotation = Quaternion.Normalize(inverse * t.Rotation);
        }
        // False means the shapes cannot take the new size. Rebuild then stores the new pose and
        // scale itself, hence the early return.
        if (!c.ResizeShapes(scale, offset, rotation))
        {
            Rebuild(c);
            return;
        }
        // The resized shapes are the new basis for comparison; with the old values each later
        // change of the transform would resize again.
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        if (rb is null)
        {
            c.Body!.Position = t.Position;
            c.Body.Orientation = t.Rotation;
        }
        else
        {
            RefreshMass(rb);
            // A grown collider may now press on its neighbours.
            rb.Body!.SetActivationState(true);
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
        // Records the pose as already written, so a body that does not move in the step leaves its
        // transform untouched.
        rb.WrittenPosition = body.Position;
        rb.WrittenRotation = body.Orientation;
        // A sleeping body would otherwise stay asleep at its new place, even in mid-air.
        body.SetActivationState(true);
    }

    /// <summary>
    /// A squared distance under 1e-10 means less than 0.00001 apart, which absorbs rounding in the
    /// computed offsets.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    public void Simulate(float step)
    {
        // The negated test also catches NaN.
        if (!(step > 0f) || float.IsInfinity(step))
            throw new ArgumentOutOfRangeException(nameof(step), $"{nameof(step)} must be a positive number of seconds, was {step}");
        // Callbacks run inside the step, so a nested step would change the pairs and events while
        // they are being delivered.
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
            // The count above rounds up: 0.02 s gives 1.2 - 0.001, so 2 substeps, while 1/60 s
            // gives 0.999, so 1. The small subtraction keeps float rounding from adding a substep.
            // False runs the step on the calling thread.
            _jitter.Step(step, false);
            for (var i = 0; i < _bodies.Count; i++)
                AfterStep(_bodies[i]);
            // Comes after the poses are written back, so callbacks see the transforms of this
            // step.
            _pairs.Update();
        }
        finally
        {
            // Runs even when the step throws, so old events are not delivered by the next step and
            // stepping is not blocked for good.
            _pairs.ClearEvents();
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
                // The body travels to the target during the step, so it pushes what it meets: from
                // 1 to 1.5 in 0.02 s is a velocity of 25. The target is kept for AfterStep.
                body.Velocity = (target - (Vector3)body.Position) / step;
            }
            else
            {
                // A body that is not kinematic is put at the target at once, so the request is
                // finished here.
                body.Position = target;
                rb.MoveTarget = null;
            }
            body.SetActivationState(true);
        }
        if (rb.PendingVelocityChange != Vector3.Zero || rb.PendingAngularChange != Vector3.Zero)
        {
            // Forces do not move a kinematic body. Its pending changes are still cleared below, or
            // they would all act at once when it stops being kinematic.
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
            // Lands exactly on the target, free of rounding from the solver, and stops, or the
            // body would coast on in the next step.
            body.Position = target;
            body.Velocity = JVector.Zero;
            rb.MoveTarget = null;
        }
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        // A pose equal to the last one written leaves the transform alone, so a resting body does
        // not raise versions for itself and its children.
        if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
            return;
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
        var t = rb.Transform;
        t.SetPositionAndRotation(position, rotation);
        // Taken after the write, which itself counts as a change. The colliders are marked too,
        // since they moved along with the body; otherwise the next sync would check them all for
        // nothing.
        rb.SeenVersion = t.Version;
        foreach (var c in rb.Colliders)
            c.SeenVersion = c.Transform.Version;
    }
}
