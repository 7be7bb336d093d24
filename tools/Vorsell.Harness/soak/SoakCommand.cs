using Kestrune.UI;

namespace Vorsell.Harness;

/// <summary>
/// The soak over the game as it is: start it headless and auto-play whole level cycles through its real flow. The
/// monkey plays every screen and popup; once a level is on, the level's own completion (the debug option's "win")
/// finishes it, since random play cannot be relied on to win a skill level. Samples are taken on the idle main page.
/// </summary>
public static class SoakCommand
{
    /// <summary>Frames one level may take before the soak gives it up as stuck.</summary>
    public const int LevelBoundFrames = 36_000;

    /// <summary>Frames without input on the idle main page before a sample, so that passing animations (a notice floating away, a trophy landing) have ended.</summary>
    public const int QuietFrames = 600;

    /// <summary>
    /// Soaks <paramref name="cycles"/> cycles with the monkey and the game's randomness drawn from
    /// <paramref name="seed"/>; 0 when no level stalled and nothing grew after the warm-up cycle, else 1.
    /// </summary>
    public static int Command(int seed, int cycles) => Program.InScratchFolder(() =>
    {
        Console.WriteLine($"soak: seed {seed}, {cycles} cycles");
        var report = Soak(seed, cycles);
        Console.WriteLine(report);
        return report.Passed ? 0 : 1;
    });

    public static SoakReport Soak(int seed, int cycles)
    {
        using var host = MonkeyCommand.Launch(out _, seed);
        var monkey = MonkeyCommand.ForGame(host, seed);
        monkey.AsksForAds = false;
        monkey.AdsMayHang = false;
        var problems = 0;
        var problemLines = new List<string>();
        void Play(int frameCount)
        {
            var played = monkey.Run(frameCount);
            problems += played.Exceptions + played.UnexpectedErrors;
            problemLines.AddRange(played.Failures.Take(Math.Max(0, 10 - problemLines.Count)));
        }
        var run = new SoakRun(host, seed)
        {
            PlayLevel = () =>
            {
                var start = LevelController.GlobalLevel;
                long frames = 0;
                while (LevelController.GlobalLevel == start)
                {
                    if (frames >= LevelBoundFrames)
                        throw new InvalidOperationException($"Level {start} did not end within {LevelBoundFrames} frames: {MonkeyCommand.DescribeGame()}");
                    Play(30);
                    frames += 30;
                    if (BasePage.GetPage<GamePlayPage>() is not { ViewState: ViewState.Open, LevelInPlay: true } page || BlockerManager.IsShown)
                        continue;
                    // The monkey finds the settings button far more often than a player would; close them as a player does.
                    if (BasePopup.Top is SettingsPopup)
                    {
                        BasePopup.CloseLast();
                        host.RunUntil(() => BasePopup.IsStackEmpty, 300);
                    }
                    // Only a level on screen and in play: a completion raised before the page listens would be lost.
                    if (BasePopup.IsStackEmpty && !BlockerManager.IsShown)
                        page.DebugComplete();
                }
                return frames;
            },
            // The cycle's last level leaves its reward popups open; the monkey answers them, a frame at a time, so
            // that it stops on the main page before it can tap the start button; then the game rests untouched.
            Settle = () =>
            {
                long frames = 0;
                while (!IdleOnMainPage())
                {
                    if (frames >= LevelBoundFrames)
                        throw new InvalidOperationException($"The game did not come back to the main page within {LevelBoundFrames} frames: {MonkeyCommand.DescribeGame()}");
                    Play(1);
                    frames++;
                }
                host.RunFrames(QuietFrames);
                return frames + QuietFrames;
            },
        };
        var report = run.Run(cycles);
        report.PlayProblems = problems;
        report.PlayProblemLines.AddRange(problemLines);
        return report;
    }

    private static bool IdleOnMainPage() =>
        BasePage.BaseMainPage is { ViewState: ViewState.Open } && BasePopup.IsStackEmpty && !BlockerManager.IsShown && !BasePage.OpenInProgress;
}
