using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Closing the window unloads the GL driver and the X libraries that opening it loaded, but the driver leaves
/// per-thread clean-up behind; a pool thread that ends after that jumps into unmapped code and takes the process
/// down. One more reference on each of those libraries, held for the process's life, keeps their code in place.
/// </summary>
internal static class GraphicsLibraryPin
{
    private static readonly string[] NamePrefixes = ["libGL", "libEGL", "libgallium", "libglapi", "libLLVM", "libdrm", "libX", "libxcb"];

    private static bool _pinned;

    /// <summary>Takes the extra reference on the graphics libraries mapped now; later calls do nothing.</summary>
    public static void PinMapped()
    {
        if (_pinned || !OperatingSystem.IsLinux())
            return;
        _pinned = true;
        foreach (var path in MappedGraphicsLibraries(ReadMaps()))
            NativeLibrary.TryLoad(path, out _);
    }

    /// <summary>The distinct graphics library files named in <paramref name="maps"/> (lines of /proc/self/maps).</summary>
    internal static IEnumerable<string> MappedGraphicsLibraries(IEnumerable<string> maps)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in maps)
        {
            var start = line.IndexOf('/');
            if (start < 0 || line.EndsWith(" (deleted)", StringComparison.Ordinal))
                continue;
            var path = line[start..];
            var name = Path.GetFileName(path);
            var graphics = path.Contains("/dri/", StringComparison.Ordinal) || NamePrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal));
            if (graphics && name.Contains(".so", StringComparison.Ordinal) && seen.Add(path))
                yield return path;
        }
    }

    private static string[] ReadMaps()
    {
        try
        {
            return File.ReadAllLines("/proc/self/maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[DesktopHost] Graphics libraries not pinned: {e.Message}");
            return [];
        }
    }
}
