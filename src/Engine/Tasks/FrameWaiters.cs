namespace Engine;

/// <summary>
/// Conditions polled once per frame in the update phase, each completing a task when met. The common waits (frames,
/// seconds, a predicate) are kept as data rather than closures, and finished waiters are reused, so an await costs
/// only its task.
/// </summary>
internal sealed class FrameWaiters
{
    private readonly List<Waiter> _waiters = [];
    private readonly List<Waiter> _batch = [];
    private readonly Stack<Waiter> _free = new();

    public int Count => _waiters.Count;

    public Task Add(Func<float, float, bool> poll, CancellationToken token)
    {
        var waiter = Take(WaitKind.Poll, token);
        waiter.Poll = poll;
        return Register(waiter);
    }

    /// <summary>Completes after <paramref name="frames"/> polls (at least one).</summary>
    public Task AddFrames(int frames, CancellationToken token)
    {
        var waiter = Take(WaitKind.Frames, token);
        waiter.FramesLeft = Math.Max(1, frames);
        return Register(waiter);
    }

    /// <summary>Completes once <paramref name="seconds"/> of scaled (or unscaled) time have been polled.</summary>
    public Task AddDelay(float seconds, bool ignoreTimeScale, CancellationToken token)
    {
        var waiter = Take(ignoreTimeScale ? WaitKind.UnscaledDelay : WaitKind.Delay, token);
        waiter.SecondsLeft = seconds;
        return Register(waiter);
    }

    /// <summary>Completes when <paramref name="condition"/> reads <paramref name="until"/>.</summary>
    public Task AddCondition(Func<bool> condition, bool until, CancellationToken token)
    {
        var waiter = Take(until ? WaitKind.Until : WaitKind.While, token);
        waiter.Condition = condition;
        return Register(waiter);
    }

    /// <summary>Polls every waiter registered before this frame with the frame's scaled and unscaled delta.</summary>
    public void Poll(float scaledDelta, float unscaledDelta)
    {
        _batch.AddRange(_waiters);
        foreach (var w in _batch)
        {
            if (w.Done || w.FrameAdded >= Time.FrameCount)
                continue;
            if (w.Token.IsCancellationRequested)
            {
                w.Done = true;
                w.Source.TrySetCanceled(w.Token);
                continue;
            }
            bool met;
            try
            {
                met = w.Met(scaledDelta, unscaledDelta);
            }
            catch (Exception e)
            {
                w.Done = true;
                w.Source.TrySetException(e);
                continue;
            }
            if (met)
            {
                w.Done = true;
                w.Source.TrySetResult();
            }
        }
        _batch.Clear();
        // Keep the order of the waiters still pending; the finished ones wait for reuse.
        var write = 0;
        for (var read = 0; read < _waiters.Count; read++)
        {
            var w = _waiters[read];
            if (!w.Done)
                _waiters[write++] = w;
            else
                Recycle(w);
        }
        _waiters.RemoveRange(write, _waiters.Count - write);
    }

    /// <summary>Cancels every waiter; a world shutting down must not leave awaiters hanging silently.</summary>
    public void CancelAll()
    {
        foreach (var w in _waiters)
            w.Source.TrySetCanceled();
        _waiters.Clear();
    }

    private Waiter Take(WaitKind kind, CancellationToken token)
    {
        var waiter = _free.Count > 0 ? _free.Pop() : new Waiter();
        // Continuations run inline: awaits captured on the main thread resume right here in the update phase, and
        // combinators such as Task.WhenAll complete in the same frame instead of hopping through the thread pool.
        waiter.Source = new TaskCompletionSource();
        waiter.Kind = kind;
        waiter.Token = token;
        waiter.FrameAdded = Time.FrameCount;
        waiter.Done = false;
        return waiter;
    }

    private Task Register(Waiter waiter)
    {
        var task = waiter.Source.Task;
        if (waiter.Token.IsCancellationRequested)
        {
            waiter.Source.TrySetCanceled(waiter.Token);
            Recycle(waiter);
        }
        else
        {
            _waiters.Add(waiter);
        }
        return task;
    }

    private void Recycle(Waiter waiter)
    {
        // Let go of what the wait held: its task's awaiters, its condition and its token's source.
        waiter.Source = null!;
        waiter.Poll = null;
        waiter.Condition = null;
        waiter.Token = default;
        _free.Push(waiter);
    }

    private enum WaitKind { Poll, Frames, Delay, UnscaledDelay, Until, While }

    private sealed class Waiter
    {
        public TaskCompletionSource Source = null!;
        public WaitKind Kind;
        public Func<float, float, bool>? Poll;
        public Func<bool>? Condition;
        public int FramesLeft;
        public float SecondsLeft;
        public CancellationToken Token;
        public int FrameAdded;
        public bool Done;

        public bool Met(float scaledDelta, float unscaledDelta) => Kind switch
        {
            WaitKind.Frames => --FramesLeft <= 0,
            WaitKind.Delay => (SecondsLeft -= scaledDelta) <= Async.TimeEpsilon,
            WaitKind.UnscaledDelay => (SecondsLeft -= unscaledDelta) <= Async.TimeEpsilon,
            WaitKind.Until => Condition!(),
            WaitKind.While => !Condition!(),
            _ => Poll!(scaledDelta, unscaledDelta),
        };
    }
}
