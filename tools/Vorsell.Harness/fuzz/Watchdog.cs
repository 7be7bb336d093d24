namespace Vorsell.Harness;

/// <summary>
/// Runs one fuzz case on a worker thread and gives up waiting after a limit, so a case that never ends is counted as
/// a hang instead of stalling the run. The limit is a hang bound far above any sound case, not a speed goal.
/// </summary>
public static class Watchdog
{
    /// <summary>Wall-clock seconds after which a case counts as hung.</summary>
    public const double DefaultLimitSeconds = 20;

    // The stack of a desktop main thread, so a case that would overflow the game's stack overflows here too.
    private const int MainThreadStackBytes = 8 * 1024 * 1024;

    /// <summary>The case's exception (null when it ended normally); <paramref name="hung"/> when it outran the limit.</summary>
    public static Exception? Run(Action body, out bool hung, double limitSeconds = DefaultLimitSeconds)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                error = e;
            }
        }, maxStackSize: MainThreadStackBytes) { IsBackground = true, Name = "fuzz case" };
        thread.Start();
        hung = !thread.Join(TimeSpan.FromSeconds(limitSeconds));
        return hung ? null : error;
    }
}
