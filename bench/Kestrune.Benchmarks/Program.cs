using BenchmarkDotNet.Running;

namespace Kestrune.Benchmarks;

/// <summary>Runs the benchmarks picked on the command line (for example --filter *PoolBenchmarks*).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
