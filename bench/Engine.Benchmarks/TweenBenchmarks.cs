using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Engine.Benchmarks;

/// <summary>
/// One headless frame with 1,000 endless tweens running (a quarter each of world moves, beyond-360 local turns,
/// float setters and colour fades), against the same frame with none. The goal for allocation per frame is 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _idle = null!;
    private HeadlessHost _busy = null!;
    private readonly float[] _values = new float[250];
    private readonly Color[] _colours = new Color[250];

    [GlobalSetup]
    public void Setup()
    {
        _idle = new HeadlessHost();
        _idle.RunFrames(10);

        _busy = new HeadlessHost();
        for (var i = 0; i < 250; i++)
        {
            var mover = new SceneObject($"mover {i}").Transform;
            mover.TweenMove(new Vector3(i, 1, 0), 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
            var turner = new SceneObject($"turner {i}").Transform;
            turner.TweenRotateLocal(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
            var index = i;
            Tween.To(() => _values[index], v => _values[index] = v, 1f, 0.75f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            _colours[i] = Color.White;
            Tween.ToAlpha(() => _colours[index], c => _colours[index] = c, 0f, 0.3f).SetEase(Ease.OutFlash).SetLoops(-1, LoopType.Yoyo);
        }
        _busy.RunFrames(10);
        if (Tween.ActiveCount != 1000)
            throw new InvalidOperationException($"Expected 1000 running tweens, found {Tween.ActiveCount}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _busy.Dispose();
        _idle.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutTweens() => _idle.RunFrame();

    [Benchmark]
    public void FrameWith1000Tweens() => _busy.RunFrame();
}

/// <summary>
/// What the events of play cost: a transform tween made and killed, a value tween through a closure made and
/// killed, and a delay waited out (one frame each). Their allocation is what a tap that starts an animation adds.
/// </summary>
[MemoryDiagnoser]
public class TweenEventBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _mover = null!;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _mover = new SceneObject("mover").Transform;
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => _host.RunFrame();

    [Benchmark]
    public void TransformTween()
    {
        _mover.TweenMoveX(1f, 0.5f).Kill();
        _host.RunFrame();
    }

    [Benchmark]
    public void ClosureTween()
    {
        Tween.To(() => _value, v => _value = v, 1f, 0.5f).Kill();
        _host.RunFrame();
    }

    [Benchmark]
    public void DelayWaitedOut()
    {
        _ = Async.Delay(0f);
        _host.RunFrame();
        _host.RunFrame();
    }
}
