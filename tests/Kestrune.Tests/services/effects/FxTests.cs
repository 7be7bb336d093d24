/*
 * Tests the effect catalogue, its pool and the life of a pooled effect. Catalogue registers a set
 * of entries and calls FxManager.Init, which starts filling FxPool; Get or GetAndPlay then moves
 * an instance from the pool to the used set, and Release, by hand, by delay or when the particles
 * end, resets it and puts it back. Most tests use the small Sparks template, whose short timings
 * are what the simulated seconds are chosen around. The last ones use the shipped effects instead.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kestrune.Tests.Services.Effects;

public sealed class FxTests : Kestrune.Tests.Services.ServicesFixture
{
    /// <summary>
    /// Groups are matched by name and not by reference: other instances named FxList also release
    /// effects of this one.
    /// </summary>
    private static readonly EffectGroup Group = new() { Name = "FxList" };

    /// <summary>
    /// An effect: a system on its own object that emits for 0.2 s, and a child with a system and a trail at local
    /// (0, 2, 0). Its particles live <paramref name="lifetime"/> s (the child's half a second more).
    /// </summary>
    private static Template Sparks(string name, bool loops = false, float lifetime = 0.2f) => new(name, () =>
    {
        var root = new SceneObject(name);
        var own = root.AddComponent<ParticleSystem>();
        // Only the root system takes the loops flag; it is the one that decides whether the effect
        // returns by itself.
        own.Looping = loops;
        own.Duration = 0.2f;
        own.RateOverTime = 50f;
        own.StartLifetime = lifetime;
        var child = new SceneObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var inner = child.AddComponent<ParticleSystem>();
        // The longer child lifetime makes the child decide GetLifeTime, and shows that each system
        // gets its own value back on release.
        inner.StartLifetime = lifetime + 0.5f;
        // Two constants, unlike the root's single value, so the flip tests can cover both modes.
        inner.StartRotation = MinMaxCurve.Between(10f, 40f);
        child.AddComponent<TrailRenderer>();
        return root;
    });

    /// <summary>
    /// A null template is allowed on purpose, to build the broken entry that Init must skip.
    /// </summary>
    private static Fx Entry(Template? template, int count = 1) => new() { SceneObject = template, Group = Group, InstancesCount = count };

    private static void Catalogue(params Fx?[] effects)
    {
        // Registration has to come before Init, which takes the catalogue found under this name.
        Engine.Resources.Register("FXs", new FxManager { Effects = [.. effects] });
        FxManager.Init();
    }

    /// <summary>
    /// Index 0 is the root's own system and index 1 the child's, as parents are collected before
    /// their children; many tests depend on that order.
    /// </summary>
    private static IReadOnlyList<ParticleSystem> Systems(PoolableFx fx) => fx.ParticleSystems;

    /// <summary>
    /// Init makes one instance at once and each frame adds up to 10 until all 20 + 5 exist: 1, 11,
    /// 21, 25. The repeated 25 shows that filling stops there.
    /// </summary>
    [Fact]
    public void Pre_pooling_25_instances_makes_1_then_10_10_and_4_per_frame()
    {
        Catalogue(Entry(Sparks("Sparks"), 20), Entry(Sparks("Dust"), 5));
        var totals = new List<int> { FxPool.IdleCount("Sparks") + FxPool.IdleCount("Dust") };
        for (var i = 0; i < 4; i++)
        {
            Host.RunFrame();
            totals.Add(FxPool.IdleCount("Sparks") + FxPool.IdleCount("Dust"));
        }
        Assert.Equal([1, 11, 21, 25, 25], totals);
        // Idle effects wait under a pool object placed far from the origin.
        Assert.Equal(new Vector3(1000, 1000, 0), FxPool.Transform.Position);
        Assert.Equal("FXsPool", FxPool.Instance.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, FxPool.Instance.SceneObject.Scene);
    }

    /// <summary>
    /// The message is compared verbatim, so a change in its wording or spacing breaks this test.
    /// Both entries feed the same pool, which gives 1 + 2 = 3 idle instances.
    /// </summary>
    [Fact]
    public void A_duplicate_name_logs_its_message_exactly_and_still_pre_pools()
    {
        Catalogue(Entry(Sparks("Sparks")), Entry(Sparks("Sparks"), 2));
        Host.RunFrames(2);
        Assert.Equal(["[FX] Эффект Sparksуже присутствует."], Log.Errors);
        Assert.Equal(3, FxPool.IdleCount("Sparks"));
    }

    [Fact]
    public void A_null_entry_is_reported_and_skipped()
    {
        // Covers two kinds of hole, a null entry and an entry without a template; neither may stop
        // the valid entry after them from being pooled.
        Catalogue(null, Entry(null), Entry(Sparks("Sparks")));
        Host.RunFrame();
        Assert.Contains("FX is missing", Log.Errors);
        Assert.Equal(1, FxPool.IdleCount("Sparks"));
        Assert.Equal(0, FxPool.IdleCount(""));
    }

    [Fact]
    public void A_missing_catalogue_is_created_empty_with_an_information_message()
    {
        var shipped = AssetFolder.Path;
        // Points the asset lookup at the test's own data folder, where no catalogue exists. The
        // path is static, so it is restored in the finally block even when Init throws.
        AssetFolder.Path = DataPath;
        try
        {
            FxManager.Init();
        }
        finally
        {
            AssetFolder.Path = shipped;
        }
        Assert.Empty(FxManager.Instance.Effects);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Info && e.Message == "Created new FXs");
        // An unknown name gives null and a warning instead of an exception, so callers have to
        // check the result.
        Assert.Null(FxManager.GetAndPlay("StarsFx", null));
        Assert.Equal(["FX StarsFx not exist"], Log.Warnings);
    }

    [Fact]
    public void Get_places_the_effect_under_its_parent_ready_but_not_playing()
    {
        Catalogue(Entry(Sparks("Sparks")));
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(3, 0, 0);
        // The vector is a local position: with the parent at (3, 0, 0) the effect still reads (0,
        // 1, 0) relative to it.
        var fx = FxManager.Get("Sparks", parent.Transform, new Vector3(0, 1, 0), autoRelease: false)!;
        Assert.Same(parent.Transform, fx.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), fx.Transform.LocalPosition);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.InUse);
        Assert.Contains(fx, FxManager.UsedEffects);
        fx.Play();
        Assert.True(fx.IsPlaying);
        Assert.All(fx.GetComponentsInChildren<TrailRenderer>(includeInactive: true), t => Assert.True(t.Enabled));
    }

    /// <summary>
    /// The first system emits for 0.2 s and its particles live 0.2 s, so it is over after about 0.4
    /// s. The check at 0.3 s is too early for a return and the one at 0.8 s is late enough.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_effect_returns_by_itself_only_when_its_first_system_does_not_loop_and_auto_release_is_on(bool loops, bool autoRelease, bool returns)
    {
        Catalogue(Entry(Sparks("Sparks", loops)));
        var fx = FxManager.GetAndPlay("Sparks", null, Vector3.Zero, autoRelease)!;
        Host.RunSeconds(0.3f);
        Assert.Contains(fx, FxManager.UsedEffects);
        Host.RunSeconds(0.5f);
        Assert.Equal(returns, !FxManager.UsedEffects.Contains(fx));
        Assert.Equal(!returns, fx.InUse);
    }

    /// <summary>
    /// At 1.4 s the first system has long stopped, and automatic return would already have taken
    /// the effect back; it goes only once the 1.5 s are over.
    /// </summary>
    [Fact]
    public void Release_after_switches_the_automatic_return_off_until_the_delay_has_passed()
    {
        Catalogue(Entry(Sparks("Sparks")));
        var fx = FxManager.GetAndPlay("Sparks", null)!;
        fx.ReleaseAfter(1.5f);
        Assert.False(fx.AutoRelease);
        Host.RunSeconds(1.4f);
        Assert.True(Systems(fx)[0].IsStopped);
        Assert.Contains(fx, FxManager.UsedEffects);
        Host.RunSeconds(0.2f);
        Assert.DoesNotContain(fx, FxManager.UsedEffects);
    }

    /// <summary>
    /// Each flip adds 180 degrees without wrapping, so 15 becomes 195 and then 375. Child positions
    /// are mirrored in Y, from 2 to -2 and back.
    /// </summary>
    [Fact]
    public void Flipping_twice_turns_a_constant_rotation_by_a_full_turn_and_restores_positions()
    {
        Catalogue(Entry(Sparks("Sparks")));
        var fx = FxManager.Get("Sparks", null)!;
        var own = Systems(fx)[0];
        own.StartRotation = 15f;
        fx.Flip();
        Assert.True(fx.IsFlipped);
        Assert.Equal(195f, own.StartRotation.Constant, 4);
        Assert.Equal(-2f, Systems(fx)[1].Transform.LocalPosition.Y);
        fx.Flip();
        Assert.False(fx.IsFlipped);
        Assert.Equal(MinMaxCurveMode.Constant, own.StartRotation.Mode);
        Assert.Equal(15f + 360f, own.StartRotation.Constant, 4);
        Assert.Equal(2f, Systems(fx)[1].Transform.LocalPosition.Y);
    }

    /// <summary>
    /// The child's range of 10 to 40 becomes a minimum of 40 + 180 = 220 and a maximum of 10 + 180
    /// = 190, so the minimum ends up above the maximum. A curve is left as it is.
    /// </summary>
    [Fact]
    public void Flipping_two_constants_swaps_the_ends_and_turns_both_by_half_a_turn_and_curves_stay()
    {
        Catalogue(Entry(Sparks("Sparks")));
        var fx = FxManager.Get("Sparks", null)!;
        var curve = MinMaxCurve.FromCurve(t => t * 90f);
        Systems(fx)[0].StartRotation = curve;
        fx.Flip(true);
        var inner = Systems(fx)[1].StartRotation;
        Assert.Equal(MinMaxCurveMode.TwoConstants, inner.Mode);
        Assert.Equal(220f, inner.ConstantMin, 4);
        Assert.Equal(190f, inner.ConstantMax, 4);
        Assert.Equal(curve, Systems(fx)[0].StartRotation);
        Assert.Same(fx, fx.Flip(true));
    }

    /// <summary>
    /// With no systems there is nothing to turn, so the flag stays false and the lifetime is 0.
    /// </summary>
    [Fact]
    public void An_effect_without_particle_systems_never_changes_its_flip_state()
    {
        Catalogue(Entry(new Template("Bare", () => new SceneObject("Bare"))));
        var fx = FxManager.Get("Bare", null)!;
        fx.Flip();
        Assert.False(fx.IsFlipped);
        Assert.Equal(0f, fx.GetLifeTime());
    }

    [Fact]
    public void A_released_effect_comes_back_with_its_first_scale_default_layer_lifetimes_and_unflipped()
    {
        Catalogue(Entry(Sparks("Sparks", lifetime: 1f)));
        Host.RunFrame();
        var parent = new SceneObject("Parent");
        var fx = FxManager.GetAndPlay("Sparks", parent.Transform)!;
        fx.Transform.LocalScale = new Vector3(3, 3, 3);
        var turned = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
        fx.Transform.Rotation = turned;
        fx.SetLayer(5).AppendLifetime(2f).Flip();
        // The longest lifetime counts: the child's 1.5 s plus the 2 s appended.
        Assert.Equal(3.5f, fx.GetLifeTime());
        var trail = fx.GetComponentInChildren<TrailRenderer>(includeInactive: true)!;
        Host.RunSeconds(0.1f);
        // A trail gains points only by moving. The trail and the particles must exist before
        // Release, or finding them gone afterwards would prove nothing.
        fx.Transform.Position += new Vector3(1, 0, 0);
        Host.RunFrame();
        Assert.True(trail.PositionCount > 0);
        Assert.True(Systems(fx)[0].ParticleCount > 0);
        fx.Release();

        Assert.Same(FxPool.Transform, fx.Transform.Parent);
        Assert.Equal(Vector3.Zero, fx.Transform.LocalPosition);
        Assert.Equal(Vector3.One, fx.Transform.LocalScale);
        // Rotation is the exception: Release resets position and scale but leaves the rotation the
        // caller set.
        Assert.True(MathUtil.Angle(turned, fx.Transform.Rotation) < 0.01f);
        Assert.Equal(0, fx.SceneObject.Layer);
        // Only the root goes back to layer 0; children keep the layer from SetLayer, so a reused
        // effect can carry an earlier one.
        Assert.Equal(5, fx.Transform.GetChild(0).SceneObject.Layer);
        Assert.Equal([1f, 1.5f], Systems(fx).Select(s => s.StartLifetime.Constant));
        Assert.All(Systems(fx), s => Assert.Equal(0, s.ParticleCount));
        Assert.False(fx.IsFlipped);
        Assert.Equal(2f, Systems(fx)[1].Transform.LocalPosition.Y);
        Assert.False(fx.InUse);
        Assert.False(fx.IsPlaying);
        // Pooled effects stay active, so idle ones are hidden by clearing and by the pool's
        // position, not by deactivation.
        Assert.True(fx.SceneObject.ActiveSelf);
        Assert.Equal(0, trail.PositionCount);
        Assert.False(trail.Enabled);
    }

    [Fact]
    public void Reset_calls_the_reset_hook_and_state_changes_are_raised_every_time()
    {
        Catalogue(Entry(Sparks("Sparks")));
        var reset = new List<PoolableFx>();
        FxManager.ResetFx = reset.Add;
        var fx = FxManager.Get("Sparks", null)!;
        var states = new List<bool>();
        fx.StateChanged += states.Add;
        // Get has already set InUse, so this assigns the value it holds; the event is still
        // raised, and handlers must cope with repeats.
        fx.InUse = true;
        fx.Release();
        Assert.Equal([fx], reset);
        Assert.Equal([true, false], states);
    }

    /// <summary>
    /// A second Release must not add the effect again, or two later callers could be handed the
    /// same instance.
    /// </summary>
    [Fact]
    public void Releasing_the_same_effect_twice_returns_it_once()
    {
        Catalogue(Entry(Sparks("Sparks")));
        Host.RunFrame();
        var fx = FxManager.Get("Sparks", null)!;
        Assert.Equal(0, FxPool.IdleCount("Sparks"));
        FxManager.Release(fx);
        FxManager.Release(fx);
        Assert.Equal(1, FxPool.IdleCount("Sparks"));
    }

    [Fact]
    public void More_requests_than_pre_pooled_create_new_ones_and_all_stay_in_the_pool()
    {
        Catalogue(Entry(Sparks("Sparks"), 2));
        Host.RunFrame();
        // ToList matters: left lazy, the query would run again at each enumeration and take five
        // more effects. Two of the five come from the pool and three are new, and all five stay
        // pooled afterwards.
        var taken = Enumerable.Range(0, 5).Select(_ => FxManager.GetAndPlay("Sparks", null)!).ToList();
        Assert.Equal(5, taken.Distinct().Count());
        foreach (var fx in taken)
            fx.Release();
        Assert.Equal(5, FxPool.IdleCount("Sparks"));
    }

    [Fact]
    public void Releasing_a_group_returns_every_handed_out_effect_of_it()
    {
        Catalogue(Entry(Sparks("Sparks")), Entry(Sparks("Dust")));
        var taken = new[] { "Sparks", "Dust", "Sparks", "Dust" }.Select(n => FxManager.GetAndPlay(n, null)!).ToList();
        FxManager.Release(new EffectGroup { Name = "FxList" });
        Assert.Empty(FxManager.UsedEffects);
        Assert.All(taken, fx => Assert.False(fx.InUse));
        // A group that no effect belongs to is simply ignored; the call must not throw.
        FxManager.Release(new EffectGroup { Name = "Never indexed" });
    }

    [Fact]
    public void Effects_destroyed_with_their_scene_leave_the_used_set_and_the_pool_replaces_them()
    {
        Catalogue(Entry(Sparks("Sparks")));
        Host.RunFrame();
        // The loaded level becomes the active scene, so the holder, and the effect parented to it,
        // are destroyed when it unloads.
        var level = LoadAdditive("Level");
        var holder = new SceneObject("Holder");
        var fx = FxManager.GetAndPlay("Sparks", holder.Transform)!;
        Unload(level);
        Assert.False(EngineObject.IsAlive(fx));
        Assert.Empty(FxManager.UsedEffects);
        // Releasing the group now must cope with a member that has been destroyed.
        FxManager.Release(EffectGroups.FxList);
        var again = FxManager.Get("Sparks", null);
        Assert.NotNull(again);
        Assert.NotSame(fx, again);
    }

    /// <summary>
    /// B has no trail but is still searched, so C is found before its uncle D. A null root adds
    /// nothing and leaves the list's contents alone.
    /// </summary>
    [Fact]
    public void Collecting_components_walks_depth_first_parent_first()
    {
        var root = new SceneObject("A");
        root.AddComponent<TrailRenderer>();
        var b = new SceneObject("B", root.Transform);
        new SceneObject("C", b.Transform).AddComponent<TrailRenderer>();
        new SceneObject("D", root.Transform).AddComponent<TrailRenderer>();
        var list = new List<TrailRenderer>();
        PoolableFx.GetAllComponents(root.Transform, ref list);
        Assert.Equal(["A", "C", "D"], list.Select(t => t.SceneObject.Name));
        PoolableFx.GetAllComponents(null, ref list);
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Init_stops_and_clears_every_system_and_switches_play_on_awake_off()
    {
        Catalogue(Entry(Sparks("Sparks")));
        var fx = FxManager.Get("Sparks", null)!;
        // Frames pass without Play, so a system that still started on awake would show particles
        // here.
        Host.RunFrames(3);
        Assert.All(Systems(fx), s =>
        {
            Assert.False(s.PlayOnAwake);
            Assert.True(s.IsStopped);
            Assert.Equal(0, s.ParticleCount);
        });
    }

    /// <summary>
    /// Effects marked false must still be in use after four seconds; the bursts must have ended and
    /// returned by then. One system with live particles is enough to count as playing.
    /// </summary>
    [Theory]
    [InlineData("StarsFx", true)]
    [InlineData("Dust", true)]
    [InlineData("Confetti", true)]
    [InlineData("GlowFx", false)]
    [InlineData("FlightStars", false)]
    public void The_shipped_effects_play_and_the_bursts_return_by_themselves(string name, bool returns)
    {
        EffectTemplates.Register();
        FxManager.Init();
        Host.RunFrames(2);
        var fx = FxManager.GetAndPlay(name, null)!;
        Host.RunFrames(5);
        Assert.True(fx.ParticleSystems.Sum(p => p.ParticleCount) > 0);
        Host.RunSeconds(4f);
        Assert.Equal(returns, !FxManager.UsedEffects.Contains(fx));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void The_game_catalogue_names_its_five_effects()
    {
        Assert.Equal("FxList", EffectGroups.FxList.Name);
        // The global:: prefix is required: inside this namespace plain Effects would mean
        // Kestrune.Tests.Services.Effects.
        Assert.Equal(["StarsFx", "GlowFx", "FlightStars", "Dust", "Confetti"],
            new[] { global::Effects.FxList.StarsFx, global::Effects.FxList.GlowFx, global::Effects.FxList.FlightStars, global::Effects.FxList.Dust, global::Effects.FxList.Confetti });
    }
}
