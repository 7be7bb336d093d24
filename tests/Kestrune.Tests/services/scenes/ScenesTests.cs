/*
 * Exercises the guarded loading and unloading of scenes by reference, including the typed root
 * component a load hands back. The constructor registers five scene builders, resolves four of
 * them to references and loads the first scene. Tests then start an operation through Scenes and
 * pump frames with Host until its task ends. A refused operation comes back already faulted, so
 * Failure reads its message without running a frame. The static gates on LoadableRoot hold a load
 * or unload open, and ProcessingScenes shows whether the guard is still held.
 */
using Engine;
using Kestrune.SceneManagement;

namespace Kestrune.Tests.Services.SceneLoading;

public sealed class ScenesTests : Kestrune.Tests.Services.ServicesFixture
{
    private sealed class LevelRoot : Component, ISceneComponent
    {
    }

    /// <summary>
    /// Has no builder that adds it, so asking for it in the Level scene meets a LevelRoot of the
    /// wrong type.
    /// </summary>
    private sealed class OtherRoot : Component, ISceneComponent
    {
    }

    /// <summary>A root that takes part in load and unload; each step waits for the test to let it finish (or fail).</summary>
    private sealed class LoadableRoot : Component, ISceneComponent, ISceneComponentLoadable
    {
        /// <summary>
        /// Static because the scene builder creates the component, so a test has no instance to
        /// configure beforehand. Null means the step completes at once.
        /// </summary>
        public static TaskCompletionSource? LoadGate;
        public static TaskCompletionSource? UnloadGate;

        /// <summary>
        /// The gate is read when the engine side calls this, so a test must set it before that
        /// moment; a gate set later is not awaited.
        /// </summary>
        public Task Load() => LoadGate?.Task ?? Task.CompletedTask;

        public Task Unload() => UnloadGate?.Task ?? Task.CompletedTask;
    }

    private readonly SceneReference _level;
    private readonly SceneReference _plain;
    private readonly SceneReference _loadable;
    private readonly SceneReference _broken;

    public ScenesTests()
    {
        // Static gates outlive the test instance, so a pending or failed gate from an earlier test
        // would otherwise block or break this one.
        LoadableRoot.LoadGate = null;
        LoadableRoot.UnloadGate = null;
        // Registration order matters: Splash, Level and Plain take places 0, 1 and 2, and the JSON
        // test relies on Plain having build index 2.
        SceneManager.Register("Splash", _ => { });
        SceneManager.Register("Level", _ =>
        {
            // A first root object without a component, so the search for LevelRoot has to go on
            // past it.
            new SceneObject("Decor");
            var root = new SceneObject("Root");
            var inactive = new SceneObject("Inactive", root.Transform);
            // Deactivated before the component is added, so a search that skips inactive objects
            // would return null here.
            inactive.SetActive(false);
            inactive.AddComponent<LevelRoot>();
        });
        SceneManager.Register("Plain", _ => new SceneObject("Nothing"));
        SceneManager.Register("Loadable", _ => new SceneObject("Root").AddComponent<LoadableRoot>());
        SceneManager.Register("Broken", _ => throw new InvalidOperationException("builder failed"));
        // References are resolved after registration, since an unknown name resolves to build
        // index -1.
        _level = SceneReference.ToBuildScene("Level");
        _plain = SceneReference.ToBuildScene("Plain");
        _loadable = SceneReference.ToBuildScene("Loadable");
        _broken = SceneReference.ToBuildScene("Broken");
        Host.World.LoadFirstScene();
    }

    /// <summary>
    /// Gives the message of a task that has already failed. It does not wait, so it also proves the
    /// refusal came without a frame being run; the inner exception is taken because Task wraps its
    /// failure in an AggregateException.
    /// </summary>
    private static string Failure(Task task)
    {
        Assert.True(task.IsFaulted, $"task is {task.Status}");
        return task.Exception!.InnerException!.Message;
    }

    [Fact]
    public void A_load_returns_the_scene_root_component_found_among_inactive_objects()
    {
        var root = Host.RunUntilComplete(Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, setActive: true));
        Assert.NotNull(root);
        Assert.Equal("Level", root.SceneObject.Scene.Name);
        Assert.Same(root.SceneObject.Scene, SceneManager.ActiveScene);
        Assert.Empty(Scenes.ProcessingScenes);
    }

    [Fact]
    public void A_second_load_while_the_first_is_in_flight_fails_and_the_first_still_completes()
    {
        var first = Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, true);
        // No frame runs between these three calls, so the first load is still in flight when the
        // other two are refused. Load and unload use different messages for the same situation.
        var second = Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, true);
        var unload = Scenes.Unload(_level);
        Assert.Equal("Scene loading in progress", Failure(second));
        Assert.Equal("Scene already loading...", Failure(unload));
        Assert.NotNull(Host.RunUntilComplete(first));
    }

    [Fact]
    public void Loading_a_loaded_scene_and_unloading_an_unloaded_one_fail_with_their_messages()
    {
        Assert.Equal("Scene already unloaded", Failure(Scenes.Unload(_level)));
        Host.RunUntilComplete(Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, false));
        Assert.Equal("Scene already loaded", Failure(Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, false)));
    }

    [Fact]
    public void A_scene_without_a_root_component_loads_and_gives_null()
    {
        // A missing root is a valid result and not an error: the task succeeds with null and the
        // scene stays loaded.
        Assert.Null(Host.RunUntilComplete(Scenes.Load<LevelRoot>(_plain, LoadSceneMode.Additive, false)));
        Assert.True(_plain.Scene!.IsLoaded);
    }

    [Fact]
    public void Without_set_active_the_active_scene_stays()
    {
        var before = SceneManager.ActiveScene;
        Host.RunUntilComplete(Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, false));
        Assert.Same(before, SceneManager.ActiveScene);
    }

    [Fact]
    public void A_scene_loads_again_after_it_was_unloaded()
    {
        var first = Host.RunUntilComplete(Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, true))!;
        Host.RunUntilComplete(Scenes.Unload(_level));
        // The reference lets go of its scene on unload, and the old component dies with it; the
        // second load must therefore build a new root.
        Assert.Null(_level.Scene);
        Assert.False(EngineObject.IsAlive(first));
        var second = Host.RunUntilComplete(Scenes.Load<LevelRoot>(_level, LoadSceneMode.Additive, true));
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_loadable_root_is_awaited_before_the_load_completes_and_before_the_unload_starts()
    {
        LoadableRoot.LoadGate = new TaskCompletionSource();
        var load = Scenes.Load<LoadableRoot>(_loadable, LoadSceneMode.Additive, true);
        // Three frames give the scene time to load, so what still holds the task back is the gate.
        // The build index stays in ProcessingScenes for that whole time.
        Host.RunFrames(3);
        Assert.False(load.IsCompleted);
        Assert.Contains(_loadable.BuildIndex, Scenes.ProcessingScenes);
        LoadableRoot.LoadGate.SetResult();
        Assert.NotNull(Host.RunUntilComplete(load));

        LoadableRoot.UnloadGate = new TaskCompletionSource();
        var unload = Scenes.Unload(_loadable);
        Host.RunFrames(3);
        // The root's Unload is awaited first, so the scene must still be loaded while the gate is
        // pending.
        Assert.True(_loadable.Scene!.IsLoaded);
        LoadableRoot.UnloadGate.SetResult();
        Host.RunUntilComplete(unload);
        Assert.Null(_loadable.Scene);
    }

    [Fact]
    public void A_load_whose_root_fails_releases_the_scene_so_it_is_not_refused_for_ever()
    {
        LoadableRoot.LoadGate = new TaskCompletionSource();
        var load = Scenes.Load<LoadableRoot>(_loadable, LoadSceneMode.Additive, true);
        Host.RunFrames(2);
        LoadableRoot.LoadGate.SetException(new InvalidOperationException("root failed"));
        Assert.Equal("root failed", Assert.Throws<InvalidOperationException>(() => Host.RunUntilComplete(load)).Message);
        Assert.Empty(Scenes.ProcessingScenes);
        // The scene itself stays loaded when its root fails, so the new refusal is "Scene already
        // loaded" and not "Scene loading in progress"; the latter would mean the guard was still
        // held.
        Assert.Equal("Scene already loaded", Failure(Scenes.Load<LoadableRoot>(_loadable, LoadSceneMode.Additive, true)));

        LoadableRoot.UnloadGate = new TaskCompletionSource();
        LoadableRoot.UnloadGate.SetException(new InvalidOperationException("unload failed"));
        Assert.Throws<InvalidOperationException>(() => Host.RunUntilComplete(Scenes.Unload(_loadable)));
        Assert.Empty(Scenes.ProcessingScenes);
        // The failed unload left the scene loaded. With the gate cleared, Unload completes at once
        // and the retry can remove the scene.
        LoadableRoot.UnloadGate = null;
        Host.RunUntilComplete(Scenes.Unload(_loadable));
        Assert.Null(_loadable.Scene);
    }

    [Fact]
    public void A_load_the_engine_fails_releases_the_scene()
    {
        // Here the builder throws, so the failure comes before any root component exists, yet the
        // guard must be released just the same.
        var load = Scenes.Load<LevelRoot>(_broken, LoadSceneMode.Additive, true);
        Assert.Throws<InvalidOperationException>(() => Host.RunUntilComplete(load));
        Assert.Empty(Scenes.ProcessingScenes);
    }

    [Fact]
    public void A_root_of_another_type_fails_with_an_invalid_cast_after_the_scene_loaded_and_the_guard_was_released()
    {
        var load = Scenes.Load<OtherRoot>(_level, LoadSceneMode.Additive, true);
        // The cast is the last step: by the time it fails the scene is loaded, active and no
        // longer in ProcessingScenes.
        Assert.Throws<InvalidCastException>(() => Host.RunUntilComplete(load));
        Assert.True(_level.Scene!.IsLoaded);
        Assert.Same(_level.Scene, SceneManager.ActiveScene);
        Assert.Empty(Scenes.ProcessingScenes);
    }

    [Fact]
    public void A_reference_converts_to_its_build_index_and_reads_from_json()
    {
        var reference = JsonRecord.FromJson<SceneReference>("""{ "_sceneName": "Plain", "_buildIndex": 2, "_assetPath": "Scenes/Plain" }""")!;
        Assert.Equal(2, (int)reference);
        Assert.Equal(_plain.BuildIndex, reference.BuildIndex);
        // An unregistered name gives -1 instead of throwing.
        Assert.Equal(-1, SceneReference.ToBuildScene("Nowhere").BuildIndex);
        Assert.Null(reference.Scene);
    }
}
