using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's system clipboard.</summary>
public static class DesktopClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; needs the window to be open.</summary>
    public static void SetText(string text) => Raylib.SetClipboardText(text);
}
