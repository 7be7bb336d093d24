namespace Engine;

/// <summary>Conditions polled once per frame in the update phase, each completing a task when met.</summary>
internal sealed class FrameWaiters
{
    private readonly List<Waiter> _waiters = [];
    private readonly List<Waiter> _batch = [];

    public int Count => _waiters.Count;

    public Task Add(Func<float, float, bool> poll, CancellationToken token)
    {
        var waiter = new Waiter(poll, token, Time.FrameCount);
        if (token.IsCancellationRequested)
            waiter.Source.TrySetCanceled(token);
        else
            _waiters.Add(waiter);
        return waiter.Source.Task;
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
                met = w.Condition(scaledDelta, unscaledDelta);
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
        _waiters.RemoveAll(static w => w.Done);
    }

    /// <summary>Cancels every waiter; a world shutting down must not leave awaiters hanging silently.</summary>
    public void CancelAll()
    {
        foreach (var w in _waiters)
            w.Source.TrySetCanceled();
        _waiters.Clear();
    }

    private sealed class Waiter(Func<float, float, bool> condition, CancellationToken token, int frameAdded)
    {
        // Continuations run inline: awaits captured on the main thread resume right here in the update phase, and
        // combinators such as Task.WhenAll complete in the same frame instead of hopping through the thread pool.
        public readonly TaskCompletionSource Source = new();
        public readonly Func<float, float, bool> Condition = condition;
        public readonly CancellationToken Token = token;
        public readonly int FrameAdded = frameAdded;
        public bool Done;
    }
}
