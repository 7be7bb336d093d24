using Engine;

namespace Vorsell.Harness;

/// <summary>The monkey over the game as it is: the real start-up of the shared services and the game on a headless host.</summary>
public static class MonkeyCommand
{
    /// <summary>The assemblies whose start-up hooks the game runs: the shared services, then the game.</summary>
    public static System.Reflection.Assembly[] GameAssemblies { get; } = [typeof(PlimKit).Assembly, typeof(LevelController).Assembly];

    public static int Command(int seed, int frames) => Program.InScratchFolder(() =>
    {
        var report = Play(seed, frames);
        Console.WriteLine(report);
        foreach (var failure in report.Failures)
            Console.WriteLine("  " + failure);
        return report.Passed ? 0 : 1;
    });

    /// <summary>Starts the game headless in the current data folder and lets the monkey play <paramref name="frames"/> frames.</summary>
    public static MonkeyReport Play(int seed, long frames, int softLockBound = MonkeyRun.DefaultSoftLockBound)
    {
        using var host = new HeadlessHost();
        host.Start(GameAssemblies);
        var run = new MonkeyRun(host, seed, softLockBound)
        {
            // Without a scene in the build list nothing moves the level cycle, so there is no flow to be stuck in.
            SoftLocksFail = SceneManager.SceneCountInBuildList > 0,
        };
        return run.Run(frames);
    }
}
