using Engine;

namespace Vorsell;

/// <summary>
/// The desktop's share sheet: the text goes to the clipboard and a log line. The window installs the clipboard
/// writer; without one (headless) only the log line is written.
/// </summary>
public static class ShareSheet
{
    /// <summary>Puts text on the system clipboard; null when there is none.</summary>
    public static Action<string>? ClipboardWriter { get; set; }

    /// <summary>Every share of this run as (subject, text); for tests and the log.</summary>
    public static List<(string Subject, string Text)> Shared { get; } = [];

    public static void Share(string subject, string text)
    {
        Shared.Add((subject, text));
        try
        {
            ClipboardWriter?.Invoke(text);
        }
        catch (Exception e)
        {
            Log.Warning($"[Share] Clipboard not available: {e.Message}");
        }
        Log.Info($"[Share] {subject}: {text}");
    }

    [StaticReset]
    internal static void ResetStatics()
    {
        Shared.Clear();
        ClipboardWriter = null;
    }
}
