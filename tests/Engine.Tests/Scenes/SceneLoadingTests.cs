/*
 * Checks the life of scenes: registration, additive and single loads, unloading, the active scene
 * and component search. Each test case starts from reset static state with "First" and "Level"
 * registered in that order, which fixes their build indices at 0 and 1. A load is only a request
 * until the host runs a frame, so tests run a frame or, for async flows, let RunUntilComplete
 * drive frames until the task ends.
 */
using Engine;

namespace Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneLoadingTests()
    {
        StaticState.ResetAll();
        SceneManager.Register("First", _ => new SceneObject("first-root"));
        SceneManager.Register("Level", _ =>
        {
            // A root without a LevelRoot comes first, so finding that component means looking past
            // the first root.
            new SceneObject("decor");
            new SceneObject("mode").AddComponent<LevelRoot>();
        });
    }

    public void Dispose()
    {
        _host.Dispose();
        StaticState.ResetAll();
    }

    private sealed class LevelRoot : Component
    {
        /// <summary>
        /// Set by Wake, which lets a test prove that Wake has run by the time the load reports
        /// completion.
        /// </summary>
        public bool WakeRan;
        protected override void Wake() => WakeRan = true;
    }

    [Theory]
    [InlineData("First", 0)]
    [InlineData("Level", 1)]
    [InlineData("Unbuilt", -1)]
    public void A_build_index_is_the_place_in_the_build_list_or_minus_one(string name, int index)
    {
        Assert.Equal(index, SceneManager.GetBuildIndex(name));
        Assert.Equal(index >= 0, SceneManager.IsInBuildList(name));
    }

    [Fact]
    public void Additive_load_completes_next_frame_and_yields_its_root_component()
    {
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        Assert.False(op.IsDone);

        _host.RunFrame();

        Assert.True(op.IsDone);
        var root = op.Scene.GetRootComponent<LevelRoot>();
        Assert.NotNull(root);
        Assert.True(root.WakeRan);
        Assert.Equal(["decor", "mode"], op.Scene.GetRootObjects().Select(o => o.Name));
        Assert.Equal(1, op.Scene.BuildIndex);
        // An additive load leaves the active scene as it was; callers who want the new one active
        // must set it themselves.
        Assert.NotEqual(op.Scene, SceneManager.ActiveScene);
    }

    [Fact]
    public void Awaiting_a_load_then_unloading_destroys_the_scene_objects()
    {
        async Task<LevelRoot?> Flow()
        {
            var scene = await SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
            // Making the scene active before unloading it covers the harder case: afterwards
            // another scene has to be the active one.
            SceneManager.SetActiveScene(scene);
            var root = scene.GetRootComponent<LevelRoot>();
            await SceneManager.UnloadSceneAsync(scene);
            return root;
        }

        // Flow awaits operations that finish in frames, so blocking on its task instead would
        // never let those frames run.
        var root = _host.RunUntilComplete(Flow());

        Assert.NotNull(root);
        // The C# reference outlives the destroyed object and is still non-null, so IsAlive is what
        // tells the two states apart.
        Assert.False(EngineObject.IsAlive(root));
        Assert.Null(SceneManager.GetSceneByName("Level"));
        Assert.NotEqual("Level", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_objects_kept_across_loads()
    {
        var kept = new SceneObject("kept");
        kept.KeepAcrossSceneLoads();
        var dropped = new SceneObject("dropped");

        SceneManager.LoadSceneAsync("First");
        _host.RunFrame();

        Assert.True(EngineObject.IsAlive(kept));
        Assert.True(kept.ActiveInHierarchy);
        Assert.False(EngineObject.IsAlive(dropped));
        Assert.Equal("First", SceneManager.ActiveScene.Name);
        // The kept object lives on outside "First", yet the count is 1, so the persistent scene is
        // not included in SceneCount.
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Objects_created_at_run_time_go_to_the_active_scene()
    {
        // A scene made this way needs no registered builder and can be used at once, without a
        // frame.
        var scene = SceneManager.CreateScene("Runtime");
        SceneManager.SetActiveScene(scene);
        var o = new SceneObject("made");
        Assert.Same(scene, o.Scene);
        Assert.Equal(["made"], scene.GetRootObjects().Select(r => r.Name));
    }

    [Fact]
    public void Components_are_found_across_every_loaded_scene_including_the_persistent_one()
    {
        SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        _host.RunFrame();
        var kept = new SceneObject("kept");
        kept.AddComponent<LevelRoot>();
        kept.KeepAcrossSceneLoads();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<LevelRoot>();
        hidden.SetActive(false);

        // The loaded level and the kept object give 2; the deactivated object raises it to 3 when
        // inactive ones are included. The persistent scene's component is expected last in the
        // result.
        Assert.Equal(2, SceneManager.FindComponents<LevelRoot>().Length);
        Assert.Equal(3, SceneManager.FindComponents<LevelRoot>(includeInactive: true).Length);
        Assert.Same(kept.GetComponent<LevelRoot>(), SceneManager.FindComponents<LevelRoot>()[^1]);
    }

    [Fact]
    public void A_builder_that_throws_leaves_no_half_built_scene_and_faults_the_awaiter()
    {
        using var log = new CapturingLogSink();
        SceneManager.Register("Broken", _ =>
        {
            // The builder creates an object before it throws, so there is something left over that
            // the failed load must destroy.
            new SceneObject("half").AddComponent<LevelRoot>();
            throw new InvalidOperationException("missing art");
        });

        var op = SceneManager.LoadSceneAsync("Broken", LoadSceneMode.Additive);
        _host.RunFrame();

        // The exception goes to the task and the log and does not escape from RunFrame, so one
        // broken scene does not stop the frame loop.
        Assert.True(op.Task.IsFaulted);
        Assert.Null(SceneManager.GetSceneByName("Broken"));
        // Inactive objects are included so that a leftover which was merely switched off would
        // also be found.
        Assert.Empty(SceneManager.FindComponents<LevelRoot>(includeInactive: true));
        Assert.Contains(log.Errors, e => e.StartsWith("[SceneManager] Load of Broken failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The exception comes straight from the call, before any frame, unlike a failing builder,
    /// whose error arrives through the task.
    /// </summary>
    [Fact]
    public void Unknown_scene_name_is_a_programming_error()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }
}
