/*
 * Checks routines, which are iterators that a component runs step by step as frames pass. The
 * iterators write their name or the current frame number to the shared _log, and the tests compare
 * it with the exact expected sequence, so both order and timing count. StartRoutine runs the first
 * step at once, and later steps come from _host.RunFrame. Stopping a routine, destroying its host
 * and throwing inside it are covered as ways to end it.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly List<string> _log = [];
    private readonly Host _component;

    public RoutineTests() => _component = new SceneObject("host").AddComponent<Host>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty component, needed only because routines are started on and owned by one.
    /// </summary>
    private sealed class Host : Component;

    /// <summary>
    /// Started in frame 1, the null wait ends in frame 2 and EndOfFrame later in that same frame.
    /// At 0.1 s a frame, 0.3 s leads to frame 5, and the nested iterator takes one more, to frame
    /// 6.
    /// </summary>
    private IEnumerator Steps()
    {
        _log.Add($"begin {Time.FrameCount}");
        yield return null;
        _log.Add($"next frame {Time.FrameCount}");
        yield return EndOfFrame.Instance;
        _log.Add($"end of frame {Time.FrameCount}");
        yield return new WaitSeconds(0.3f);
        _log.Add($"after seconds {Time.FrameCount}");
        // Yielding a bare iterator runs it to its end as part of this routine, which then goes on
        // in the same frame.
        yield return Inner();
        _log.Add($"after inner {Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        yield return null;
        _log.Add($"inner {Time.FrameCount}");
    }

    [Fact]
    public void Each_wait_resumes_when_it_should()
    {
        _host.RunFrame();
        var routine = _component.StartRoutine(Steps());
        _host.RunFrames(10);

        Assert.Equal(["begin 1", "next frame 2", "end of frame 2", "after seconds 5", "inner 6", "after inner 6"], _log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_ends()
    {
        IEnumerator Outer(Routine other)
        {
            // Waits for a routine that was started separately. It resumes in the very frame in
            // which the other ends, hence 2 in both log entries.
            yield return other;
            _log.Add($"outer resumed {Time.FrameCount}");
        }

        _host.RunFrame();
        var inner = _component.StartRoutine(Inner());
        _component.StartRoutine(Outer(inner));
        _host.RunFrames(3);
        Assert.Equal(["inner 2", "outer resumed 2"], _log);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        IEnumerator Counter(string name)
        {
            while (true)
            {
                _log.Add(name);
                yield return null;
            }
        }

        var a = _component.StartRoutine(Counter("a"));
        _component.StartRoutine(Counter("b"));
        _host.RunFrame();
        // Stopped after two entries, "a" is missing from the second frame while "b" still steps.
        _component.StopRoutine(a);
        _host.RunFrame();
        _component.StopAllRoutines();
        _host.RunFrame();

        // Both take their first step at start, then one step per frame until stopped.
        Assert.Equal(["a", "b", "a", "b", "b"], _log);
    }

    [Fact]
    public void Routines_stop_with_their_destroyed_host()
    {
        IEnumerator Forever()
        {
            while (true)
            {
                _log.Add("tick");
                yield return null;
            }
        }

        var routine = _component.StartRoutine(Forever());
        _host.RunFrame();
        EngineObject.Destroy(_component.SceneObject);
        _host.RunFrames(3);

        Assert.False(routine.IsRunning);
        // One tick comes from the start and one from the single frame before the destruction, and
        // the three later frames add none.
        Assert.Equal(["tick", "tick"], _log);
    }

    [Fact]
    public void An_exception_ends_only_that_routine_and_is_logged()
    {
        using var capture = new CapturingLogSink();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("iterator broke");
        }

        IEnumerator Healthy()
        {
            for (var i = 0; i < 3; i++)
            {
                _log.Add("healthy");
                yield return null;
            }
        }

        // Started first, so its exception would also cut off the healthy routine if it escaped the
        // update of routines.
        var failing = _component.StartRoutine(Failing());
        var healthy = _component.StartRoutine(Healthy());
        // The healthy routine logs at start and in frames 1 and 2, then finishes in frame 3, so
        // five frames are enough for both.
        _host.RunFrames(5);

        Assert.False(failing.IsRunning);
        Assert.Equal(3, _log.Count);
        Assert.Contains(capture.Errors, e => e.Contains("iterator broke", StringComparison.Ordinal));
        Assert.False(healthy.IsRunning);
    }
}
