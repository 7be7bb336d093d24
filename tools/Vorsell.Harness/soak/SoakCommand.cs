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

    public static int Command(int cycles, int seed) => Program.InScratchFolder(() =>
    {
        var report = Soak(seed, cycles);
        Console.WriteLine(report);
        return report.HeapGrowthPercent <= 5 && report.ObjectGrowthPercent <= 5 ? 0 : 1;
    });

    public static SoakReport Soak(int seed, int cycles)
    {
        using var host = MonkeyCommand.Launch(out _);
        var monkey = MonkeyCommand.ForGame(host, seed);
        monkey.AsksForAds = false;
        monkey.AdsMayHang = false;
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
                    monkey.Run(30);
                    frames += 30;
                    if (BasePage.GetPage<GamePlayPage>() is not { ViewState: ViewState.Open, CurrentGameMode: { IsCompleted: false, IsDefeat: false } } page || BlockerManager.IsShown)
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
            Settle = () => host.RunUntil(() => BasePage.BaseMainPage is { ViewState: ViewState.Open } && BasePopup.IsStackEmpty && !BlockerManager.IsShown, LevelBoundFrames),
        };
        return run.Run(cycles);
    }
}
