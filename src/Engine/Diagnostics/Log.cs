namespace Engine;

/// <summary>
/// The program's log. Entries go to every installed sink: the console and the log file by default, a
/// <see cref="CapturingLogSink"/> in tests. A failing sink is dropped silently rather than crash the game.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = [];
    private static readonly Lock Gate = new();

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception error, object? context = null) => Write(LogLevel.Error, error.ToString(), context);

    public static void Write(LogLevel level, string message, object? context)
    {
        ILogSink[] sinks;
        lock (Gate)
            sinks = [.. Sinks];
        var frame = World.HasCurrent ? Time.FrameCount : 0;
        var entry = new LogEntry(level, message, context, frame);
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                RemoveSink(sink);
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            if (!Sinks.Contains(sink))
                Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            Sinks.Remove(sink);
    }

    /// <summary>Removes every sink; for tests and host shutdown.</summary>
    public static void ClearSinks()
    {
        lock (Gate)
        {
            foreach (var s in Sinks)
                (s as IDisposable)?.Dispose();
            Sinks.Clear();
        }
    }
}
