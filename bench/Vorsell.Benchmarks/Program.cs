using BenchmarkDotNet.Running;

namespace Vorsell.Benchmarks;

/// <summary>Runs the benchmarks picked on the command line (for example --filter *SaveFileBenchmarks*).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
