using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The synchronisation context of the frame loop: every continuation posted to it runs on the main thread in the
/// update phase of a frame. Work posted while the queue drains waits for the next frame, so a continuation that
/// re-posts itself cannot stall a frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Continuations waiting for the next pump.</summary>
    public int Pending => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _mainThreadId)
            d(state);
        else
            throw new InvalidOperationException("Send from another thread would block the frame loop; post instead");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the continuations queued before the call. Unhandled faults (async void) are logged.</summary>
    public void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Error($"[Async] Unhandled exception in a continuation: {e}");
            }
        }
    }
}
