/*
 * Checks which trigger and collision callbacks the physics step sends, how often and to which
 * objects. Tests place colliders with the PhysicsFixtures helpers, attach a handler component that
 * counts its calls, run the host for some frames and compare the counts. Bodies that must stay put
 * or be moved by hand are made kinematic, so that gravity does not disturb the overlap. Handlers
 * range from one that implements each callback to one that implements none, because the physics
 * code looks at which ones a type provides.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class CallbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Counts the callbacks its object receives and remembers the last other collider.</summary>
    private sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
    {
        public int TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit;
        public Collider? Other;
        /// <summary>
        /// Set on enter and exit but not on stay, so while a contact lasts it still holds the
        /// collision passed at enter.
        /// </summary>
        public Collision? LastCollision;

        public void OnTriggerEnter(Collider other) { TriggerEnter++; Other = other; }
        public void OnTriggerStay(Collider other) => TriggerStay++;
        public void OnTriggerExit(Collider other) { TriggerExit++; Other = other; }
        public void OnCollisionEnter(Collision collision) { CollisionEnter++; LastCollision = collision; }
        public void OnCollisionStay(Collision collision) => CollisionStay++;
        public void OnCollisionExit(Collision collision) { CollisionExit++; LastCollision = collision; }
    }

    [Fact]
    public void A_kinematic_body_swept_through_a_trigger_enters_and_exits_once_each()
    {
        var gate = Cube("gate", Vector3.Zero);
        gate.IsTrigger = true;
        var gateLog = gate.SceneObject.AddComponent<Recorder>();
        var runner = Ball("runner", new Vector3(-3f, 0f, 0f));
        runner.GetComponent<Rigidbody>()!.IsKinematic = true;
        var runnerLog = runner.SceneObject.AddComponent<Recorder>();

        // Moves the runner from x = -3 to x = 3 in steps of 0.1, starting and ending clear of the
        // gate, so that one full pass has one enter and one exit.
        for (var i = 0; i <= 60; i++)
        {
            runner.Transform.Position = new Vector3(-3f + i * 0.1f, 0f, 0f);
            _host.RunFrame();
        }

        Assert.Equal((1, 1), (gateLog.TriggerEnter, gateLog.TriggerExit));
        Assert.Equal((1, 1), (runnerLog.TriggerEnter, runnerLog.TriggerExit));
        // A range, because the count depends on how many physics steps fall within the overlap.
        Assert.InRange(gateLog.TriggerStay, 5, 40);
        Assert.Same(runner, gateLog.Other);
        Assert.Same(gate, runnerLog.Other);
        Assert.Equal(0, gateLog.CollisionEnter);
    }

    [Fact]
    public void A_trigger_never_pushes_a_falling_body()
    {
        var zone = Cube("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<Recorder>();
        var ball = Ball("ball", new Vector3(0f, 2f, 0f));

        _host.RunSeconds(1.5f);

        // A ball held up by the zone would rest above the origin; being below -3 shows that it
        // passed through.
        Assert.True(ball.Transform.Position.Y < -3f, "falls through");
        Assert.Equal((1, 1), (log.TriggerEnter, log.TriggerExit));
    }

    [Fact]
    public void Two_static_colliders_raise_no_trigger_callbacks()
    {
        var zone = Cube("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<Recorder>();
        // Overlaps the zone, but neither cube has a rigid body, and a pair without one is not
        // reported.
        Cube("wall", new Vector3(0.5f, 0f, 0f));

        _host.RunSeconds(0.2f);

        Assert.Equal(0, log.TriggerEnter);
    }

    [Fact]
    public void A_trigger_on_an_ignored_layer_pair_stays_silent()
    {
        var zone = Cube("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<Recorder>();
        var ball = Ball("ball", new Vector3(0f, 0.2f, 0f));
        ball.SceneObject.Layer = 4;
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        // The ball overlaps the zone from the outset, so the pair has to be ignored before the
        // first step runs.
        Physics.IgnoreLayerCollision(0, 4);

        _host.RunSeconds(0.2f);

        Assert.Equal(0, log.TriggerEnter);
    }

    [Fact]
    public void A_landing_box_enters_once_stays_while_resting_and_exits_when_lifted()
    {
        var floor = Floor();
        var floorLog = floor.SceneObject.AddComponent<Recorder>();
        var box = Cube("box", new Vector3(0f, 1f, 0f), body: true);
        var boxLog = box.SceneObject.AddComponent<Recorder>();

        _host.RunSeconds(1.5f);

        Assert.Equal(1, boxLog.CollisionEnter);
        Assert.Equal(1, floorLog.CollisionEnter);
        Assert.True(boxLog.CollisionStay > 10);
        Assert.Same(floor, boxLog.LastCollision!.Collider);
        Assert.Same(box, boxLog.LastCollision.ThisCollider);
        Assert.NotEmpty(boxLog.LastCollision.Contacts);
        // The normal points towards the object that receives the callback: up for the box here,
        // down for the floor when the floor is the receiver.
        Assert.All(boxLog.LastCollision.Contacts, c => Assert.True(c.Normal.Y > 0.9f, $"normal points from the floor up to the box, was {c.Normal}"));

        var body = box.GetComponent<Rigidbody>()!;
        // Kinematic first, so that the box stays where it is put. Raising it to y = 5 breaks the
        // contact, which must give one exit on each side and no further enter.
        body.IsKinematic = true;
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        _host.RunSeconds(0.1f);

        Assert.Equal(1, boxLog.CollisionExit);
        Assert.Equal(1, floorLog.CollisionExit);
        Assert.Equal(1, boxLog.CollisionEnter);
    }

    private class EnterOnly : Component, ICollisionHandler
    {
        public int Enters;
        public void OnCollisionEnter(Collision collision) => Enters++;
    }

    /// <summary>
    /// Inherits its callback from a class, which counts as implemented, unlike falling back on the
    /// interface's default.
    /// </summary>
    private sealed class DerivedEnterOnly : EnterOnly;

    private sealed class StayOnly : Component, ICollisionHandler
    {
        public Collision? Last;
        public int Stays;
        /// <summary>
        /// Implemented explicitly, so it can be reached through the interface alone and is not a
        /// public method of the type; OwnCallbacks has to find it all the same.
        /// </summary>
        void ICollisionHandler.OnCollisionStay(Collision collision) { Stays++; Last = collision; }
    }

    private sealed class NoneOwn : Component, ICollisionHandler;

    /// <summary>
    /// The number is a bit mask: enter is 1, stay is 2 and exit is 4. Recorder has the three, 1 + 2
    /// + 4 = 7; NoneOwn leaves them to the interface's default methods and gets 0.
    /// </summary>
    [Theory]
    [InlineData(typeof(Recorder), 7)]
    [InlineData(typeof(EnterOnly), 1)]
    [InlineData(typeof(DerivedEnterOnly), 1)]
    [InlineData(typeof(StayOnly), 2)]
    [InlineData(typeof(NoneOwn), 0)]
    public void A_handler_type_counts_only_the_collision_callbacks_it_implements_itself(Type handler, int enterStayExit) =>
        Assert.Equal(enterStayExit, PhysicsPairs.OwnCallbacks(handler));

    [Fact]
    public void Each_side_of_a_contact_hears_the_callbacks_it_implements_whatever_the_other_side_implements()
    {
        var floor = Floor();
        // The floor listens for stay alone and the box for enter alone, so a callback dropped
        // because the other side lacks it would show up as a zero count.
        var floorLog = floor.SceneObject.AddComponent<StayOnly>();
        var box = Cube("box", new Vector3(0f, 1f, 0f), body: true);
        var boxLog = box.SceneObject.AddComponent<EnterOnly>();

        _host.RunSeconds(1.5f);

        Assert.Equal(1, boxLog.Enters);
        Assert.True(floorLog.Stays > 10, $"stays {floorLog.Stays}");
        Assert.Same(box, floorLog.Last!.Collider);
        Assert.NotEmpty(floorLog.Last.Contacts);
        Assert.All(floorLog.Last.Contacts, c => Assert.True(c.Normal.Y < -0.9f, $"normal points from the box down to the floor, was {c.Normal}"));
    }

    [Fact]
    public void Disabling_a_collider_in_a_trigger_ends_the_overlap_silently_and_enabling_it_enters_again()
    {
        var zone = Cube("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<Recorder>();
        var ball = Ball("ball", new Vector3(0f, 0.2f, 0f));
        ball.GetComponent<Rigidbody>()!.IsKinematic = true;
        _host.RunSeconds(0.1f);

        // Disabling discards the overlap without an exit, so enabling counts as a new one: two
        // enters and no exits in total.
        ball.Enabled = false;
        _host.RunSeconds(0.1f);
        ball.Enabled = true;
        _host.RunSeconds(0.1f);

        Assert.Equal((2, 0), (log.TriggerEnter, log.TriggerExit));
    }

    [Fact]
    public void Callbacks_reach_the_rigid_bodys_object_for_a_child_collider()
    {
        Floor();
        var parent = new SceneObject("body");
        parent.Transform.Position = new Vector3(0f, 1f, 0f);
        var parentLog = parent.AddComponent<Recorder>();
        var part = Cube("part", new Vector3(0f, 1f, 0f));
        part.Transform.SetParent(parent.Transform);
        var partLog = part.SceneObject.AddComponent<Recorder>();
        // The body sits on the parent and the collider on the child, so a contact has two objects
        // to tell. Both get one enter, and ThisCollider names the child's collider even for the
        // parent's handler.
        parent.AddComponent<Rigidbody>();

        _host.RunSeconds(1f);

        Assert.Equal(1, parentLog.CollisionEnter);
        Assert.Equal(1, partLog.CollisionEnter);
        Assert.Same(part, parentLog.LastCollision!.ThisCollider);
    }

    [Fact]
    public void Disabled_handlers_hear_nothing()
    {
        var zone = Cube("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<Recorder>();
        // Switched off before the first step, so the overlap that is there from the beginning has
        // no enabled handler to report to.
        log.Enabled = false;
        Ball("ball", new Vector3(0f, 0.2f, 0f)).GetComponent<Rigidbody>()!.IsKinematic = true;

        _host.RunSeconds(0.2f);

        Assert.Equal(0, log.TriggerEnter);
    }
}
