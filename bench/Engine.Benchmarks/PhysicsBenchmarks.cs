using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;

namespace Engine.Benchmarks;

/// <summary>
/// 200 dynamic unit cubes dropped in a walled box, the cost of one 0.02 s physics step: while they fall and pile
/// (the first 100 steps after the drop) and once the pile has settled.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Bodies = 200;
    private const int PilingSteps = 100;
    private HeadlessHost? _host;

    private void Build()
    {
        _host?.Dispose();
        _host = new HeadlessHost();
        Engine.Physics.Physics.AutoSimulation = false;
        Wall(new Vector3(0f, -0.5f, 0f), new Vector3(12f, 1f, 12f));
        Wall(new Vector3(-6.5f, 5f, 0f), new Vector3(1f, 10f, 12f));
        Wall(new Vector3(6.5f, 5f, 0f), new Vector3(1f, 10f, 12f));
        Wall(new Vector3(0f, 5f, -6.5f), new Vector3(12f, 10f, 1f));
        Wall(new Vector3(0f, 5f, 6.5f), new Vector3(12f, 10f, 1f));
        for (var i = 0; i < Bodies; i++)
        {
            var o = new SceneObject($"cube{i}");
            o.Transform.Position = new Vector3(-4.5f + i % 5 * 2.2f, 1f + i / 25 * 1.6f, -4.5f + i / 5 % 5 * 2.2f);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.11f, 0f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
    }

    private static void Wall(Vector3 position, Vector3 size)
    {
        var o = new SceneObject("wall");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
    }

    [IterationSetup(Target = nameof(StepWhilePiling))]
    public void DropCubes() => Build();

    /// <summary>Per step, averaged over the first 100 steps after the drop.</summary>
    [Benchmark(OperationsPerInvoke = PilingSteps)]
    [InvocationCount(1)]
    public void StepWhilePiling()
    {
        for (var i = 0; i < PilingSteps; i++)
            Engine.Physics.Physics.Simulate(0.02f);
    }

    [GlobalSetup(Target = nameof(StepSettledPile))]
    public void SettlePile()
    {
        Build();
        for (var i = 0; i < 400; i++)
            Engine.Physics.Physics.Simulate(0.02f);
    }

    [Benchmark]
    public void StepSettledPile() => Engine.Physics.Physics.Simulate(0.02f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }
}
