using BenchmarkDotNet.Attributes;

namespace Engine.Benchmarks;

/// <summary>
/// The cost of the frame loop itself: an empty frame, and a frame in which 1,000 components update.
/// Allocated bytes per operation should read 0 in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _busy = null!;

    private sealed class Spinner : Component
    {
        private float _angle;
        protected override void Update() => _angle += Time.DeltaTime;
    }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty()
    {
        _empty = new HeadlessHost();
        _empty.RunFrames(10);
    }

    [GlobalSetup(Target = nameof(ThousandUpdatingComponents))]
    public void SetupBusy()
    {
        _busy = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
            new SceneObject($"spinner {i}").AddComponent<Spinner>();
        _busy.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty?.Dispose();
        _busy?.Dispose();
    }

    [Benchmark]
    public void EmptyFrame() => _empty.RunFrame();

    [Benchmark]
    public void ThousandUpdatingComponents() => _busy.RunFrame();
}
