/*
 * Compares the collider pairs touching after this step with those of the last one and turns the
 * difference into callbacks. Overlaps are searched for in the broad phase tree, contacts are read
 * from Jitter2's own list, and both passes queue events that a last pass hands out. Each search
 * fills a "next" set, checks it against the remembered set, then copies it over, so a pair's
 * history hangs on its key of two collider ids. The shape map and trigger list are the scene's own
 * instances, edited there as colliders come and go.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The contact and trigger pairs of a physics world from one step to the next, and the enter/stay/exit callbacks they
/// raise. A trigger overlaps whatever its shapes touch (one of the two under a rigid body, on layers that collide); a
/// contact is a pair Jitter2 keeps. Events are gathered first, then delivered in order, to the collider's object and,
/// when it differs, its rigid body's; a failing callback is logged and the others still run.
/// </summary>
internal sealed class PhysicsPairs
{
    private readonly JWorld _jitter;
    private readonly Dictionary<ulong, Collider> _byShape;
    private readonly List<Collider> _triggers;
    private readonly PhysicsLayers _layers;
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private readonly Dictionary<long, Pair> _contacts = [];
    /// <summary>
    /// Scratch set for the step being examined. It is kept as a field so that its storage is
    /// reused, and it is cleared at the start of the next search.
    /// </summary>
    private readonly Dictionary<long, Pair> _contactsNext = [];
    private readonly Dictionary<long, Pair> _overlaps = [];
    private readonly Dictionary<long, Pair> _overlapsNext = [];
    private readonly List<PairEvent> _events = [];

    /// <param name="byShape">The collider of every shape in <paramref name="jitter"/>, kept by the scene.</param>
    /// <param name="triggers">The enabled trigger colliders, kept by the scene.</param>
    public PhysicsPairs(JWorld jitter, Dictionary<ulong, Collider> byShape, List<Collider> triggers, PhysicsLayers layers)
    {
        _jitter = jitter;
        _byShape = byShape;
        _triggers = triggers;
        _layers = layers;
    }

    /// <summary>After a step: the pairs that began, go on and ended, then their callbacks.</summary>
    public void Update()
    {
        // Overlaps come before contacts, so trigger callbacks are delivered ahead of collision
        // callbacks. Nothing is called until both searches are done, because a callback may add or
        // remove colliders and so change the collections being walked.
        FindOverlaps();
        FindContacts();
        Dispatch();
    }

    /// <summary>Drops what a failed step left undelivered.</summary>
    public void ClearEvents() => _events.Clear();

    /// <summary>A collider that leaves the world ends its pairs without an exit.</summary>
    public void Forget(Collider c)
    {
        // Without this the next step would miss the pair and queue an exit for it. Events already
        // queued stay: a collider removed inside a callback can still receive the rest of them
        // while it is alive.
        RemoveWith(_contacts, c);
        RemoveWith(_overlaps, c);
    }

    /// <summary>
    /// Contact is the index into Jitter2's contact list for the current search. It is -1 for
    /// overlaps and for remembered contacts, since an index means nothing after the step it was
    /// read in.
    /// </summary>
    private readonly record struct Pair(Collider A, Collider B, int Contact);

    private enum EventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>
    /// ForA and ForB carry the collision as each side sees it. Null means that side has no handler
    /// for this kind, or that the event is a trigger event.
    /// </summary>
    private readonly record struct PairEvent(EventKind Kind, Collider A, Collider B, Collision? ForA, Collision? ForB);

    /// <summary>
    /// The smaller id goes in the upper half, so both orders give one key: ids 3 and 7 give (3
    /// &lt;&lt; 32) | 7 either way. The cast to uint keeps the lower id from spreading its sign
    /// into the upper half.
    /// </summary>
    private static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void FindOverlaps()
    {
        _overlapsNext.Clear();
        foreach (var t in _triggers)
        {
            var tb = t.Body!;
            foreach (var shape in t.Shapes)
            {
                // The tree query appends to the list, so proxies of the previous shape have to go
                // first.
                _proxies.Clear();
                var box = shape.WorldBoundingBox;
                _jitter.DynamicTree.Query(_proxies, box);
                foreach (var proxy in _proxies)
                {
                    if (proxy is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var o))
                        continue;
                    // Skips the collider itself, colliders on the same body, pairs where neither
                    // side has a rigid body, and layers set to ignore each other. These cheap
                    // tests come before the narrow phase.
                    if (o == t || o.Body == tb || (t.Attached is null && o.Attached is null) || !_layers.Collide(t, o))
                        continue;
                    var key = Key(t, o);
                    // One touching shape settles the pair. This also stops the second find when
                    // both colliders are triggers, since each of them searches and both arrive at
                    // the same key.
                    if (_overlapsNext.ContainsKey(key))
                        continue;
                    var ob = o.Body!;
                    // The tree compares bounding boxes, which can overlap while the shapes do not,
                    // so the exact test decides.
                    if (NarrowPhase.Overlap(shape, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                        _overlapsNext[key] = new Pair(t, o, -1);
                }
            }
        }
        // A key that was there last step gives a stay, a new one an enter. Keys of last step that
        // are missing now give the exits, queued after these.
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
            // An entry with none of its contact bits set has no touching point, so it does not
            // count as a contact.
            if ((data.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b) || a == b)
                continue;
            // Colliders with several shapes can have several contacts under one key. TryAdd keeps
            // the first, and the reported points come from that one alone.
            _contactsNext.TryAdd(Key(a, b), new Pair(a, b, i));
        }
        foreach (var (key, pair) in _contactsNext)
        {
            var kind = _contacts.ContainsKey(key) ? EventKind.CollisionStay : EventKind.CollisionEnter;
            // Points and collisions are built for handled pairs only. An unhandled pair is still
            // remembered below, so a handler added later gets a stay, not a second enter.
            var wantA = Handles(pair.A, kind);
            var wantB = Handles(pair.B, kind);
            if (!wantA && !wantB)
                continue;
            var (pointsA, pointsB) = ContactPoints(ref contacts[pair.Contact]);
            // Each side gets the other's velocity relative to its own: with A at 2 and B at -1
            // along an axis, A is told -3 and B is told 3.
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
            // An ended pair has no contact data left to read, so an exit carries no points and a
            // zero relative velocity.
            var wantA = Handles(pair.A, EventKind.CollisionExit);
            var wantB = Handles(pair.B, EventKind.CollisionExit);
            if (wantA || wantB)
                _events.Add(new PairEvent(EventKind.CollisionExit, pair.A, pair.B,
                    wantA ? new Collision(pair.A, pair.B, [], Vector3.Zero) : null,
                    wantB ? new Collision(pair.B, pair.A, [], Vector3.Zero) : null));
        }
        _contacts.Clear();
        foreach (var (key, pair) in _contactsNext)
            _contacts[key] = pair with { Contact = -1 };
    }

    /// <summary>
    /// Linear velocity of the rigid body the collider hangs on. A collider without one counts as
    /// standing still.
    /// </summary>
    private static Vector3 VelocityOf(Collider c) => c.Attached?.Body is { } body ? body.Velocity : Vector3.Zero;

    /// <summary>Points of a contact for its first and its second collider; the normal points at the receiver.</summary>
    private static (ContactPoint[] ForA, ContactPoint[] ForB) ContactPoints(ref ContactData data)
    {
        // The arrays must have their exact length, so the used slots are counted first. With slots
        // 0 and 2 in use the count is 2, and the slots land at indexes 0 and 1.
        var count = 0;
        for (var k = 0; k < 4; k++)
            if ((data.UsageMask & (ContactData.MaskContact0 << k)) != 0)
                count++;
        var forA = new ContactPoint[count];
        var forB = new ContactPoint[count];
        // Contact positions are stored relative to the first body, so its position is added to
        // bring them into world space.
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

    private static void RemoveWith(Dictionary<long, Pair> pairs, Collider c)
    {
        // Keys are gathered before removal so that the dictionary is not changed while it is
        // walked. The list is made on the first match, so a collider without pairs costs no
        // allocation.
        List<long>? gone = null;
        foreach (var (key, pair) in pairs)
            if (pair.A == c || pair.B == c)
                (gone ??= []).Add(key);
        if (gone is not null)
            foreach (var key in gone)
                pairs.Remove(key);
    }

    /// <summary>Whether a component that receives <paramref name="c"/>'s contacts has its own <paramref name="kind"/> callback.</summary>
    private static bool Handles(Collider c, EventKind kind)
    {
        // Looks at the same two objects that ForEachTarget delivers to. The two must agree, or an
        // event would be dropped before delivery or built for nobody.
        var bit = CollisionMask(kind);
        if (Holds(c.SceneObject, bit))
            return true;
        var rb = c.Attached;
        return rb is not null && rb.SceneObject != c.SceneObject && Holds(rb.SceneObject, bit);
    }

    /// <summary>
    /// Disabled components count here too; Deliver checks that at the moment of the call.
    /// </summary>
    private static bool Holds(SceneObject o, int bit)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ICollisionHandler && (OwnCallbacks(components[i].GetType()) & bit) != 0)
                return true;
        return false;
    }

    private static int CollisionMask(EventKind kind) => kind switch
    {
        EventKind.CollisionEnter => 1,
        EventKind.CollisionStay => 2,
        _ => 4,
    };

    // Per handler type, the collision callbacks it implements itself (enter 1, stay 2, exit 4): the others are the
    // interface's empty defaults, and a contact nobody handles needs no Collision made every step it lasts.
    private static readonly ConcurrentDictionary<Type, int> Callbacks = new();

    /// <summary>
    /// The type must implement ICollisionHandler, or GetInterfaceMap throws; Holds checks that
    /// first. A class with its own enter and exit methods gives 1 | 4 = 5, and 5 &amp; 2 is 0, so
    /// its stays build nothing. The reflection result is cached per type.
    /// </summary>
    internal static int OwnCallbacks(Type handler) => Callbacks.GetOrAdd(handler, static type =>
    {
        var map = type.GetInterfaceMap(typeof(ICollisionHandler));
        var mask = 0;
        for (var i = 0; i < map.InterfaceMethods.Length; i++)
        {
            // A callback the type leaves out maps to the interface's default method, whose
            // declaring type is the interface itself.
            if (map.TargetMethods[i].DeclaringType == typeof(ICollisionHandler))
                continue;
            mask |= map.InterfaceMethods[i].Name switch
            {
                nameof(ICollisionHandler.OnCollisionEnter) => 1,
                nameof(ICollisionHandler.OnCollisionStay) => 2,
                _ => 4,
            };
        }
        return mask;
    });

    private void Dispatch()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                // Both colliders hear of an overlap, whichever of them is the trigger, and each is
                // passed the other.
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
        // Checked at delivery, not when queued, because an earlier callback in the same pass may
        // have destroyed either collider.
        if (!EngineObject.IsAlive(self) || !EngineObject.IsAlive(other))
            return;
        // The lambda is static and gets all it needs as arguments, so no closure is allocated per
        // event.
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
        // Read after the first delivery, so if a callback there took the collider off its rigid
        // body, no second object is called.
        var rb = self.Attached;
        if (rb is not null && rb.SceneObject != self.SceneObject)
            Deliver(rb.SceneObject, call, kind, arg);
    }

    private static void Deliver(SceneObject target, Action<Component, EventKind, object> call, EventKind kind, object arg)
    {
        var components = target.Components;
        // The count is read anew each round, since a callback may add or remove components on this
        // very object.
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
}
