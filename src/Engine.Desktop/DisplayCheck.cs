using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The window library goes on past a display it cannot open and crashes in its first drawing call; asking the X
/// server first turns that into a clear error.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>
    /// False only when X is there to ask and refuses a connection; true when it accepts, or off Linux, or without the X
    /// library (then the window library decides).
    /// </summary>
    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
