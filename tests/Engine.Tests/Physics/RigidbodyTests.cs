/*
 * Checks how rigid bodies move and how colliders attach to them, from falling and resting to
 * forces, constraints, ignored layers, parenting and kinematic pushing. Most tests let _host run
 * for some simulated seconds and accept a range of positions. Those that need an exact number of
 * steps turn Physics.AutoSimulation off and call Physics.Simulate themselves. Physics settings are
 * static, and the last test shows that a new host puts back those it checks, so tests change them
 * without restoring them.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_box_dropped_on_a_plane_comes_to_rest_on_it()
    {
        Floor();
        var box = Cube("box", new Vector3(0f, 3f, 0f), body: true);
        var body = box.GetComponent<Rigidbody>()!;

        _host.RunSeconds(0.3f);
        // An early look proves the box really falls; the final range alone would not tell how it
        // got there.
        Assert.True(box.Transform.Position.Y < 3f, "falls");
        _host.RunSeconds(3f);

        // The floor's top is at y = 0 and the cube's half height is 0.5, so it rests near 0.5. The
        // range leaves room for the contact to sink or lift a little.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.01f);
        Assert.True(body.Velocity.Length() < 0.05f, $"at rest, was {body.Velocity}");
        Assert.True(MathUtil.Angle(Quaternion.Identity, box.Transform.Rotation) < 1f);
    }

    [Fact]
    public void Kinematic_body_holds_until_made_dynamic_and_holds_again_when_made_kinematic()
    {
        var box = Cube("box", new Vector3(0f, 10f, 0f), body: true);
        var body = box.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;

        _host.RunSeconds(1f);
        Assert.Equal(10f, box.Transform.Position.Y, 4);

        body.IsKinematic = false;
        _host.RunSeconds(0.5f);
        var fallen = box.Transform.Position.Y;
        // With gravity near 9.8, half a second of free fall covers about 1.2, from 10 to roughly
        // 8.8, at a speed near 4.9.
        Assert.InRange(fallen, 8.5f, 9.2f);
        Assert.True(body.Velocity.Y < -3f);

        body.IsKinematic = true;
        // Turning kinematic clears the velocity at once, before any step. That is why the later
        // release starts from rest instead of resuming the old fall.
        Assert.Equal(Vector3.Zero, body.Velocity);
        _host.RunSeconds(0.5f);
        Assert.Equal(fallen, box.Transform.Position.Y, 4);

        body.IsKinematic = false;
        _host.RunSeconds(0.1f);
        Assert.True(box.Transform.Position.Y < fallen, "falls again from rest");
    }

    [Fact]
    public void Gravity_off_keeps_the_velocity_it_was_given()
    {
        var box = Cube("box", Vector3.Zero, body: true);
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);

        Physics.AutoSimulation = false;
        // Fifty steps of 0.02 make one second, so a speed of 1 covers about 1 unit. X is compared
        // to one decimal only, while Y must stay at 0 to show gravity is off.
        for (var i = 0; i < 50; i++)
            Physics.Simulate(0.02f);

        Assert.Equal(1f, box.Transform.Position.X, 1);
        Assert.Equal(0f, box.Transform.Position.Y, 4);
    }

    [Fact]
    public void Bodies_fall_along_the_worlds_gravity_and_can_be_teleported()
    {
        var body = Cube("box", Vector3.Zero, body: true).GetComponent<Rigidbody>()!;
        Physics.Gravity = new Vector3(5f, 0f, 0f);

        _host.RunSeconds(1f);
        // Under a pull of 5 along X, one second gives ½ · 5 · 1² = 2.5.
        Assert.InRange(body.Position.X, 2f, 3f);
        Assert.Equal(0f, body.Position.Y, 3);

        // Setting Position moves the transform immediately and the queries too, without a sync:
        // the cube's top is at 7.5, which is 12.5 below the ray's start at 20.
        body.Position = new Vector3(0f, 7f, 0f);
        Assert.Equal(new Vector3(0f, 7f, 0f), body.Transform.Position);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(12.5f, hit.Distance, 3);
    }

    /// <summary>
    /// Force gives 2 / 2 · 0.02 = 0.02 and Acceleration skips the mass, 2 · 0.02 = 0.04. Impulse
    /// skips the time, 2 / 2 = 1, and VelocityChange skips both, 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void A_force_of_two_on_a_two_kilogram_body_changes_its_velocity_by_its_mode(ForceMode mode, float expected)
    {
        var body = Cube("box", Vector3.Zero, body: true).GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Mass = 2f;
        // Drag would take a share of the velocity within the step and spoil the exact figures.
        body.Drag = 0f;
        Physics.AutoSimulation = false;

        body.AddForce(new Vector3(2f, 0f, 0f), mode);
        Physics.Simulate(0.02f);

        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void Explosion_pushes_bodies_away_from_its_centre_and_spares_those_beyond_its_radius()
    {
        // Three cubes stand 2 from the centre, inside the radius of 5, and one stands 8 away,
        // outside it. They settle on the floor first so that leftover falling speed does not blur
        // the result.
        Floor();
        var centre = new Vector3(0f, 0.5f, 0f);
        Rigidbody[] near =
        [
            Cube("east", new Vector3(2f, 0.5f, 0f), body: true).GetComponent<Rigidbody>()!,
            Cube("west", new Vector3(-2f, 0.5f, 0f), body: true).GetComponent<Rigidbody>()!,
            Cube("north", new Vector3(0f, 0.5f, 2f), body: true).GetComponent<Rigidbody>()!,
        ];
        var far = Cube("far", new Vector3(8f, 0.5f, 0f), body: true).GetComponent<Rigidbody>()!;
        _host.RunSeconds(0.5f);

        foreach (var body in near.Append(far))
            body.AddExplosionForce(2000f, centre, 5f);
        _host.RunSeconds(0.05f);

        foreach (var body in near)
        {
            var away = Vector3.Normalize(body.Position - centre);
            // The dot product measures only the speed directed away from the centre, so a fast
            // body moving sideways or inwards would fail.
            Assert.True(Vector3.Dot(body.Velocity, away) > 5f, $"{body.Name} moves away, velocity {body.Velocity}");
        }
        Assert.True(far.Velocity.Length() < 0.1f, $"far body stays, velocity {far.Velocity}");
    }

    [Fact]
    public void Frozen_rotation_ignores_spin_and_frozen_position_ignores_gravity()
    {
        var body = Cube("box", new Vector3(0f, 5f, 0f), body: true).GetComponent<Rigidbody>()!;
        // No floor is needed: with Y frozen the body must hang at 5. The spin is set after the
        // constraint, so the body has to ignore it.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        body.AngularVelocity = new Vector3(3f, 2f, 1f);

        _host.RunSeconds(1f);

        Assert.True(MathUtil.Angle(Quaternion.Identity, body.Transform.Rotation) < 0.01f);
        Assert.Equal(5f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void An_ignored_layer_pair_lets_a_box_fall_through_the_floor()
    {
        Floor();
        var box = Cube("ghost", new Vector3(0f, 1f, 0f), body: true, layer: 5);
        // The pair is set as (0, 5) and read back as (5, 0), so the order of the layers must not
        // matter. A box stopped by the floor would rest near 0.5, far above the −1 checked below.
        Physics.IgnoreLayerCollision(0, 5);

        _host.RunSeconds(1f);

        Assert.True(Physics.GetIgnoreLayerCollision(5, 0));
        Assert.True(box.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Without_auto_simulation_only_manual_steps_move_bodies()
    {
        var box = Cube("box", new Vector3(0f, 5f, 0f), body: true);
        Physics.AutoSimulation = false;

        _host.RunSeconds(0.5f);
        // The comparison has no tolerance: with automatic steps off, the host's frames must not
        // move the box at all.
        Assert.Equal(5f, box.Transform.Position.Y);

        for (var i = 0; i < 5; i++)
            Physics.Simulate(0.02f);
        Assert.True(box.Transform.Position.Y < 5f);
    }

    [Fact]
    public void A_body_moves_with_its_parent_transform()
    {
        var parent = new SceneObject("carrier");
        var rider = Cube("rider", new Vector3(0f, 1f, 0f), body: true);
        rider.GetComponent<Rigidbody>()!.IsKinematic = true;
        rider.Transform.SetParent(parent.Transform);

        // Only the parent moves; after some frames both the body's Position and the ray must find
        // the rider at the new place.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.RunFrames(3);

        Assert.Equal(new Vector3(10f, 1f, 0f), rider.GetComponent<Rigidbody>()!.Position);
        Assert.True(Physics.Raycast(new Ray(new Vector3(10f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(rider, hit.Collider);
    }

    [Fact]
    public void A_child_collider_rides_on_the_parents_body_and_a_disabled_body_leaves_it_static()
    {
        var parent = new SceneObject("body");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = parent.AddComponent<Rigidbody>();
        var child = Cube("part", new Vector3(1f, 5f, 0f));
        // Parenting keeps the world position. If (1, 5, 0) became the local position, the part
        // would start at y = 10 and could not be below 4.5 half a second later.
        child.Transform.SetParent(parent.Transform);
        _host.RunFrame();

        Assert.Same(body, child.AttachedRigidbody);
        _host.RunSeconds(0.5f);
        Assert.True(child.Transform.Position.Y < 4.5f, "the part falls with its body");
        Assert.Equal(1f, child.Transform.Position.X, 3);

        body.Enabled = false;
        // Disabling the body detaches the collider straight away, before another frame, and from
        // then on its height must not change at all.
        Assert.Null(child.AttachedRigidbody);
        var y = child.Transform.Position.Y;
        _host.RunSeconds(0.5f);
        Assert.Equal(y, child.Transform.Position.Y);
    }

    // How many bodies and shapes the physics world made: each takes the next id from one counter.
    private ulong IdsTaken()
    {
        // The probe takes ids itself, and its far position keeps it clear of the other objects. It
        // is destroyed and a frame is run so that it is gone before the next count.
        var probe = Cube("probe", new Vector3(50f, 50f, 50f));
        var id = probe.Body!.RigidBodyId;
        EngineObject.Destroy(probe.SceneObject);
        _host.RunFrame();
        return id;
    }

    [Theory]
    [InlineData("deactivate the object", false)]
    [InlineData("destroy the object", false)]
    [InlineData("destroy the body alone", true)]
    [InlineData("disable the body", true)]
    public void A_collider_on_an_object_letting_its_body_go_stays_static_only_if_it_stays(string change, bool staysStatic)
    {
        // The body first: torn down or disabled before its collider, which it then lets go.
        var o = new SceneObject("box");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        _host.RunFrame();
        var before = IdsTaken();
        // Two probes in a row give the ids one probe costs. If that is 2 and the first id is 10,
        // the next are 12 and, with nothing else built, 14; a larger last id means the change
        // built a static body in between.
        var baseline = IdsTaken() - before;

        switch (change)
        {
            // The first two changes take the collider away along with the body; the other two
            // leave it behind, so it must become static.
            case "deactivate the object": box.SceneObject.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(box.SceneObject); break;
            case "destroy the body alone": EngineObject.Destroy(body); break;
            default: body.Enabled = false; break;
        }
        _host.RunFrame();

        // A static body built for a collider that leaves in the same pass would take ids for nothing.
        Assert.Equal(staysStatic, IdsTaken() - before > 2 * baseline);
        Assert.Equal(staysStatic, Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var hit) && hit.Collider == box);
        Assert.Equal(staysStatic, box.Body is not null);
    }

    [Fact]
    public void A_kinematic_MovePosition_arrives_in_one_step_and_shoves_a_dynamic_body_aside()
    {
        Floor();
        var pusher = Cube("pusher", new Vector3(0f, 0.5f, 0f), body: true);
        var pusherBody = pusher.GetComponent<Rigidbody>()!;
        pusherBody.IsKinematic = true;
        var crate = Cube("crate", new Vector3(1.2f, 0.5f, 0f), body: true);
        _host.RunSeconds(0.3f);
        Physics.AutoSimulation = false;

        for (var i = 1; i <= 20; i++)
        {
            // The pusher's front starts at 0.5 and the crate's side is at 0.7, so contact comes
            // after about four steps of 0.05. At the end the front is at 1.5, which puts the
            // crate's centre near 2.
            pusherBody.MovePosition(new Vector3(i * 0.05f, 0.5f, 0f));
            Physics.Simulate(0.02f);
            Assert.Equal(i * 0.05f, pusher.Transform.Position.X, 3);
        }

        Assert.True(crate.Transform.Position.X > 1.9f, $"crate pushed on, at {crate.Transform.Position}");
    }

    /// <summary>
    /// Tries to step the simulation during a collision callback. Record.Exception catches what is
    /// thrown, so the step already running can finish and the test can examine the error
    /// afterwards.
    /// </summary>
    private sealed class StepsInCallback : Component, ICollisionHandler
    {
        public Exception? Error;

        public void OnCollisionEnter(Collision collision)
        {
            Error = Record.Exception(() => Physics.Simulate(0.02f));
        }
    }

    [Fact]
    public void Stepping_from_inside_a_physics_callback_is_refused()
    {
        Floor();
        var box = Cube("box", new Vector3(0f, 0.6f, 0f), body: true);
        var probe = box.SceneObject.AddComponent<StepsInCallback>();

        _host.RunSeconds(0.5f);

        // A callback that did not come would leave Error null and fail here too. The height check
        // then shows that the refused call did not disturb the landing.
        Assert.IsType<InvalidOperationException>(probe.Error);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_new_host_starts_with_clean_physics()
    {
        Cube("box", Vector3.Zero);
        Physics.AutoSimulation = false;
        Physics.IgnoreLayerCollision(1, 2);
        // The host is disposed here and again by the class's Dispose when the test ends, so
        // HeadlessHost must accept a second call.
        _host.Dispose();

        using var next = new HeadlessHost();
        // The old cube at the origin would lie right under this ray if it had outlived its host.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY)));
        Assert.True(Physics.AutoSimulation);
        Assert.False(Physics.GetIgnoreLayerCollision(1, 2));
    }
}
