using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// Starts <see cref="SaveLoop"/> in a separate process, kills it at a random moment, and checks each save file
/// reads as the record of the last finished step or of the step in flight (or, before any step finished, the
/// record it held before). Repeats with the files as the kill left them.
/// </summary>
public static class KillMidSave
{
    private static readonly string[] Suffixes = [LevelController.FileSuffix, PlayerData.FileSuffix, Vorsell.Settings.FileSuffix];

    public static int Command(int seed, int kills, bool plainWrites = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vorsell-kill", Guid.NewGuid().ToString("N"));
        try
        {
            var report = Run(folder, seed, kills, plainWrites: plainWrites);
            Console.WriteLine(report);
            foreach (var failure in report.Failures.Take(20))
                Console.WriteLine("  " + failure);
            return report.Torn + report.Lost == 0 ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="kills"/> kills over the files in <paramref name="folder"/>.</summary>
    public static KillReport Run(string folder, int seed, int kills, int maxDelayMilliseconds = 120, bool plainWrites = false)
    {
        Directory.CreateDirectory(folder);
        var rng = new Random(seed);
        var report = new KillReport();
        var steps = new int?[Suffixes.Length];
        for (var i = 0; i < kills; i++)
        {
            var start = steps[0] is null && steps[1] is null ? 0 : Math.Max(steps[0] ?? 0, steps[1] ?? 0);
            var before = (int?[])steps.Clone();
            var last = KillOnce(folder, start, rng.Next(maxDelayMilliseconds + 1), rng.Next(4) == 0, plainWrites);
            report.Kills++;
            report.StepsFinished += Math.Max(0, last - start);
            for (var f = 0; f < Suffixes.Length; f++)
            {
                var (step, torn) = ReadStep(folder, Suffixes[f]);
                bool ok;
                if (torn)
                {
                    report.Torn++;
                    ok = false;
                }
                else
                {
                    // Old or new: the step in flight, the last finished one, or what was there when nothing finished.
                    ok = Suffixes[f] == Vorsell.Settings.FileSuffix
                        ? SettingsAgrees(step, steps[1], before[f], last, start)
                        : step == last + 1 || (step == last && last > start) || (last == start && step == before[f]);
                    if (!ok)
                        report.Lost++;
                }
                if (!ok)
                    report.Failures.Add($"kill {i}: {Suffixes[f]} holds step {step?.ToString(CultureInfo.InvariantCulture) ?? "none"}{(torn ? " (torn)" : "")}, last finished {last}, started after {start}");
                steps[f] = torn ? before[f] : step;
            }
        }
        report.LeftoverTemporaryFiles = Directory.GetFiles(folder, "*.tmp").Length;
        return report;
    }

    /// <summary>
    /// Whether the settings file's switch (<paramref name="code"/>: the step's parity) fits the player file's step.
    /// A step writes the level, the player and then the settings, so the switch is the player step's, or one step
    /// behind while the player file already holds the step in flight.
    /// </summary>
    public static bool SettingsAgrees(int? code, int? player, int? settingsBefore, int last, int start)
    {
        if (code is null)
            return settingsBefore is null;
        int? previous = last > start ? last % 2 : settingsBefore;
        if (player == last + 1)
            return code == (last + 1) % 2 || code == previous;
        return code == previous;
    }

    /// <summary>Starts the loop, kills it after the delay (or at once after it started), returns the last step it printed.</summary>
    private static int KillOnce(string folder, int start, int delayMilliseconds, bool spin, bool plainWrites)
    {
        var info = new ProcessStartInfo(DotnetHost(), ["exec", typeof(KillMidSave).Assembly.Location, "save-loop", "--folder", folder, "--start", start.ToString(CultureInfo.InvariantCulture), .. (plainWrites ? new[] { "--plain", "1" } : [])])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The save loop did not start");
        var last = start;
        var ready = process.StandardOutput.ReadLine();
        if (ready != "ready")
        {
            process.WaitForExit();
            throw new InvalidOperationException($"The save loop did not start: {ready} {process.StandardError.ReadToEnd()}");
        }
        if (spin)
        {
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * delayMilliseconds / 4000;
            while (Stopwatch.GetTimestamp() < until)
                Thread.SpinWait(20);
        }
        else
        {
            Thread.Sleep(delayMilliseconds);
        }
        process.Kill();
        process.WaitForExit();
        while (process.StandardOutput.ReadLine() is { } line)
            if (int.TryParse(line, CultureInfo.InvariantCulture, out var n))
                last = n;
        return last;
    }

    private static (int? Step, bool Torn) ReadStep(string folder, string suffix)
    {
        var path = Path.Combine(folder, suffix.TrimStart('/'));
        if (!File.Exists(path))
            return (null, false);
        using var log = new CapturingLogSink();
        int? step = suffix switch
        {
            LevelController.FileSuffix => SaveManager.Read<LevelData>(path) is { } level ? SavedValue.Of(level) : null,
            PlayerData.FileSuffix => SaveManager.Read<PlayerData.Model>(path) is { } player ? SavedValue.Of(player) : null,
            _ => SaveManager.Read<SettingsData>(path) is { } settings ? (settings.IsVibrationOn ? 0 : 1) : null,
        };
        return (step, step is null || log.Warnings.Any());
    }

    /// <summary>The dotnet host that runs this harness, for starting another copy of it.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
