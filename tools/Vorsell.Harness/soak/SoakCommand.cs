namespace Vorsell.Harness;

/// <summary>The soak over the game as it is: start it headless and auto-play whole level cycles.</summary>
public static class SoakCommand
{
    public static int Command(int cycles) => Program.InScratchFolder(() =>
    {
        var report = Soak(seed: 1, cycles);
        Console.WriteLine(report);
        return report.HeapGrowthPercent <= 5 && report.ObjectGrowthPercent <= 5 ? 0 : 1;
    });

    public static SoakReport Soak(int seed, int cycles)
    {
        using var host = MonkeyCommand.Launch(out _);
        return new SoakRun(host, seed).Run(cycles);
    }
}
