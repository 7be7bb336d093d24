/*
 * Starts the game through WindowRun with command-line options and judges it from outside, by its
 * exit code, its output and the screenshot it leaves. The tests that need a real window skip
 * themselves where there is no display. The others run anywhere: one forces the window to fail,
 * and the last only parses options without starting the game.
 */
using SkiaSharp;

namespace Vorsell.Desktop.Tests;

public sealed class DesktopHostWindowTests
{
    [SkippableFact]
    public void The_game_runs_120_frames_in_a_window_takes_a_screenshot_and_exits_cleanly()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-window-{Guid.NewGuid():N}.png");

        var (exitCode, output) = WindowRun.Game("--frames", "120", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        Assert.Equal(540, bitmap.Width);
        Assert.Equal(960, bitmap.Height);
        // Every 16th pixel in both directions gives 34 x 60 = 2040 samples; a window that was
        // merely cleared to one colour would yield a single entry.
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 16)
            for (var x = 0; x < bitmap.Width; x += 16)
                colours.Add(bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 8, "the screenshot is blank");
        File.Delete(shot);
    }

    [SkippableFact]
    public void One_frame_is_one_frame()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);

        var (exitCode, output) = WindowRun.Game("--frames", "1");

        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
    }

    [Fact]
    public void A_game_that_cannot_open_its_window_says_so_and_exits_with_an_error()
    {
        // The overridden display variables make opening the window fail even on a machine with a
        // screen, so this test needs no skip.
        var (exitCode, output) = WindowRun.GameWithEnvironment(
            new Dictionary<string, string> { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = "" }, "--frames", "30");

        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        Assert.Contains("[DesktopHost] Could not open the game window", output);
    }

    [SkippableTheory]
    [InlineData("log-is-a-folder")]
    [InlineData("config-home-is-a-file")]
    public void Without_a_log_file_the_game_starts_logs_to_the_console_and_says_so_once(string fault)
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var home = Path.Combine(Path.GetTempPath(), "vorsell-window-log-" + Guid.NewGuid().ToString("N"));
        // Two ways to make the log file impossible: a folder already sits at its path, or the
        // config home is itself a file, so no folder can be created beneath it.
        if (fault == "log-is-a-folder")
            Directory.CreateDirectory(Path.Combine(home, Program.DataFolderName, Program.LogFileName));
        else
            File.WriteAllText(home, "a file where the folder belongs");
        try
        {
            var (exitCode, output) = WindowRun.GameWithConfigHome(home, "--frames", "30");

            Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
            // Single fails on none as well as on two, so the notice must appear exactly once.
            Assert.Single(output.Split('\n'), line => line.Contains("[Program] No log file", StringComparison.Ordinal));
        }
        finally
        {
            // The home is a folder in one case and a file in the other, and each needs its own
            // delete call.
            if (Directory.Exists(home))
                Directory.Delete(home, recursive: true);
            else
                File.Delete(home);
        }
    }

    /// <summary>
    /// A negative count is refused with the same message as a missing one, and a screenshot is
    /// refused unless a frame count comes with it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "Unknown or incomplete option")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot needs --frames N")]
    [InlineData(new[] { "--frames", "-3" }, "Unknown or incomplete option")]
    public void Bad_options_are_refused_with_a_message(string[] args, string message)
    {
        var options = LaunchOptions.Parse(args);
        Assert.NotNull(options.Error);
        Assert.Contains(message, options.Error, StringComparison.Ordinal);
    }
}
