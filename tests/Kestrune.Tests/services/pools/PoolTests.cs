/*
 * Checks the generic object pool through ShapePool: set-up, taking and releasing copies, hook
 * order, pre-pooling and scene ownership. The constructor installs a fresh pool asset with counts
 * of 2 cubes, 1 ball and 0 cones and initialises it, and a test that needs other entries installs
 * and initialises its own asset over it. Idle gives the number of copies waiting under a key.
 * ShapeComponent.Calls is a static list shared by the component hooks and the Probe hooks, so it
 * must be cleared before a test compares it.
 */
using System.Numerics;
using Engine;

namespace Kestrune.Tests.Services.Pools;

public sealed class PoolTests : Kestrune.Tests.Services.ServicesFixture
{
    private readonly ShapePool _pool;

    public PoolTests()
    {
        // The list is static and would otherwise still hold hooks recorded by an earlier test.
        ShapeComponent.Calls.Clear();
        _pool = ShapePool.Install((Shape.Cube, 2), (Shape.Ball, 1), (Shape.Cone, 0));
        _pool.InitPool();
    }

    [Fact]
    public void Init_builds_the_parked_persistent_root_and_the_shared_scene_but_no_copies()
    {
        var root = SceneManager.PersistentScene.GetRootObjects().Single(o => o.Name == "[ShapePool]");
        Assert.Equal(new Vector3(1000, 1000, 0), root.Transform.Position);
        Assert.NotNull(root.GetComponent<Kestrune.ObjectPool.RoutineRunner>());
        Assert.NotNull(SceneManager.GetSceneByName("[ShapePool]"));
        // InitPool only prepares the keys; copies come from Get or PrePool.
        Assert.Equal(0, _pool.Idle(Shape.Cube));
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void The_one_reset_forgets_the_loaded_instance_of_a_generic_singleton_asset()
    {
        Assert.Same(_pool, ShapePool.Instance);

        // Without the reset, Instance would keep returning the cached _pool, whatever is
        // registered under the path.
        StaticState.ResetAll();
        var next = new ShapePool();
        Engine.Resources.Register("ObjectPool/" + nameof(ShapePool), next);

        Assert.Same(next, ShapePool.Instance);
    }

    [Fact]
    public void An_unknown_key_logs_its_error_and_gives_null()
    {
        Assert.Null(ShapePool.Get<Probe>(Shape.Unlisted));
        Assert.Null(ShapePool.Get<Probe>(Shape.Unlisted, new Vector3(1, 2, 3), Quaternion.Identity));
        Assert.Equal(["[ShapePool] Key Unlisted not found.", "[ShapePool] Key Unlisted not found."], Log.Errors);
    }

    [Fact]
    public void An_entry_without_a_template_is_ignored()
    {
        var asset = ShapePool.Install((Shape.Cube, 1));
        // The entry with a null template must neither break InitPool nor register its key, so Ball
        // is reported like an unknown key.
        asset.Items = [.. asset.Items, new ShapeItem { Key = Shape.Ball, Count = 1, SceneObject = null }];
        asset.InitPool();
        Assert.Null(ShapePool.Get<Probe>(Shape.Ball));
        Assert.Contains("[ShapePool] Key Ball not found.", Log.Errors);
    }

    [Fact]
    public void A_copy_taken_and_not_placed_stands_parked_active_in_the_active_scene()
    {
        // The level has to be loaded before Get, because a copy goes into the scene that is active
        // when it is taken.
        var level = LoadAdditive("Level");
        var probe = ShapePool.Get<Probe>(Shape.Cube)!;
        Assert.Equal(new Vector3(1000, 1000, 0), probe.Transform.Position);
        Assert.Null(probe.Transform.Parent);
        Assert.Same(level, probe.SceneObject.Scene);
        Assert.True(probe.SceneObject.ActiveSelf);
        Assert.False(probe.GetComponent<ShapeComponent>()!.InPool);
    }

    [Fact]
    public void Hooks_run_in_order_with_the_object_inactive_at_creation_and_still_active_for_its_own_release_hook()
    {
        var probe = ShapePool.Get<Probe>(Shape.Cube)!;
        ShapePool.Release(probe);
        // Within creation and receipt the Probe hook runs before the pool component's own hook.
        // Release switches the object off between the two, so IReleasable still sees it active and
        // OnReleased does not.
        Assert.Equal(
            ["ICreatable:False", "OnCreate:False", "IReceivable:True", "OnReceived:True", "IReleasable:True", "OnReleased:False"],
            ShapeComponent.Calls);
    }

    [Fact]
    public void A_copy_keeps_its_template_rotation_and_scale_and_hooks_on_children_are_not_called()
    {
        var turned = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        var asset = new ShapePool
        {
            Items = [new ShapeItem { Key = Shape.Cube, Count = 1, SceneObject = new Template("Nested", () =>
            {
                var o = new SceneObject("Nested");
                o.Transform.LocalRotation = turned;
                o.Transform.LocalScale = new Vector3(2, 2, 2);
                // Probe sits only on the child, so any "ICreatable", "IReceivable" or
                // "IReleasable" entry in Calls would show that the pool searched the children.
                new SceneObject("Child", o.Transform).AddComponent<Probe>();
                return o;
            }) }],
        };
        // Drops the instance cached for the constructor's asset, so the static Get and Release use
        // the asset registered next.
        ShapePool.ResetStatics();
        Engine.Resources.Register("ObjectPool/" + nameof(ShapePool), asset);
        asset.InitPool();
        ShapeComponent.Calls.Clear();

        var copy = ShapePool.Get<ShapeComponent>(Shape.Cube)!;
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.True(MathUtil.Angle(turned, copy.Transform.Rotation) < 0.01f);
        var held = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        copy.Transform.Rotation = held;
        copy.Transform.LocalScale = new Vector3(3, 3, 3);
        ShapePool.Release(copy);
        // Release does not restore scale or rotation, so code that changes them must set them
        // again when it reuses a copy.
        Assert.Equal(new Vector3(3, 3, 3), copy.Transform.LocalScale);
        Assert.True(MathUtil.Angle(held, copy.Transform.Rotation) < 0.01f);
        Assert.Equal(["OnCreate:False", "OnReceived:True", "OnReleased:False"], ShapeComponent.Calls);
    }

    [Fact]
    public void Released_copies_come_back_first_in_first_out_parked_under_the_root()
    {
        var a = ShapePool.Get<Probe>(Shape.Cube)!;
        var b = ShapePool.Get<Probe>(Shape.Cube)!;
        a.Transform.Position = new Vector3(5, 5, 5);
        ShapePool.Release(a);
        ShapePool.Release(b.SceneObject);
        Assert.Equal("[ShapePool]", a.Transform.Parent!.SceneObject.Name);
        // Zero is local to the parked root, so the copy leaves (5, 5, 5) and stands at the root's
        // position.
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Same(a, ShapePool.Get<Probe>(Shape.Cube));
        Assert.Same(b, ShapePool.Get<Probe>(Shape.Cube));
    }

    [Fact]
    public void Releasing_twice_warns_once_and_the_copy_is_not_handed_out_twice()
    {
        var probe = ShapePool.Get<Probe>(Shape.Ball)!;
        ShapePool.Release(probe);
        ShapePool.Release(probe);
        Assert.Equal(["[ShapePool] Object with key Ball, already released."], Log.Warnings);
        Assert.Same(probe.SceneObject, Log.Entries.Single(e => e.Level == LogLevel.Warning).Context);
        Assert.Equal(1, _pool.Idle(Shape.Ball));
        // One idle copy serves the first Get and the second has to create another. Had the
        // repeated release queued the copy again, both calls would return the same object.
        Assert.Same(probe, ShapePool.Get<Probe>(Shape.Ball));
        Assert.NotSame(probe, ShapePool.Get<Probe>(Shape.Ball));
    }

    [Fact]
    public void Taking_more_than_the_count_creates_on_the_spot_and_all_of_them_stay_after_release()
    {
        // Count is the target for pre-pooling, not a limit: the cube entry asks for 2, yet five
        // are handed out and all five are kept.
        var taken = Enumerable.Range(0, 5).Select(_ => ShapePool.Get<Probe>(Shape.Cube)!).ToList();
        Assert.Equal(5, taken.Distinct().Count());
        foreach (var p in taken)
            ShapePool.Release(p);
        Assert.Equal(5, _pool.Idle(Shape.Cube));
    }

    [Fact]
    public void Pre_pooling_adds_one_copy_per_key_per_frame_all_keys_together()
    {
        var routine = DelayedCall.Instance.StartRoutine(ShapePool.PrePool());
        // This first reading is taken before any frame has run and already shows (1, 1, 0),
        // because the routine does its first round as soon as it starts. The next frame brings
        // Cube to 2, and a key that has reached its count gets no more.
        var counts = new List<(int Cube, int Ball, int Cone)> { (_pool.Idle(Shape.Cube), _pool.Idle(Shape.Ball), _pool.Idle(Shape.Cone)) };
        for (var i = 0; i < 3; i++)
        {
            Host.RunFrame();
            counts.Add((_pool.Idle(Shape.Cube), _pool.Idle(Shape.Ball), _pool.Idle(Shape.Cone)));
        }
        Assert.Equal([(1, 1, 0), (2, 1, 0), (2, 1, 0), (2, 1, 0)], counts);
        Assert.True(Host.RunUntil(() => !routine.IsRunning, maxFrames: 5));
    }

    [Fact]
    public void Pre_pooling_a_pool_without_entries_warns_and_ends_at_once()
    {
        // Replaces the constructor's pool with one that has no entries.
        ShapePool.Install().InitPool();
        var routine = DelayedCall.Instance.StartRoutine(ShapePool.PrePool());
        Host.RunFrame();
        Assert.False(routine.IsRunning);
        Assert.Equal(["[ShapePool] Nothing to pre pool."], Log.Warnings);
    }

    [Fact]
    public void A_missing_asset_is_created_empty_with_one_error_naming_the_full_type()
    {
        // Statics of a generic base are separate for each set of type arguments, so resetting
        // ShapePool would leave MissingPool's instance in place.
        MissingPool.ResetStatics();
        var first = MissingPool.Instance;
        Assert.Same(first, MissingPool.Instance);
        // Instance was read twice, so a single error also shows that the created pool is cached.
        var error = Assert.Single(Log.Errors);
        Assert.EndsWith(typeof(MissingPool).FullName!, error, StringComparison.Ordinal);
        first.InitPool();
        Assert.Null(MissingPool.Get<Probe>(Shape.Cube));
    }

    [Fact]
    public void Two_entries_with_one_key_fail_init()
    {
        var asset = ShapePool.Install((Shape.Cube, 1), (Shape.Cube, 1));
        // Assert.Throws wants exactly this type; a derived exception would fail the test.
        Assert.Throws<ArgumentException>(asset.InitPool);
    }

    [Fact]
    public void A_shared_copy_survives_the_active_scene_unloading_and_a_plain_one_does_not()
    {
        var level = LoadAdditive("Level");
        var plain = ShapePool.Get<Probe>(Shape.Cube)!;
        var shared = ShapePool.GetShared<Probe>(Shape.Cube)!;
        // The shared copy lives in the pool's own scene, so unloading the level destroys only the
        // plain one.
        Assert.Equal("[ShapePool]", shared.SceneObject.Scene.Name);
        Unload(level);
        Assert.False(EngineObject.IsAlive(plain));
        Assert.True(EngineObject.IsAlive(shared));
    }

    [Fact]
    public void Positioning_overloads_place_the_copy_after_taking_it()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        var probe = ShapePool.Get<Probe>(Shape.Ball, new Vector3(1, 2, 3), rotation, parent.Transform)!;
        Assert.Same(parent.Transform, probe.Transform.Parent);
        // The position is in world space: under a parent at x = 10 the copy's local x becomes -9.
        // An unmoved parent could not tell the two apart.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), probe.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(rotation, probe.Transform.Rotation) < 0.01f);
    }
}
