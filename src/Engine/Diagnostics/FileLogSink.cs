namespace Engine;

/// <summary>Appends entries to a text file, flushed per line so a crash keeps the log up to it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        lock (_writer)
            _writer.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} {LogFormat.Line(entry)}");
    }

    public void Dispose()
    {
        lock (_writer)
            _writer.Dispose();
    }
}
