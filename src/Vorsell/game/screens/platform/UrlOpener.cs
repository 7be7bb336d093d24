using System.Diagnostics;
using Engine;

namespace Vorsell;

/// <summary>
/// Opens an address with the desktop's URL opener. The address is passed as one argument to the opener and never
/// through a shell, so nothing in it can run as a command. Fire and forget: failures are logged only.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts the opener; replaceable for tests. Receives the program and its single argument.</summary>
    public static Action<string, string> Launcher { get; set; } = Launch;

    /// <summary>The opener program of this platform.</summary>
    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static void Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"[UrlOpener] Not a web address: {address}");
            return;
        }
        Log.Info($"[UrlOpener] {address}");
        try
        {
            Launcher(Opener, uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            Log.Warning($"[UrlOpener] Could not open {address}: {e.Message}");
        }
    }

    private static void Launch(string program, string argument)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
    }

    [StaticReset]
    internal static void ResetStatics() => Launcher = Launch;
}
