using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The window library goes on past a display it cannot open and crashes in its first drawing call, so the host asks
/// the X server first. An X server resets when its last client leaves and refuses connections for a moment meanwhile
/// (a window closed and the next one opened, as window tests do); the check waits that out, and holds its own
/// connection until the window has one, so that its leaving does not start another reset.
/// </summary>
internal static partial class DisplayCheck
{
    private const int Attempts = 40;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(25);

    /// <summary>
    /// A connection to the display, to pass to <see cref="Release"/> once the window is open; null when X is there to
    /// ask and keeps refusing. Off Linux, or without the X library, an empty connection: the window library decides.
    /// </summary>
    public static Connection? Hold()
    {
        if (!OperatingSystem.IsLinux())
            return new Connection(IntPtr.Zero);
        try
        {
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                    return new Connection(display);
                Thread.Sleep(BetweenAttempts);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Connection(IntPtr.Zero);
        }
    }

    public static void Release(Connection connection)
    {
        if (connection.Display != IntPtr.Zero)
            XCloseDisplay(connection.Display);
    }

    internal readonly record struct Connection(IntPtr Display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
