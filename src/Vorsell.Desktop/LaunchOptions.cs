/*
 * Turns the argument list into options in one pass; the first argument it can't accept ends
 * parsing with an Error and default values, which callers must check first.
 */
using System.Globalization;

namespace Vorsell.Desktop;

/// <summary>The few command-line options of scripted runs; the game itself takes none.</summary>
public sealed record LaunchOptions(int Frames, string? ScreenshotPath, string? Error)
{
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var frames = 0;
        string? screenshot = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // NumberStyles.None admits digits only, so "-5", "+5" or " 5" fails the guard, as
                // 0 does, and lands in the default case.
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Count:
                    screenshot = args[++i];
                    break;
                default:
                    return new LaunchOptions(0, null, $"Unknown or incomplete option '{args[i]}'. Usage: Vorsell.Desktop [--frames N] [--screenshot FILE]");
            }
        }
        // Checked after the loop so that the two options may come in either order.
        if (screenshot is not null && frames == 0)
            return new LaunchOptions(0, null, "--screenshot needs --frames N");
        return new LaunchOptions(frames, screenshot, null);
    }
}
