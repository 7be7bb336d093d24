/*
 * Checks the host around the components: start-up hooks, input per frame, focus, an empty window
 * and the fixed time step. HookRecorder's methods are called by no test directly; the host finds
 * them by their attribute in the assembly passed to Start, and they record what exists at that
 * moment. The recorded list and the scene registry are static, so the hook tests reset and clear
 * them before starting a host. The other tests script input or change the world, run frames and
 * read the static Input, Screen and Time values.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Hosting;

public static class HookRecorder
{
    /// <summary>
    /// Shared by all hook tests and filled again by each start, so a test must clear it first.
    /// </summary>
    public static readonly List<string> Calls = [];

    [StartupHook(StartupPhase.SubsystemRegistration)]
    private static void Earliest() => Calls.Add($"registration context={SynchronizationContext.Current is MainThreadContext}");

    /// <summary>
    /// Asks for the scene by name, which tells whether the first scene has been loaded yet.
    /// </summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    private static void BeforeScene() => Calls.Add($"before scenes={SceneManager.GetSceneByName("HookFirst") is not null}");

    [StartupHook(StartupPhase.AfterSceneLoad)]
    private static void AfterScene() => Calls.Add($"after scenes={SceneManager.GetSceneByName("HookFirst") is not null}");
}

public sealed class HostTests
{
    [Fact]
    public void Start_up_hooks_run_in_their_phases_around_the_first_scene()
    {
        // The reset comes before Register, since it clears static state and could drop a scene
        // registered earlier.
        StaticState.ResetAll();
        SceneManager.Register("HookFirst", _ => new SceneObject("splash"));
        HookRecorder.Calls.Clear();
        using (var host = new HeadlessHost())
            host.Start(typeof(HookRecorder).Assembly);
        StaticState.ResetAll();

        // The main thread's context is in place from the first phase on, and the scene appears
        // only between the last two.
        Assert.Equal(["registration context=True", "before scenes=False", "after scenes=True"], HookRecorder.Calls);
    }

    [Fact]
    public void Hooks_found_ahead_on_another_thread_run_as_those_found_at_start()
    {
        StaticState.ResetAll();
        SceneManager.Register("HookFirst", _ => new SceneObject("splash"));
        HookRecorder.Calls.Clear();
        // The search starts before any host exists. Start is then given the same assembly, and
        // each hook must still run just once and in order.
        var prepared = StartupHooks.Prepare([typeof(HookRecorder).Assembly]);
        using (var host = new HeadlessHost())
            host.Start(typeof(HookRecorder).Assembly);
        StaticState.ResetAll();

        // The world's context runs continuations only in frames, so this waits without awaiting.
        Assert.True(SpinWait.SpinUntil(() => prepared.IsCompleted, TimeSpan.FromSeconds(30)) && prepared.IsCompletedSuccessfully);
        Assert.Equal(["registration context=True", "before scenes=False", "after scenes=True"], HookRecorder.Calls);
    }

    [Fact]
    public void Mouse_edges_are_kept_per_frame_with_the_origin_at_the_lower_left()
    {
        using var host = new HeadlessHost();
        var edges = new List<string>();
        // Each call queues one frame of input: press, move, release. The fourth frame below has
        // none.
        host.Script.Press(new Vector2(10, 20));
        host.Script.MoveTo(new Vector2(15, 20));
        host.Script.ReleasePointer(new Vector2(15, 20));
        for (var i = 0; i < 4; i++)
        {
            host.RunFrame();
            // Reads as down, held, up and touch count. Down and up are true for a single frame,
            // and the frame of the release still counts one touch.
            edges.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}/{Input.TouchCount}");
        }

        Assert.Equal(["True/True/False/1", "False/True/False/1", "False/False/True/1", "False/False/False/0"], edges);
        // The position stays where the pointer was last, with y as scripted, not flipped.
        Assert.Equal(new Vector2(15, 20), Input.MousePosition);
    }

    [Fact]
    public void Escape_is_the_back_key_for_one_frame()
    {
        using var host = new HeadlessHost();
        host.Script.PressKey(Key.Escape);
        host.RunFrame();
        Assert.True(Input.BackPressed);
        host.RunFrame();
        Assert.False(Input.BackPressed);
    }

    [Fact]
    public void A_minimised_window_runs_frames_without_errors()
    {
        using var log = new CapturingLogSink();
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").AddComponent<Engine.Rendering.Camera>();
        // A height of zero would make width divided by height NaN or infinite, and the camera's
        // projection with it. The checks below demand finite values.
        host.World.SetScreenSize(0, 0);
        host.RunFrames(3);

        Assert.Equal(0, Screen.Width);
        Assert.True(float.IsFinite(camera.Aspect));
        Assert.True(float.IsFinite(camera.ScreenToWorldPoint(new Vector3(0, 0, 5)).X));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Focus_changes_reach_the_event_and_components()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        Application.FocusChanged += seen.Add;
        var listener = new SceneObject("l").AddComponent<FocusListener>();
        host.World.SetFocus(false);
        // Repeats the current focus and must be dropped, so two changes are heard from three
        // calls.
        host.World.SetFocus(false);
        host.World.SetFocus(true);

        Assert.Equal([false, true], seen);
        Assert.Equal([false, true], listener.Seen);
    }

    [Fact]
    public void Fixed_steps_run_at_fifty_per_second_of_scaled_time()
    {
        using var host = new HeadlessHost();
        var counter = new SceneObject("c").AddComponent<FixedCounter>();
        host.RunFrames(60);
        // 60 frames of 1/60 s make one second, or 50 steps of 0.02 s. Float error in the sum may
        // leave the last step for the next frame, hence 49 as well.
        Assert.InRange(counter.Steps, 49, 50);
        // At scale zero no scaled time builds up, so no further step may run.
        Time.TimeScale = 0f;
        var before = counter.Steps;
        host.RunFrames(30);
        Assert.Equal(before, counter.Steps);
    }

    private sealed class FocusListener : Component
    {
        public readonly List<bool> Seen = [];
        protected override void OnFocusChanged(bool focused) => Seen.Add(focused);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate()
        {
            // Inside a fixed step DeltaTime must read as the step's length, not the 1/60 s of the
            // frame.
            Assert.Equal(0.02f, Time.DeltaTime);
            Steps++;
        }
    }
}
