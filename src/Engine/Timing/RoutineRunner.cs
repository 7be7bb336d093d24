/*
 * Start runs a routine up to its first yield and lists it only if it got that far. RunUpdate and
 * RunEndOfFrame share Run, which steps the listed routines that wait for that phase and whose wait
 * is over. Stopping only marks a routine; the sweep at the end of Run takes it off the list, so
 * Count can include stopped ones until then.
 */
using System.Collections;

namespace Engine;

/// <summary>Steps every routine of one world: ordinary waits in the update phase, end-of-frame waits after rendering.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _batch = [];

    public int Count => _routines.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body);
        if (host.IsDestroyed || !host.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"[Routine] {host.SceneObject.Name} is inactive; the iterator was not started", host);
            routine.Stop();
            return routine;
        }
        if (routine.Step())
            _routines.Add(routine);
        return routine;
    }

    public void StopAll(Component host)
    {
        foreach (var r in _routines)
            if (r.Host == host)
                r.Stop();
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Host.SceneObject == obj)
                r.Stop();
    }

    public void RunUpdate(float scaledDelta) => Run(scaledDelta, endOfFrame: false);

    public void RunEndOfFrame() => Run(0f, endOfFrame: true);

    private void Run(float scaledDelta, bool endOfFrame)
    {
        // Walks a copy, because a step may call Start, and adding to _routines during a foreach
        // over it would throw.
        _batch.AddRange(_routines);
        foreach (var r in _batch)
        {
            // IsRunning is read at each turn, since a routine stepped earlier in this batch may
            // have stopped this one.
            if (!r.IsRunning || r.WaitsForEndOfFrame != endOfFrame)
                continue;
            // One step per frame in the update phase: a routine started this frame already took it.
            if (!endOfFrame && r.LastStepFrame == Time.FrameCount)
                continue;
            if (r.Host.IsDestroyed)
            {
                r.Stop();
                continue;
            }
            if (r.Ready(scaledDelta))
                r.Step();
        }
        _batch.Clear();
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
