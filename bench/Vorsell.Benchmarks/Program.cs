using BenchmarkDotNet.Running;

namespace Vorsell.Benchmarks;

/// <summary>
/// Runs the benchmarks picked on the command line (for example --filter *SaveFileBenchmarks*), or one of the frame
/// probes: "probe SCREEN [--headless] [--frames N]" and "startup [--data FOLDER]" (see <see cref="FrameProbe"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "probe":
                return FrameProbe.Probe(args[1..]);
            case "startup":
                return FrameProbe.Startup(args[1..]);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
