/*
 * Checks where values, callbacks and completion fall on the frame grid for single tweens, loops
 * and sequences. A test builds its tweens between frames, or inside a component or callback when
 * that moment is the point, then steps the host a known number of frames and compares the value
 * with one worked out by hand. Linear easing is set in most of these cases so that elapsed time
 * divided by duration gives the progress directly. The tweens write to captured locals, which
 * makes every written value visible at once.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Headless frames are 1/60 s; a tween made before frame 1 has played n/60 s after n frames.</summary>
public sealed class TweenTimingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Frame time is built up from steps of 1/60 s, which a float cannot hold exactly, so values
    /// part-way through a tween are compared within a tolerance.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, was {actual}");

    private sealed class MakesTweenInUpdate : Component
    {
        public float Value;
        public Tween? Made;

        protected override void Update()
        {
            // Creates the tween in the first Update and keeps it from then on; without the null
            // check each frame would start another tween writing to the same field.
            Made ??= Tween.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_begins_advancing_the_next_frame()
    {
        var maker = new SceneObject("maker").AddComponent<MakesTweenInUpdate>();
        // The component makes its tween during this frame, so no time has been played yet and
        // Value is still 0. The second frame adds the first 1/60.
        _host.RunFrame();
        Assert.NotNull(maker.Made);
        Assert.Equal(0f, maker.Value);

        _host.RunFrame();
        Near(1f / 60f, maker.Value);
    }

    [Fact]
    public void A_linear_tween_reaches_each_quarter_on_its_frame_and_completes_on_the_last()
    {
        var value = 0f;
        var completedAt = -1;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completedAt = Time.FrameCount);

        _host.RunFrames(15);
        Near(0.25f, value);
        _host.RunFrames(15);
        Near(0.5f, value);
        // Brings the count to 59, one short of the 60 frames that make up 1 s, so the next assert
        // catches a completion that comes too early.
        _host.RunFrames(29);
        Assert.Equal(-1, completedAt);
        _host.RunFrame();
        Assert.Equal(1f, value);
        Assert.Equal(60, completedAt);
    }

    [Fact]
    public void The_default_ease_is_OutQuad()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Half-way through, OutQuad gives 1 − (1 − 0.5)² = 0.75, where a linear tween would be at
        // 0.5.
        _host.RunFrames(30);
        Near(0.75f, value);
    }

    [Fact]
    public void A_sequence_with_append_join_insert_interval_and_callback_reaches_each_value_on_its_frame()
    {
        var p = Vector3.Zero;
        var callbackAt = -1;
        var completedAt = -1;
        Tween.Sequence()
            .Append(Tween.To(() => p.X, v => p.X = v, 1f, 0.5f).SetEase(Ease.Linear))          // 0 – 0.5
            .Join(Tween.To(() => p.Y, v => p.Y = v, 2f, 0.25f).SetEase(Ease.Linear))           // 0 – 0.25
            .Insert(0.25f, Tween.To(() => p.Z, v => p.Z = v, 1f, 0.5f).SetEase(Ease.Linear))   // 0.25 – 0.75
            .Append(Tween.To(() => p.X, v => p.X = v, 3f, 0.25f).SetEase(Ease.Linear))          // 0.75 – 1, starts from 1
            .AppendInterval(0.25f)                                                             // to 1.25
            .AppendCallback(() => callbackAt = Time.FrameCount)
            .OnComplete(() => completedAt = Time.FrameCount);

        _host.RunFrames(15); // 0.25 s
        // X is half-way through its 0.5 s, Y has just ended, and Z is only now starting and so
        // still reads 0.
        Near(0.5f, p.X);
        Near(2f, p.Y);
        Near(0f, p.Z);
        _host.RunFrames(15); // 0.5 s
        Near(1f, p.X);
        Near(0.5f, p.Z);
        _host.RunFrames(15); // 0.75 s
        // The second X tween begins here. X must hold the 1 left by the first one, because that is
        // the value the second starts from.
        Near(1f, p.X);
        Near(1f, p.Z);
        _host.RunFrames(9); // 0.9 s
        // 0.15 s into the 0.25 s tween is 60 % of the way from 1 to 3, so 1 + 0.6 × 2 = 2.2. Had
        // the start been read at creation, when X was 0, the result would be 1.8.
        Near(2.2f, p.X);
        _host.RunFrames(6); // 1 s
        Near(3f, p.X);
        _host.RunFrames(14); // 1.2333 s
        Assert.Equal(-1, callbackAt);
        _host.RunFrame(); // 1.25 s
        // 1.25 s is 75 frames. A callback at the very end of the sequence still runs, in the same
        // frame as OnComplete.
        Assert.Equal(75, callbackAt);
        Assert.Equal(75, completedAt);
    }

    [Fact]
    public void A_nested_tween_delay_shifts_its_start_inside_the_sequence()
    {
        var a = 0f;
        var seq = Tween.Sequence().Insert(0f, Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f));
        // The child's delay counts towards the length of the sequence: 0.25 + 0.5 = 0.75 s.
        Assert.Equal(0.75f, seq.Duration, 5);
        _host.RunFrames(14);
        Assert.Equal(0f, a);
        // Frame 30 is 0.5 s; less the 0.25 s delay, that leaves 0.25 s of the 0.5 s tween, or
        // half.
        _host.RunFrames(16);
        Near(0.5f, a);
    }

    [Fact]
    public void Yoyo_loops_go_out_and_back()
    {
        var value = 0f;
        var steps = 0;
        // The way out and the way back count as one loop each, so two loops take 60 frames, raise
        // OnStepComplete twice and finish at the start value.
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => steps++);

        _host.RunFrames(15);
        Near(0.5f, value);
        _host.RunFrames(15);
        Near(1f, value);
        Assert.Equal(1, steps);
        _host.RunFrames(15);
        Near(0.5f, value);
        _host.RunFrames(15);
        Near(0f, value);
        Assert.Equal(2, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Restart_loops_begin_again_from_the_start_value()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3);

        _host.RunFrames(15);
        Near(0.5f, value);
        _host.RunFrames(25); // 0.6667 s: 1/6 s into the second loop
        // 1/6 s of a 0.5 s loop is one third. The value began again from 0 instead of carrying on
        // from 1.
        Near(1f / 3f, value);
        Assert.Equal(1, tween.CompletedLoops);
        _host.RunFrames(50); // 1.5 s
        // The last loop stays at its end value; there is no jump back to the start once no loop is
        // left.
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Incremental_loops_add_the_change_each_loop()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);
        // 0.75 s is one full loop plus half of the second: 1 + 0.5 = 1.5. The second loop starts
        // where the first ended.
        _host.RunFrames(45);
        Near(1.5f, value);
        _host.RunFrames(15);
        Near(2f, value);
    }

    [Fact]
    public void Endless_loops_never_complete()
    {
        var value = 0f;
        var completed = false;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 600 frames are 10 s, or about 100 loops of 0.1 s. The exact phase is not checked, just
        // that the value stays between the two ends.
        _host.RunFrames(600);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
        Assert.InRange(value, 0f, 1f);
    }

    [Fact]
    public void A_restart_loop_of_a_sequence_puts_every_value_back_first()
    {
        var a = 0f;
        var b = 0f;
        var calls = 0;
        Tween.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tween.To(() => a, v => a = v, 1f, 0.25f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b, v => b = v, 1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2);

        _host.RunFrames(30);
        // The callback sits at time 0 and so runs once per loop: at the first start, and again in
        // frame 30 when the 0.5 s sequence wraps.
        Assert.Equal(2, calls);
        // 0.5 s wrapped into the second loop at its start: a and b back at 0.
        Near(0f, a);
        Near(0f, b);
        _host.RunFrames(21); // 0.85 s: 0.35 s into loop 2
        Near(1f, a);
        // At 0.35 s into the loop, a finished at 0.25 s, and b has played 0.1 of its 0.25 s, which
        // is 0.4.
        Near(0.4f, b);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_children_backwards_and_passes_callbacks_again()
    {
        var a = 0f;
        var hits = new List<int>();
        Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => hits.Add(Time.FrameCount))
            .SetLoops(2, LoopType.Yoyo);

        _host.RunFrames(45); // 0.75 s: on the way back, 0.25 s from the end
        Near(0.5f, a);
        _host.RunFrames(15);
        Near(0f, a);
        // Going out, the callback is passed at 0.25 s, frame 15. The way back mirrors it to 1 −
        // 0.25 = 0.75 s, frame 45.
        Assert.Equal([15, 45], hits);
    }

    [Fact]
    public void A_delay_holds_the_start_and_OnStart_comes_when_it_ends()
    {
        var value = 0f;
        var startedAt = -1;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f).OnStart(() => startedAt = Time.FrameCount);
        // One frame short of the 15 that make up the 0.25 s delay, so neither the value nor
        // OnStart may have moved yet.
        _host.RunFrames(14);
        Assert.Equal(0f, value);
        Assert.Equal(-1, startedAt);
        _host.RunFrame();
        Assert.Equal(15, startedAt);
        _host.RunFrames(15);
        Near(0.5f, value);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed after creation but before the 0.5 s delay ends. At frame 45 the tween is
        // half-way from 5 to 10, giving 7.5; a start read at creation would give 5.
        value = 5f;
        _host.RunFrames(45);
        Near(7.5f, value);
    }

    [Fact]
    public void From_starts_at_the_given_value_at_once()
    {
        var value = 3f;
        Tween.To(() => value, v => value = v, 1f, 1f).From(0f).SetEase(Ease.Linear);
        // No frame has run yet, so From itself must have written the 0 over the 3.
        Assert.Equal(0f, value);
        _host.RunFrames(30);
        Near(0.5f, value);
    }

    [Fact]
    public void Relative_tweens_add_to_the_start_value()
    {
        var value = 2f;
        // The 3 is a change, not a target: 2 + 3 = 5, where an absolute tween would end at 3.
        Tween.To(() => value, v => value = v, 3f, 0.5f).SetRelative().SetEase(Ease.Linear);
        _host.RunFrames(30);
        Near(5f, value);
    }

    [Fact]
    public void A_speed_based_tween_takes_distance_over_speed()
    {
        var value = 0f;
        // With SetSpeedBased the last argument is units per second, not seconds: a distance of 3
        // at speed 6 takes 0.5 s. After 15 frames that is 0.25 × 6 = 1.5.
        var tween = Tween.To(() => value, v => value = v, 3f, 6f).SetSpeedBased().SetEase(Ease.Linear);
        _host.RunFrames(15);
        Near(0.5f, tween.Duration);
        Near(1.5f, value);
        _host.RunFrames(15);
        Assert.Equal(3f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        _host.RunFrames(15);
        tween.Pause();
        // The 30 paused frames add no time, so play goes on from 0.25 s and needs 15 more frames
        // to reach 0.5.
        _host.RunFrames(30);
        Near(0.25f, value);
        Assert.False(tween.IsPlaying);
        tween.Play();
        _host.RunFrames(15);
        Near(0.5f, value);
    }

    [Fact]
    public void Goto_jumps_to_a_time_and_pauses_unless_asked_to_play()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        // The value is written within the call, without a frame. The tween is then paused, which
        // is why the 10 frames that follow leave it at 0.75.
        tween.Goto(0.75f);
        Near(0.75f, value);
        _host.RunFrames(10);
        Near(0.75f, value);
        tween.Goto(0.25f, andPlay: true);
        Near(0.25f, value);
        _host.RunFrames(15);
        Near(0.5f, value);
    }

    [Fact]
    public void Goto_past_the_end_completes()
    {
        var value = 0f;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completed++);
        // 5 s is clamped to the 1 s length. Completion is raised once, inside the call, and the
        // tween is then killed as if it had played out.
        tween.Goto(5f);
        Assert.Equal(1f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_kept_tween_restarts_from_its_start()
    {
        var value = 0f;
        // Without auto-kill the finished tween is complete yet still active, which is what allows
        // Restart to use it again.
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        _host.RunFrames(30);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        tween.Restart();
        Assert.Equal(0f, value);
        _host.RunFrames(15);
        Near(0.5f, value);
    }

    [Fact]
    public void Update_callback_runs_each_frame_after_the_value_is_written()
    {
        var value = 0f;
        var seen = new List<float>();
        Tween.To(() => value, v => value = v, 1f, 0.05f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(value));
        _host.RunFrames(5);
        // 0.05 s is 3 frames, so the last two of the five add nothing. The final entry being 1
        // shows that the callback sees the value already written in that frame.
        Assert.Equal(3, seen.Count);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void Int_tweens_round_and_colour_fades_keep_the_other_channels()
    {
        var count = 0;
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tween.To(() => count, v => count = v, 10, 1f).SetEase(Ease.Linear);
        Tween.ToAlpha(() => colour, c => colour = c, 0f, 1f).SetEase(Ease.Linear);
        _host.RunFrames(21); // 0.35 s
        // At 0.35 s the exact value is 3.5, which rounds to 4; cutting off the fraction would give
        // 3.
        Assert.Equal(4, count);
        Assert.Equal(0.2f, colour.R);
        Assert.Equal(0.6f, colour.B);
        Near(0.65f, colour.A);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_go_on()
    {
        using var sink = new CapturingLogSink();
        var a = 0f;
        var b = 0f;
        // Throws on each update, yet this tween must still reach its own end as well as leaving
        // the other one alone. 10 frames are more than the 6 that 0.1 s needs.
        Tween.To(() => a, v => a = v, 1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.To(() => b, v => b = v, 1f, 0.1f);
        _host.RunFrames(10);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Contains(sink.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_can_join_a_sequence_twice_or_after_it_started()
    {
        var v = 0f;
        var child = Tween.To(() => v, x => v = x, 1f, 1f);
        var seq = Tween.Sequence().Append(child);
        // The child already belongs to seq, so a second sequence refuses it.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(child));
        _host.RunFrame();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        // An endless tween has no end, so a sequence could not place anything after it; it is
        // refused with an argument error.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Tween.To(() => v, x => v = x, 1f, 1f).SetLoops(-1)));
    }

    [Fact]
    public void A_zero_length_tween_ends_on_its_first_frame_with_one_round_of_callbacks()
    {
        var value = 0f;
        var log = new List<string>();
        Tween.To(() => value, v => value = v, 4f, 0f).OnStart(() => log.Add("start")).OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        _host.RunFrame();
        Assert.Equal(4f, value);
        Assert.Equal(["start", "step", "complete", "kill"], log);
    }

    [Fact]
    public void A_tween_started_from_a_completion_callback_begins_next_frame()
    {
        var a = 0f;
        var b = 0f;
        Tween.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear));
        // The second tween is created during frame 30 and does not advance in that frame, so b is
        // still 0. 15 frames later it is half-way.
        _host.RunFrames(30);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b);
        _host.RunFrames(15);
        Near(0.5f, b);
    }

    [Fact]
    public void Nested_sequences_and_prepend_keep_their_place_in_time()
    {
        var a = 0f;
        var b = 0f;
        var inner = Tween.Sequence()
            .Append(Tween.To(() => a, v => a = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f);
        // Prepend shifts what was appended earlier: the inner sequence moves to 0.5 s, and the
        // total becomes 0.5 + 0.25 + 0.25 = 1 s.
        var outer = Tween.Sequence()
            .Append(inner)
            .Prepend(Tween.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1f, outer.Duration, 5);
        _host.RunFrames(30);
        Near(1f, b);
        Near(0f, a);
        _host.RunFrames(9); // 0.65 s: 0.15 s into the inner sequence
        Near(0.6f, a);
        // Reaches frame 60. The tween on a ended at frame 45, but the trailing interval keeps the
        // outer sequence alive until its full second has passed.
        _host.RunFrames(21);
        Assert.False(outer.IsActive);
        Near(1f, a);
    }

    [Fact]
    public void A_sequence_ease_bends_the_whole_timeline()
    {
        var a = 0f;
        // The child is linear, so any curve comes from the sequence's own ease: InQuad turns half
        // of the time into 0.5² = 0.25 of the timeline.
        Tween.Sequence().Append(Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear)).SetEase(Ease.InQuad);
        _host.RunFrames(30);
        Near(0.25f, a);
    }
}
