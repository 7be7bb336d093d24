using Engine;

namespace Vorsell.Harness;

/// <summary>The monkey over the game as it is: the real start-up of the shared services and the game on a headless host.</summary>
public static class MonkeyCommand
{
    /// <summary>The assemblies whose start-up hooks the game runs: the shared services, then the game.</summary>
    public static System.Reflection.Assembly[] GameAssemblies { get; } = [typeof(PlimKit).Assembly, typeof(LevelController).Assembly];

    public static int Command(int seed, int frames) => Program.InScratchFolder(() =>
    {
        // HARNESS_LOG=1 echoes the game's log, to see what a run went through.
        if (Environment.GetEnvironmentVariable("HARNESS_LOG") == "1")
            Log.AddSink(new ConsoleLogSink());
        var report = Play(seed, frames);
        Console.WriteLine(report);
        foreach (var failure in report.Failures)
            Console.WriteLine("  " + failure);
        return report.Passed ? 0 : 1;
    });

    /// <summary>Plays like <see cref="Command"/> in steps of a second and prints what the game shows whenever it changes.</summary>
    public static int Trace(int seed, int frames) => Program.InScratchFolder(() =>
    {
        using var host = Launch(out _);
        var run = ForGame(host, seed);
        var last = "";
        for (var frame = 0; frame < frames; frame += 60)
        {
            var report = run.Run(60);
            var now = DescribeGame();
            if (now != last)
                Console.WriteLine($"{frame,8}: {now}");
            foreach (var failure in report.Failures)
                Console.WriteLine($"{frame,8}: {failure}");
            last = now;
        }
        return 0;
    });

    /// <summary>Starts the game headless in the current data folder and lets the monkey play <paramref name="frames"/> frames.</summary>
    public static MonkeyReport Play(int seed, long frames, int softLockBound = MonkeyRun.DefaultSoftLockBound)
    {
        using var host = Launch(out var startErrors);
        var run = ForGame(host, seed, softLockBound);
        var report = run.Run(frames);
        foreach (var error in startErrors.Where(e => !run.IsExpected(e)))
        {
            report.UnexpectedErrors++;
            report.Failures.Insert(0, "start-up: error " + error);
        }
        return report;
    }

    /// <summary>
    /// Starts the game headless as the desktop does, with links and the clipboard kept inside the process (the
    /// monkey taps every button, so it would open browsers); <paramref name="startErrors"/> are the error lines of
    /// the start-up itself.
    /// </summary>
    public static HeadlessHost Launch(out List<string> startErrors)
    {
        UrlOpener.Launcher = static (_, _) => { };
        ShareSheet.ClipboardWriter = static _ => { };
        var host = new HeadlessHost();
        using var log = new CapturingLogSink();
        host.Start(GameAssemblies);
        startErrors = [.. log.Errors];
        return host;
    }

    /// <summary>Pages, popups, the blocker and the scenes, for a soft-lock's report.</summary>
    public static string DescribeGame() =>
        $"top page {Kestrune.UI.BasePage.TopPage?.GetType().Name ?? "none"}, pages open [{string.Join(", ", Kestrune.UI.BasePage.Pages.Values.Where(p => p.ViewState is not (ViewState.Closed or ViewState.Close)).Select(p => $"{p.GetType().Name} {p.ViewState}"))}], " +
        $"popups open [{string.Join(", ", Kestrune.UI.BasePopup.Popups.Values.Where(p => p.ViewState is not (ViewState.Closed or ViewState.Close)).Select(p => $"{p.GetType().Name} {p.ViewState}"))}], " +
        $"blocker {Kestrune.UI.BlockerManager.IsShown}, level {LevelController.LevelLoop}/{LevelController.LevelNumber}, time scale {Time.TimeScale}, " +
        $"scenes [{string.Join(", ", Enumerable.Range(0, SceneManager.SceneCount).Select(i => SceneManager.GetSceneAt(i).Name))}]";

    /// <summary>A monkey run set up for the game: its expected error lines, soft-locks counted once there is a level flow.</summary>
    public static MonkeyRun ForGame(HeadlessHost host, int seed, int softLockBound = MonkeyRun.DefaultSoftLockBound)
    {
        var run = new MonkeyRun(host, seed, softLockBound)
        {
            // Without a scene in the build list nothing moves the level cycle, so there is no flow to be stuck in.
            SoftLocksFail = SceneManager.SceneCountInBuildList > 0,
        };
        run.Describe = DescribeGame;
        run.InDesignedWait = static () => PlimKit.Backend is DesktopPlimKit { UnansweredRewarded: > 0 };
        run.EndDesignedWait = static () => (PlimKit.Backend as DesktopPlimKit)?.AnswerPendingRewarded(false);
        run.StallFails = static () => Kestrune.UI.BasePopup.Popups.Values.Any(static p =>
            p is not SettingsPopup && p.ViewState is not (ViewState.Closed or ViewState.Close));
        run.Progress = static () => LevelController.GlobalLevel * 1_000_003L + DescribeGame().GetHashCode(StringComparison.Ordinal);
        // The desktop kit's remote configuration has no level list unless one is put in its file.
        run.ExpectError("[SceneLoader] Could not parse levels json");
        return run;
    }
}
