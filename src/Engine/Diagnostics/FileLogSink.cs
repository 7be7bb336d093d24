namespace Engine;

/// <summary>
/// Writes entries to a new text file, flushed per line so a crash keeps the log up to it. A link planted at the
/// path is replaced by the new file, never written through. Throws when the file cannot be made.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.Delete(path);
        _writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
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
