using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Engine.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

/// <summary>Entry point of the engine benchmarks; every benchmark class in this assembly is offered.</summary>
public partial class Program;
