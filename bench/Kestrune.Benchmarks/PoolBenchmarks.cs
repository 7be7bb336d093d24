using BenchmarkDotNet.Attributes;
using Engine;
using Kestrune.ObjectPool;

namespace Kestrune.Benchmarks;

/// <summary>
/// What reuse costs once the pools are warm: taking a keyed copy and handing it back (a dequeue, a re-parent and a
/// scene move each way), and taking, playing and releasing a pooled effect. Neither should instantiate anything.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private HeadlessHost _host = null!;

    public enum Kind
    {
        Crate,
    }

    public sealed class CrateItem : PoolItem<Kind>
    {
    }

    public sealed class CrateComponent : PoolableComponent<Kind>
    {
    }

    public sealed class CratePool : Pool<CratePool, CrateItem, CrateComponent, Kind>
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Engine.Resources.Register("ObjectPool/" + nameof(CratePool), new CratePool
        {
            Items = [new CrateItem { Key = Kind.Crate, Count = 1, SceneObject = new Template("Crate", () => new SceneObject("Crate")) }],
        });
        CratePool.Instance.InitPool();
        Engine.Resources.Register("FXs", new FxManager
        {
            Effects = [new Fx { SceneObject = new Template("Spark", () => new SceneObject("Spark")), Group = new EffectGroup { Name = "FxList" } }],
        });
        FxManager.Init();
        _host.RunFrames(2);
        CratePool.Release(CratePool.Get<CrateComponent>(Kind.Crate)!);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void TakeAndReleaseKeyedCopy() => CratePool.Release(CratePool.Get<CrateComponent>(Kind.Crate)!);

    [Benchmark]
    public void TakePlayAndReleaseEffect() => FxManager.GetAndPlay("Spark", null)!.Release();
}
