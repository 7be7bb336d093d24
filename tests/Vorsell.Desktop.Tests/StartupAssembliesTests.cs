/*
 * Checks that Program.GameAssemblies leads StartupHooks.Find to the start-up methods of the shared
 * services. One test lists the declaring types found for each phase inside the test process; the
 * other runs the built game through WindowRun and reads its exit code and log.
 */
using Engine;

namespace Vorsell.Desktop.Tests;

public sealed class StartupAssembliesTests
{
    [Fact]
    public void The_desktop_game_runs_the_start_up_hooks_of_the_shared_services()
    {
        Assert.Contains(typeof(FxManager).Assembly, Program.GameAssemblies);
        var hooks = StartupHooks.Find(Program.GameAssemblies, StartupPhase.AfterSceneLoad).Select(m => m.DeclaringType!.Name).ToList();
        Assert.Contains(nameof(FxManager), hooks);
        Assert.Contains(nameof(PlimKitAdsService), hooks);
        Assert.Contains(nameof(Kestrune.ScreenUtility), hooks);
        var early = StartupHooks.Find(Program.GameAssemblies, StartupPhase.BeforeSceneLoad).Select(m => m.DeclaringType!.Name).ToList();
        Assert.Contains(nameof(PlimKitApp), early);
        Assert.Contains(nameof(Kestrune.Vibrator), early);
    }

    [SkippableFact]
    public void Started_in_a_window_the_game_starts_the_publisher_kit_before_its_first_frame()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var (exitCode, output) = WindowRun.Game("--frames", "5");
        Assert.True(exitCode == 0, $"exit code {exitCode}: {output}");
        // The ordinal match includes the bracketed 0 and its padding, so the same message logged
        // with another number there fails the test.
        Assert.Contains("[     0] info: [PlimKit] Desktop stand-in started with app key \"vorsell\"", output, StringComparison.Ordinal);
        Assert.DoesNotContain("error:", output, StringComparison.Ordinal);
    }
}
