/*
 * Checks through /proc/self/maps, so on Linux, that closing a DesktopHost leaves its graphics
 * libraries loaded. One test needs a display: it lists the mapped files while a window is open and
 * again after the host is disposed, and compares the lists. The other feeds fixed map lines to the
 * same GraphicsLibraryPin filter and needs no window.
 */
namespace Engine.Desktop.Tests.Hosting;

/// <summary>The GL driver's code stays mapped after the window that loaded it closes.</summary>
public sealed class GraphicsLibraryPinTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static List<string> MappedDriverFiles() =>
        [.. GraphicsLibraryPin.MappedGraphicsLibraries(File.ReadAllLines("/proc/self/maps"))];

    [SkippableFact]
    public void Closing_the_window_leaves_the_graphics_libraries_mapped()
    {
        Skip.IfNot(HasDisplay, "no display: window tests run under xvfb-run (see .ci/run)");
        List<string> open;
        using (var host = new DesktopHost(title: "Pin probe"))
        {
            host.Run(2);
            open = MappedDriverFiles();
        }

        var closed = MappedDriverFiles();
        // Guards the comparison below: an empty first list would pass it without proving anything.
        Assert.Contains(open, path => path.Contains("libGL", StringComparison.Ordinal));
        Assert.Empty(open.Except(closed));
    }

    [Fact]
    public void Only_graphics_libraries_files_are_taken_from_the_map()
    {
        string[] maps =
        [
            "7f00-7f01 r-xp 00000000 08:01 11 /usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0.0.0",
            "7f01-7f02 r--p 00001000 08:01 11 /usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0.0.0",
            "7f02-7f03 r-xp 00000000 08:01 12 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
            "7f03-7f04 r-xp 00000000 08:01 13 /usr/lib/x86_64-linux-gnu/libX11.so.6.4.0",
            "7f04-7f05 r-xp 00000000 08:01 14 /usr/lib/x86_64-linux-gnu/libc.so.6",
            "7f05-7f06 r-xp 00000000 08:01 15 /usr/lib/x86_64-linux-gnu/libGLdispatch.so.0 (deleted)",
            "7f06-7f07 rw-p 00000000 00:00 0 [heap]",
            "7f07-7f08 r--s 00000000 00:05 16 /dev/dri/renderD128",
        ];

        // The two libGLX_mesa mappings give one path, in order of first appearance; libc, the
        // "(deleted)" file, the heap and the /dev/dri device are left out.
        Assert.Equal(
            ["/usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0.0.0", "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", "/usr/lib/x86_64-linux-gnu/libX11.so.6.4.0"],
            GraphicsLibraryPin.MappedGraphicsLibraries(maps));
    }
}
