/*
 * Checks what happens to a tween when it ends, whether by playing out, being killed, losing its
 * target or having its world shut down, and what code awaiting it then sees. xUnit builds a new
 * instance per test, so each test gets its own HeadlessHost, and frame counts start afresh. A
 * typical test makes tweens, starts waits that log the frame they resume in, steps the host by
 * whole frames, then compares the log. Expected numbers assume 60 frames per second, so 0.5 s is
 * 30 frames.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenLifetimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Runs synchronously as far as the await, so the caller knows the wait is registered once this
    /// returns. The logged frame is therefore the frame of resumption, not of the call.
    /// </summary>
    private static async Task AwaitAndRecord(Tween tween, List<string> log)
    {
        await tween;
        log.Add($"resumed@{Time.FrameCount}");
    }

    [Fact]
    public void Kill_without_completing_leaves_the_value_raises_only_OnKill_and_resumes_the_awaiter()
    {
        var value = 0f;
        var log = new List<string>();
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        var waiting = AwaitAndRecord(tween, log);
        _host.RunFrames(30);

        // The kill comes between frames 30 and 31. OnKill is logged ahead of the awaiter, whose
        // continuation is recorded in frame 31, which is why one more frame is run before
        // asserting.
        tween.Kill();
        _host.RunFrame();

        // 30 frames of 1/60 s are half of the 1 s linear tween, so the value stays at 0.5 instead
        // of jumping to 1.
        Assert.True(MathF.Abs(value - 0.5f) < 1e-4f);
        Assert.Equal(["kill", "resumed@31"], log);
        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_then_raises_OnComplete_and_OnKill()
    {
        var value = 0f;
        var log = new List<string>();
        // OnComplete logs the value it sees, so "complete:1" proves the end value was written
        // before the callback ran.
        var tween = Tween.To(() => value, v => value = v, 1f, 1f)
            .OnComplete(() => log.Add($"complete:{value}")).OnKill(() => log.Add("kill"));
        var waiting = AwaitAndRecord(tween, log);
        _host.RunFrames(10);

        tween.Kill(complete: true);
        _host.RunFrame();

        Assert.Equal(1f, value);
        Assert.Equal(["complete:1", "kill", "resumed@11"], log);
        Assert.True(waiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_current_loop()
    {
        var value = 0f;
        var completed = false;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1).OnComplete(() => completed = true);
        _host.RunFrames(5);
        // An endless tween has no final end to jump to, so completing means the end of the loop in
        // progress. The asserts follow without another frame, so the value and OnComplete must
        // both arrive inside Kill.
        tween.Kill(complete: true);
        Assert.Equal(1f, value);
        Assert.True(completed);
    }

    [Fact]
    public void An_awaiter_resumes_in_the_same_frame_the_tween_completes()
    {
        var value = 0f;
        var log = new List<string>();
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f);
        var waiting = AwaitAndRecord(tween, log);
        // 0.5 s is exactly 30 frames, and the awaiter must log frame 30 itself. A kill made
        // between frames differs: its awaiter resumes in the following frame.
        _host.RunFrames(30);
        Assert.Equal(["resumed@30"], log);
        Assert.True(waiting.IsCompleted);
    }

    [Fact]
    public void Awaiting_a_dead_tween_does_not_wait()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f);
        tween.Kill();
        Assert.True(tween.AsTask().IsCompleted);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_resumes_awaiters_of_both()
    {
        var v = 0f;
        var child = Tween.To(() => v, x => v = x, 1f, 1f);
        var seq = Tween.Sequence().Append(child);
        var childTask = child.AsTask();
        var seqTask = seq.AsTask();
        // Both tasks are taken while the tweens are alive, so they have to be finished by the kill
        // rather than handed out already completed.
        _host.RunFrames(3);
        seq.Kill();
        _host.RunFrame();
        Assert.False(child.IsActive);
        Assert.True(childTask.IsCompleted);
        Assert.True(seqTask.IsCompleted);
    }

    [Fact]
    public void Under_time_scale_zero_only_unscaled_tweens_advance()
    {
        var scaled = 0f;
        var unscaled = 0f;
        var called = 0;
        // Time.TimeScale is static, so it applies to all three tweens below; the ignoreTimeScale
        // arguments are what exempt the last two.
        Time.TimeScale = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 0.5f);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        Tween.DelayedCall(0.25f, () => called++, ignoreTimeScale: true);

        // 15 frames are 0.25 unscaled seconds: half of the 0.5 s tween, and exactly when the
        // delayed call is due. The next 15 frames finish the tween while the scaled one has still
        // not moved.
        _host.RunFrames(15);
        Assert.True(MathF.Abs(unscaled - 0.5f) < 1e-4f);
        Assert.Equal(1, called);
        _host.RunFrames(15);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Time_scale_speeds_up_scaled_tweens()
    {
        var value = 0f;
        Time.TimeScale = 2f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        // 15 frames at scale 2 count as 15/60 × 2 = 0.5 s, half of the 1 s tween.
        _host.RunFrames(15);
        Assert.True(MathF.Abs(value - 0.5f) < 1e-4f);
    }

    [Fact]
    public void A_delayed_call_with_endless_loops_repeats_as_a_timer()
    {
        var ticks = new List<int>();
        Tween.DelayedCall(0.5f, () => ticks.Add(Time.FrameCount)).SetLoops(-1);
        // The 91st frame lies one past the third tick, so the list also shows that nothing extra
        // fires straight after frame 90.
        _host.RunFrames(91);
        Assert.Equal([30, 60, 90], ticks);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_without_completing()
    {
        var o = new SceneObject("mover");
        var log = new List<string>();
        var tween = o.Transform.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _host.RunFrames(10);
        // Taken before the destroy, so the last assert can show that the dying tween wrote no
        // further position during the two frames that follow.
        var x = o.Transform.Position.X;
        EngineObject.Destroy(o);
        _host.RunFrames(2);
        Assert.False(tween.IsActive);
        Assert.Equal(["kill"], log);
        Assert.Equal(x, o.Transform.Position.X);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.TweenMove(Vector3.One, 1f);
        a.Transform.TweenScale(2f, 1f);
        var other = b.Transform.TweenMove(Vector3.One, 1f);
        Assert.True(Tween.IsTweening(a.Transform));

        // Move and scale share the transform as their target, so one call ends both and returns 2.
        // No frame is run: the tweens count as active from creation, and the kill takes effect at
        // once.
        Assert.Equal(2, Tween.Kill(a.Transform));
        Assert.False(Tween.IsTweening(a.Transform));
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Shutting_the_world_down_resumes_awaiters_of_running_tweens()
    {
        var host = new HeadlessHost();
        var value = 0f;
        // The tween belongs to the second host, the latest one made. It lasts 10 s and no frame is
        // run, so disposing that host is what completes the task.
        var task = Tween.To(() => value, v => value = v, 1f, 10f).AsTask();
        host.Dispose();
        Assert.True(task.IsCompleted);
        // Makes this test's own world current again, since the second host had taken its place and
        // Dispose has yet to run on _host.
        _host.World.MakeCurrent();
    }

    [Fact]
    public void Awaiting_a_nested_tween_resumes_when_the_play_head_reaches_its_end()
    {
        var a = 0f;
        var b = 0f;
        var log = new List<string>();
        var first = Tween.To(() => a, v => a = v, 1f, 0.25f);
        Tween.Sequence().Append(first).Append(Tween.To(() => b, v => b = v, 1f, 0.5f));
        var waiting = AwaitAndRecord(first, log);
        // The first child ends at 0.25 s, frame 15, while the sequence runs on to 0.75 s, frame
        // 45. Stopping at frame 20 shows the awaiter did not have to wait for the whole sequence.
        _host.RunFrames(20);
        Assert.Equal(["resumed@15"], log);
        Assert.True(waiting.IsCompleted);
    }

    private static async Task AwaitTaskAndRecord(Task task, string name, List<string> log)
    {
        await task;
        log.Add($"{name}@{Time.FrameCount}");
    }

    private static async Task AwaitAndRecord(Tween tween, string name, List<string> log)
    {
        await tween;
        log.Add($"{name}@{Time.FrameCount}");
    }

    // Awaits begin as game code's do: inside a frame, where the frame loop's context is current.
    private T OnFrameLoop<T>(Func<T> start)
    {
        // The context is swapped just while start runs. An async method captures the current
        // context at its first unfinished await and then returns, so restoring it here does not
        // change where the wait resumes. The finally block restores it even when start throws.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_host.World.Context);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    // Awaiting a tween directly and awaiting its task mix in one list: they resume in the order they began to wait.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Awaiters_of_a_tween_resume_in_the_order_they_began_to_wait(bool killed)
    {
        var value = 0f;
        var log = new List<string>();
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f);
        // Array elements are evaluated from first to last, which fixes the order in which the four
        // waits begin.
        var waits = OnFrameLoop(() => new[]
        {
            AwaitAndRecord(tween, "first", log),
            AwaitTaskAndRecord(tween.AsTask(), "task", log),
            AwaitAndRecord(tween, "third", log),
            AwaitAndRecord(tween, "fourth", log),
        });
        if (killed)
        {
            _host.RunFrames(10);
            tween.Kill();
            _host.RunFrame();
        }
        else
        {
            _host.RunFrames(30);
        }

        // Killed after frame 10, the waits resume in frame 11; left alone, the 0.5 s tween
        // completes in frame 30.
        var frame = killed ? 11 : 30;
        Assert.Equal([$"first@{frame}", $"task@{frame}", $"third@{frame}", $"fourth@{frame}"], log);
        Assert.All(waits, w => Assert.True(w.IsCompletedSuccessfully));
    }

    [Fact]
    public void A_nested_tween_awaited_after_its_end_waits_for_its_kill_unless_someone_waited_before()
    {
        float a = 0f, b = 0f, c = 0f;
        var log = new List<string>();
        var awaited = Tween.To(() => a, v => a = v, 1f, 0.25f);
        var unawaited = Tween.To(() => c, v => c = v, 1f, 0.25f);
        var seq = Tween.Sequence().Append(awaited).Join(unawaited).Append(Tween.To(() => b, v => b = v, 1f, 0.5f));
        OnFrameLoop(() => AwaitAndRecord(awaited, "before", log));
        // Both 0.25 s children reach their end in frame 15, but the sequence lasts until frame 45,
        // so at frame 20 they are finished yet still held by a living parent.
        _host.RunFrames(20);

        // The earlier wait on this child means its end was noted, so a new wait goes through at
        // once, in frame 20. The other child had no waiter at its end, so its wait lasts until the
        // sequence is killed after frame 22 and resumes in frame 23.
        OnFrameLoop(() => AwaitAndRecord(awaited, "again", log));
        OnFrameLoop(() => AwaitAndRecord(unawaited, "late", log));
        _host.RunFrames(2);
        seq.Kill();
        _host.RunFrame();

        Assert.Equal(["before@15", "again@20", "late@23"], log);
    }

    [Fact]
    public void A_tween_awaited_where_the_frame_loop_is_not_the_context_still_resumes()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.25f);
        var resumed = 0;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            var awaiter = tween.GetAwaiter();
            Assert.False(awaiter.IsCompleted);
            // With no context to post to, the continuation may run on another thread, hence the
            // interlocked increment here and the volatile read with a time limit below.
            awaiter.UnsafeOnCompleted(() => Interlocked.Increment(ref resumed));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        _host.RunFrames(20);

        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref resumed) == 1, TimeSpan.FromSeconds(5)));
        Assert.True(tween.AsTask().IsCompleted);
    }

    [Fact]
    public void A_killed_sequence_kept_by_its_old_owner_cannot_reach_the_sequence_made_after_it()
    {
        float a = 0f, b = 0f;
        var log = new List<string>();
        var old = Tween.Sequence().Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear)).AppendCallback(() => log.Add("old"));
        _host.RunFrames(5);
        old.Kill();
        // Keeps the value the killed sequence left behind, to prove later that none of the calls
        // on the old reference moved it.
        var left = a;
        var fresh = Tween.Sequence().Append(Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear)).AppendCallback(() => log.Add("fresh"));
        _host.RunFrames(5);

        // Control calls on a dead sequence do nothing, whereas adding to it throws. Had any
        // reached the new sequence, it would have been stopped, rewound or moved to 0.9.
        old.Kill();
        old.Kill(complete: true);
        old.Complete();
        old.Restart();
        old.Goto(0.9f, andPlay: true);
        Assert.Throws<InvalidOperationException>(() => old.AppendCallback(() => log.Add("late")));
        // After 5 frames b is about 5/60 = 0.083, inside the range; a stray Goto or completion
        // would put it at 0.9 or 1, outside it.
        Assert.InRange(b, 0.01f, 0.5f);
        Assert.True(fresh.IsPlaying);
        _host.RunSeconds(1.2f);

        Assert.Equal(1f, b);
        Assert.Equal(left, a);
        Assert.Equal(["fresh"], log);
    }

    [Fact]
    public void A_sequence_killed_by_its_own_callback_may_start_the_next_one_there()
    {
        float a = 0f, b = 0f;
        var log = new List<string>();
        Sequence? next = null;
        // Declared ahead of the assignment so the callback can capture it. The callback runs once
        // frames are played, by which time the variable holds the finished sequence.
        Sequence first = null!;
        first = Tween.Sequence()
            .AppendCallback(() =>
            {
                first.Kill();
                next = Tween.Sequence().Append(Tween.To(() => b, v => b = v, 1f, 0.5f)).AppendCallback(() => log.Add("next"));
            })
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f))
            .AppendCallback(() => log.Add("first"));
        // 60 frames leave ample room for the 0.5 s follow-up, even if it begins a frame late. The
        // first sequence's later steps must not run, so a stays 0 and "first" is never logged.
        _host.RunSeconds(1f);

        Assert.Equal(0f, a);
        Assert.Equal(1f, b);
        Assert.Equal(["next"], log);
        Assert.False(next!.IsActive);
    }
}
