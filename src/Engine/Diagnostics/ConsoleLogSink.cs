/*
 * Formats each log entry as a single string through LogFormat, then picks the output stream by
 * level.
 */
namespace Engine;

/// <summary>Writes entries to standard output (info) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var line = LogFormat.Line(entry);
        if (entry.Level == LogLevel.Info)
            Console.Out.WriteLine(line);
        else
            Console.Error.WriteLine(line);
    }
}

internal static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        // Any level besides Info and Warning is labelled error.
        var level = entry.Level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        var context = entry.Context switch
        {
            null => "",
            EngineObject o => $" <{o.Name}>",
            var other => $" <{other}>",
        };
        // Frame is right-aligned to six characters, so 42 gives "[    42]"; longer numbers widen
        // the column instead of being cut.
        return $"[{entry.Frame,6}] {level}: {entry.Message}{context}";
    }
}
