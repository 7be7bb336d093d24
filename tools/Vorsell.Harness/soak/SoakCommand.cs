namespace Vorsell.Harness;

/// <summary>Soak runs: auto-play whole level cycles and report growth (filled in once the level flow exists).</summary>
public static class SoakCommand
{
    public static int Command(int cycles)
    {
        Console.WriteLine($"soak of {cycles} cycles: no level flow in this build");
        return 0;
    }
}
