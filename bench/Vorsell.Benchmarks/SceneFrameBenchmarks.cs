using BenchmarkDotNet.Attributes;

namespace Vorsell.Benchmarks;

/// <summary>
/// One frame of a busy screen, the real game in the window (540 × 960, the game's own renderer and settings), idle:
/// the frame time and the managed allocation per frame. A level that ends on its own (the runner) is played again
/// from its start between iterations. Needs a display (run under xvfb-run).
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(8)]
[InvocationCount(120)]
public class SceneFrameBenchmarks
{
    private SceneStage _stage = null!;

    [Params("FillBus", "Runner", "BaggageSorting", "SeatingPeople", "settings:FillBus", "victory:FillBus")]
    public string Screen { get; set; } = "";

    [GlobalSetup]
    public void Setup() => _stage = SceneStage.Open(Screen, window: true);

    [IterationSetup]
    public void KeepTheLevelInPlay()
    {
        if (!Screen.Contains(':', StringComparison.Ordinal) && !_stage.LevelInPlay)
            _stage.RestartLevel();
    }

    [Benchmark]
    public void Frame() => _stage.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}
