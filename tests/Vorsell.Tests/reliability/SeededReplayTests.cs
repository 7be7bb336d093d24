using System.Diagnostics;
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

/// <summary>
/// One seed replays one run: two processes soaking the same seed print the same report. Separate processes matter,
/// since what varies from one run to the next (hash seeds, the physics solver's order) is fixed within one process.
/// </summary>
public sealed class SeededReplayTests
{
    private static Process Soak(int seed)
    {
        var info = new ProcessStartInfo(KillMidSave.DotnetHost(), ["exec", typeof(KillMidSave).Assembly.Location, "soak", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--count", "1"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(info)!;
    }

    [Fact]
    public async Task Two_processes_soaking_one_seed_play_the_same_levels_in_the_same_frames()
    {
        using var first = Soak(4);
        using var second = Soak(4);
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        var outputs = await Task.WhenAll(first.StandardOutput.ReadToEndAsync(timeout.Token), second.StandardOutput.ReadToEndAsync(timeout.Token));
        await Task.WhenAll(first.WaitForExitAsync(timeout.Token), second.WaitForExitAsync(timeout.Token));

        var (a, b) = (outputs[0], outputs[1]);
        Assert.Contains("after cycle 1 (", a, StringComparison.Ordinal);
        // The heap figure is the runtime's own; everything the game did must match.
        static string Played(string report) => string.Join("\n", report.Split('\n').Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"heap \d+ KiB, ", "")));
        Assert.Equal(Played(a), Played(b));
    }
}
