using System.Diagnostics;

namespace Vorsell.Desktop.Tests;

/// <summary>Starts the built game as its own process for a scripted number of frames, as a player's machine would.</summary>
internal static class WindowRun
{
    public static string SkipReason => "no display: window tests run under xvfb-run (see .ci/run)";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static (int ExitCode, string Output) Game(params string[] args) =>
        GameWithConfigHome(Path.Combine(Path.GetTempPath(), "vorsell-window-tests"), args);

    /// <summary>As <see cref="Game"/>, with the per-user configuration folder at <paramref name="configHome"/>.</summary>
    public static (int ExitCode, string Output) GameWithConfigHome(string configHome, params string[] args) =>
        GameWithEnvironment(new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = configHome }, args);

    /// <summary>As <see cref="Game"/>, with <paramref name="environment"/> set for the game's process.</summary>
    public static (int ExitCode, string Output) GameWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Vorsell.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        // Keep the player's own data folder out of test runs.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "vorsell-window-tests");
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
