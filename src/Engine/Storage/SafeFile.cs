using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Whole-file writes that leave either the old or the new content, never a torn file.</summary>
public static class SafeFile
{
    /// <summary>Opens the temporary file a write goes to; <see cref="SimulateFullDisk"/> swaps it.</summary>
    internal static Func<string, Stream> OpenTemporary { get; set; } = DefaultOpenTemporary;

    /// <summary>
    /// Until disposed, every write creates its temporary file and then fails as a full disk does ("No space left on
    /// device"); for tests.
    /// </summary>
    internal static IDisposable SimulateFullDisk()
    {
        OpenTemporary = static temp => new FullDiskStream(DefaultOpenTemporary(temp));
        return new Restore();
    }

    /// <summary>
    /// Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over and
    /// flushes the folder, so the rename itself survives a power loss. A failed write removes its temporary file and
    /// throws, leaving the old file as it was. Temporary files of the same target left by processes that died
    /// mid-write are removed afterwards, so kills do not pile them up in the folder.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var name = Path.GetFileName(path);
        var temp = Path.Combine(directory, TemporaryName(name, Environment.ProcessId));
        try
        {
            using (var stream = OpenTemporary(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushDirectory(directory);
        RemoveOrphans(directory, name);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Copies <paramref name="source"/> to <paramref name="destination"/>, replacing what is there; a link planted
    /// at the destination is replaced, never written through.
    /// </summary>
    public static void CopyOver(string source, string destination)
    {
        File.Delete(destination);
        File.Copy(source, destination, overwrite: false);
    }

    /// <summary>The temporary file a process writes for the target <paramref name="name"/>: ".name.pid.tmp".</summary>
    public static string TemporaryName(string name, int processId) => $".{name}.{processId.ToString(CultureInfo.InvariantCulture)}.tmp";

    // A create-new never follows a link planted under the temporary name, where a plain create would write through it.
    private static Stream DefaultOpenTemporary(string temp)
    {
        TryDelete(temp);
        return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another writer may be removing it at the same moment; the next write tries again.
        }
    }

    // Only Unix lets a folder be opened and synced; elsewhere the rename's durability is the file system's.
    private static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
            return;
        var fd = Open(directory, 0 /* O_RDONLY */);
        if (fd < 0)
            return;
        _ = FSync(fd);
        _ = Close(fd);
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    private static void RemoveOrphans(string directory, string name)
    {
        var prefix = "." + name + ".";
        foreach (var file in Directory.EnumerateFiles(directory, prefix + "*.tmp"))
        {
            var id = Path.GetFileName(file.AsSpan())[prefix.Length..^".tmp".Length];
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var processId) || IsRunning(processId))
                continue;
            TryDelete(file);
        }
    }

    private static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId)
            return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => OpenTemporary = DefaultOpenTemporary;
    }

    private sealed class FullDiskStream(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
