namespace Engine;

/// <summary>
/// Awaitables on the frame loop. Each completes in the update phase of a later frame (never the frame it was
/// asked in) and, awaited on the main thread, resumes there. Faults and cancellation reach the awaiter.
/// </summary>
public static class Async
{
    private static FrameWaiters Waiters => World.Current.Waiters;

    /// <summary>Remaining time below this counts as elapsed, so 5 frames of 0.1 s make 0.5 s despite rounding.</summary>
    internal const float TimeEpsilon = 1e-5f;

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken token = default) => Waiters.Add(static (_, _) => true, token);

    /// <summary>Completes after <paramref name="count"/> frames; 0 or less is one frame.</summary>
    public static Task Frames(int count, CancellationToken token = default) => Waiters.AddFrames(count, token);

    /// <summary>Completes once <paramref name="seconds"/> of scaled (or unscaled) time have passed.</summary>
    public static Task Delay(float seconds, bool ignoreTimeScale = false, CancellationToken token = default) =>
        Waiters.AddDelay(seconds, ignoreTimeScale, token);

    public static Task DelayMilliseconds(int milliseconds, bool ignoreTimeScale = false, CancellationToken token = default) =>
        Delay(milliseconds / 1000f, ignoreTimeScale, token);

    /// <summary>Polls <paramref name="condition"/> once per frame and completes when it reads false.</summary>
    public static Task WaitWhile(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Waiters.AddCondition(condition, until: false, token);
    }

    /// <summary>Polls <paramref name="condition"/> once per frame and completes when it reads true.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Waiters.AddCondition(condition, until: true, token);
    }

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>Completes when the routine ends.</summary>
    public static Task WaitFor(Routine routine, CancellationToken token = default) => WaitUntil(() => !routine.IsRunning, token);

    /// <summary>
    /// Lets a task run on without an awaiter and logs its fault instead of losing it, for flows that nobody awaits.
    /// Cancellation is not a fault. No async void: the caller's synchronisation context (a test runner's among them)
    /// never waits for the task.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompletedSuccessfully)
            return;
        _ = task.ContinueWith(static t => Log.Error($"[Async] Unobserved task failed: {t.Exception!.InnerExceptions[0]}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
