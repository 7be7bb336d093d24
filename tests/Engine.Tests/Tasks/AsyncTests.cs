/*
 * Checks the waits of Async and how they tie in with ordinary C# tasks, driven frame by frame
 * through a HeadlessHost. Nothing advances on its own: a wait moves on only when a test runs a
 * frame, so results can be stated as exact frame counts. The host's step of 0.1 s turns seconds
 * into frames, for example 0.5 s into 5. Further tests follow faults and cancellations to the
 * awaiter or the log, and check that finished waits leave nothing behind for later ones.
 */
using Engine;

namespace Engine.Tests.Tasks;

public sealed class AsyncTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// True only from this component's Update to its LateUpdate, so a continuation that sees it
        /// true ran between the two.
        /// </summary>
        public bool InUpdate;
        protected override void Update() => InUpdate = true;
        protected override void LateUpdate() => InUpdate = false;
    }

    [Fact]
    public void Continuations_resume_on_the_main_thread_inside_the_update_phase()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var mainThread = Environment.CurrentManagedThreadId;
        var observed = new List<(int Thread, int Frame, bool InUpdate)>();

        async Task Flow()
        {
            await Async.NextFrame();
            observed.Add((Environment.CurrentManagedThreadId, Time.FrameCount, probe.InUpdate));
            await Task.Yield();
            observed.Add((Environment.CurrentManagedThreadId, Time.FrameCount, probe.InUpdate));
        }

        // Brings the frame count to 1 before the flow starts, so NextFrame resumes in frame 2 and
        // Task.Yield, posted during that frame, in frame 3.
        _host.RunFrame();
        var task = Flow();
        _host.RunUntilComplete(task);

        Assert.All(observed, o => Assert.Equal(mainThread, o.Thread));
        Assert.All(observed, o => Assert.True(o.InUpdate));
        Assert.Equal(2, observed[0].Frame);
        Assert.Equal(3, observed[1].Frame);
    }

    /// <summary>
    /// At half scale a frame adds 0.05 s, so 0.5 s takes 10 frames. The unscaled rows stay at 5
    /// whether time is stopped or doubled.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 5)]
    [InlineData(0.5f, false, 10)]
    [InlineData(0f, true, 5)]
    [InlineData(2f, true, 5)]
    public void Delay_honours_time_scale_unless_unscaled(float timeScale, bool unscaled, int expectedFrames)
    {
        Time.TimeScale = timeScale;
        var task = Async.Delay(0.5f, unscaled);
        var frames = 0;
        // The cap turns a delay that never ends into a failed assert instead of a hang.
        while (!task.IsCompleted && frames < 100)
        {
            _host.RunFrame();
            frames++;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Scaled_delay_never_ends_while_time_is_stopped()
    {
        Time.TimeScale = 0f;
        var task = Async.Delay(0.1f);
        _host.RunFrames(50);
        Assert.False(task.IsCompleted);
    }

    [Fact]
    public void WaitUntil_polls_once_per_frame_and_Frames_counts_frames()
    {
        var polls = 0;
        var flag = false;
        var wait = Async.WaitUntil(() => { polls++; return flag; });
        var frames = Async.Frames(3);
        _host.RunFrames(2);
        // Two frames give exactly two polls, so creating the wait does not itself call the
        // condition.
        Assert.Equal(2, polls);
        Assert.False(frames.IsCompleted);
        flag = true;
        _host.RunFrame();
        Assert.True(wait.IsCompleted);
        Assert.True(frames.IsCompleted);
    }

    [Fact]
    public void WhenAll_completes_after_the_last_task()
    {
        // The four-frame wait is the last to end, as the delay of 0.2 s needs only two. Three
        // frames must therefore leave the whole incomplete.
        var all = Async.WhenAll(Async.Frames(1), Async.Frames(4), Async.Delay(0.2f));
        _host.RunFrames(3);
        Assert.False(all.IsCompleted);
        _host.RunFrame();
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_fault_reaches_the_awaiter()
    {
        async Task Failing()
        {
            await Async.NextFrame();
            throw new InvalidOperationException("broken flow");
        }

        async Task<string> Caller()
        {
            try
            {
                await Failing();
                return "no fault";
            }
            catch (InvalidOperationException e)
            {
                return e.Message;
            }
        }

        Assert.Equal("broken flow", _host.RunUntilComplete(Caller()));
    }

    [Fact]
    public void A_fault_in_a_polled_condition_faults_the_task()
    {
        var task = Async.WaitUntil(() => throw new FormatException("bad poll"));
        _host.RunFrame();
        // Task.Exception wraps the fault in an AggregateException, so the thrown one is found
        // inside it.
        Assert.IsType<FormatException>(task.Exception?.InnerException);
    }

    [Fact]
    public void An_unobserved_fault_of_a_forgotten_task_is_logged()
    {
        using var log = new CapturingLogSink();
        async Task Failing()
        {
            await Async.NextFrame();
            throw new InvalidOperationException("lost work");
        }

        // No one awaits this task, so the log is the only place where its fault can show.
        Failing().Forget();
        _host.RunFrames(3);
        Assert.Contains(log.Errors, e => e.Contains("lost work", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancellation_reaches_the_awaiter()
    {
        using var cts = new CancellationTokenSource();
        // Ten seconds are 100 frames, so within the two frames run here only the token can end the
        // wait.
        var task = Async.Delay(10f, token: cts.Token);
        _host.RunFrame();
        cts.Cancel();
        _host.RunFrame();
        Assert.True(task.IsCanceled);
    }

    [Fact]
    public void Waits_made_after_others_finished_or_were_cancelled_keep_their_own_count_condition_and_token()
    {
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        var flag = false;
        // A mix of finished and cancelled waits, all over within three frames, so that the next
        // batch can pick up their used objects.
        var first = new[] { Async.Delay(0.2f), Async.Frames(1), Async.WaitUntil(() => true), Async.Delay(5f, token: cancelled.Token) };
        _host.RunFrames(3);
        Assert.All(first[..3], t => Assert.True(t.IsCompletedSuccessfully));
        Assert.True(first[3].IsCanceled);

        // The finished waits are reused: each of these must count from its own start and read its own condition.
        var frames = Async.Frames(3);
        var delay = Async.Delay(0.3f, ignoreTimeScale: true);
        var whileFalse = Async.WaitWhile(() => !flag);
        var ends = new List<(string, int)>();
        var started = Time.FrameCount;
        // Running synchronously records the frame in which the wait completes, not a later one in
        // which a scheduled continuation happens to run.
        frames.ContinueWith(_ => ends.Add(("frames", Time.FrameCount - started)), TaskContinuationOptions.ExecuteSynchronously);
        delay.ContinueWith(_ => ends.Add(("delay", Time.FrameCount - started)), TaskContinuationOptions.ExecuteSynchronously);
        whileFalse.ContinueWith(_ => ends.Add(("while", Time.FrameCount - started)), TaskContinuationOptions.ExecuteSynchronously);
        _host.RunFrames(4);
        // Set after four frames, so the fifth is the first to poll a changed condition and gives
        // ("while", 5). The 0.3 s delay ends in frame 3, just like the frame count.
        flag = true;
        _host.RunFrames(2);

        Assert.Equal([("frames", 3), ("delay", 3), ("while", 5)], ends);
        // Checks that no wait stays registered with the world once its task has ended.
        Assert.Equal(0, World.Current.PendingAwaiters);
    }
}
