using System.Globalization;

namespace Engine;

/// <summary>Whole-file writes that leave either the old or the new content, never a torn file.</summary>
public static class SafeFile
{
    /// <summary>
    /// Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over. Temporary
    /// files of the same target left by processes that died mid-write are removed afterwards, so kills do not pile
    /// them up in the folder.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var name = Path.GetFileName(path);
        var temp = Path.Combine(directory, TemporaryName(name, Environment.ProcessId));
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        RemoveOrphans(directory, name);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary file a process writes for the target <paramref name="name"/>: ".name.pid.tmp".</summary>
    public static string TemporaryName(string name, int processId) => $".{name}.{processId.ToString(CultureInfo.InvariantCulture)}.tmp";

    private static void RemoveOrphans(string directory, string name)
    {
        var prefix = "." + name + ".";
        foreach (var file in Directory.EnumerateFiles(directory, prefix + "*.tmp"))
        {
            var id = Path.GetFileName(file.AsSpan())[prefix.Length..^".tmp".Length];
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var processId) || IsRunning(processId))
                continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another writer may be removing it at the same moment; the next write tries again.
            }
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
}
