/*
 * Pins down when DelayedCall runs its actions: int delays count ends of frames, float delays count
 * scaled seconds, and OnNextFrameRun acts in the next frame before late updates. Most tests
 * schedule a call, advance the host and check a flag or counter. The rest cover cancelling and the
 * life of the persistent host object that carries pending calls.
 */
using Engine;

namespace Kestrune.Tests.Services.DelayedCalls;

public sealed class DelayedCallTests : Kestrune.Tests.Services.ServicesFixture
{
    /// <summary>
    /// Static so that the nested component can write to it. The constructor empties it, and xUnit
    /// builds a new instance for each test, so no entries carry over.
    /// </summary>
    private static readonly List<string> Events = [];

    public DelayedCallTests() => Events.Clear();

    /// <summary>Schedules the frame-counted calls from its first update and marks each late update, to show where the calls land.</summary>
    private sealed class Scheduler : Component
    {
        public int[] Delays = [];
        private bool _done;

        protected override void Update()
        {
            if (_done)
                return;
            // Set before scheduling, so later updates add no further calls.
            _done = true;
            var start = Time.FrameCount;
            foreach (var d in Delays)
            {
                var delay = d;
                // FrameCount is read when the action runs, so each entry shows how many frames
                // after scheduling it landed.
                DelayedCall.Run(delay, () => Events.Add($"run({delay}) at +{Time.FrameCount - start}"));
            }
            DelayedCall.OnNextFrameRun(() => Events.Add($"next frame at +{Time.FrameCount - start}"));
        }

        protected override void LateUpdate() => Events.Add($"late +{Time.FrameCount}");
    }

    [Fact]
    public void Frame_counted_calls_run_at_the_end_of_the_frame_so_many_frames_on()
    {
        var scheduler = new SceneObject("Scheduler").AddComponent<Scheduler>();
        // Update first runs with the first frame, so assigning the delays after AddComponent is
        // early enough.
        scheduler.Delays = [2, 0, -1, 1];
        Host.RunFrames(4);
        // Scheduling happens in frame 1. Delays of 0 and -1 both run at the end of that same
        // frame, after its late update, in the order they were asked for. The next-frame call
        // lands before "late +2", whereas run(1) lands after it.
        Assert.Equal(
            ["late +1", "run(0) at +0", "run(-1) at +0", "next frame at +1", "late +2", "run(1) at +1", "late +3", "run(2) at +2", "late +4"],
            Events);
    }

    [Theory]
    [InlineData(0.5f, 0.4f, 0.6f)]
    [InlineData(1f, 0.9f, 1.1f)]
    public void A_call_in_seconds_runs_once_after_that_much_scaled_time(float delay, float before, float after)
    {
        var calls = 0;
        DelayedCall.Run(delay, () => calls++);
        Host.RunSeconds(before);
        Assert.Equal(0, calls);
        Host.RunSeconds(after - before);
        Assert.Equal(1, calls);
        // Two more seconds would expose a call that repeats.
        Host.RunSeconds(2f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The literal's type picks the overload: 1 is one frame and 1f is one second. The seconds
    /// range allows for one frame of rounding.
    /// </summary>
    [Fact]
    public void An_int_delay_counts_frames_and_a_float_delay_counts_seconds()
    {
        int framesRan = 0, secondsRan = 0;
        DelayedCall.Run(1, () => framesRan = Time.FrameCount);
        DelayedCall.Run(1f, () => secondsRan = Time.FrameCount);
        Host.RunFrames(80);
        // Asked before frame 1 began: the end of frame 1 is the first end of a frame, one more is frame 2.
        Assert.Equal(2, framesRan);
        Assert.InRange(secondsRan, 60, 61);
    }

    [Fact]
    public void Scaled_time_at_zero_holds_a_call_in_seconds()
    {
        var ran = false;
        DelayedCall.Run(0.1f, () => ran = true);
        // Time is stopped after scheduling, so a call already pending must be held as well.
        Time.TimeScale = 0f;
        Host.RunSeconds(1f);
        Assert.False(ran);
        Time.TimeScale = 1f;
        Host.RunSeconds(0.2f);
        Assert.True(ran);
    }

    [Fact]
    public void A_stopped_call_never_runs_and_stopping_null_does_nothing()
    {
        var ran = false;
        var handle = DelayedCall.Run(1f, () => ran = true);
        Host.RunSeconds(0.5f);
        DelayedCall.Stop(handle);
        DelayedCall.Stop(null);
        Host.RunSeconds(1f);
        Assert.False(ran);
    }

    /// <summary>
    /// ReleaseAfter depends on a delayed call, so StopAll cancels it too. The effect then stays in
    /// the used set until something else releases it.
    /// </summary>
    [Fact]
    public void Stop_all_drops_every_pending_call_including_an_effect_release()
    {
        Engine.Resources.Register("FXs", new FxManager
        {
            Effects = [new Fx { SceneObject = new Template("Glow", () => new SceneObject("Glow")), Group = new EffectGroup { Name = "FxList" } }],
        });
        FxManager.Init();
        var fx = FxManager.Get("Glow", null)!;
        fx.ReleaseAfter(0.2f);
        var ran = 0;
        DelayedCall.Run(0.2f, () => ran++);
        // An int delay, so calls counted in frames are dropped along with those counted in
        // seconds.
        DelayedCall.Run(3, () => ran++);
        DelayedCall.StopAll();
        Host.RunSeconds(1f);
        Assert.Equal(0, ran);
        Assert.Contains(fx, FxManager.UsedEffects);
    }

    /// <summary>
    /// Pending calls belong to the host object and die with it. The next Run must notice the dead
    /// host and build another rather than use the old reference.
    /// </summary>
    [Fact]
    public void Destroying_the_host_drops_pending_calls_and_the_next_call_makes_a_new_host()
    {
        var ran = false;
        DelayedCall.Run(0.2f, () => ran = true);
        var first = DelayedCall.Instance;
        Assert.Equal("DelayedCall", first.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, first.SceneObject.Scene);
        EngineObject.Destroy(first.SceneObject);
        Host.RunSeconds(0.5f);
        Assert.False(ran);
        DelayedCall.Run(0.1f, () => ran = true);
        Assert.NotSame(first, DelayedCall.Instance);
        Host.RunSeconds(0.2f);
        Assert.True(ran);
    }

    /// <summary>
    /// A single load replaces the open scenes; the host lives in the persistent scene, so its
    /// pending call still runs.
    /// </summary>
    [Fact]
    public void The_host_survives_loading_a_single_scene()
    {
        var ran = false;
        DelayedCall.Run(0.3f, () => ran = true);
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadSceneAsync("Other", LoadSceneMode.Single);
        Host.RunSeconds(0.5f);
        Assert.True(ran);
    }

    /// <summary>
    /// The handle still counts the delay and then stops running, so it can serve as a plain timer.
    /// </summary>
    [Fact]
    public void A_null_action_just_waits()
    {
        var handle = DelayedCall.Run(0.1f, null);
        Host.RunSeconds(0.2f);
        Assert.False(handle.IsRunning);
        Assert.Empty(Log.Errors);
    }
}
