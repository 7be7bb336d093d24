using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Rendering;

namespace Engine.Benchmarks;

/// <summary>
/// Painting film into a 256 × 256 float splat map on the CPU: one dab the way the wrapping spool draws it (the map
/// copied to a scratch texture, then blitted back through the splat brush), the brush blit alone, and the coverage
/// read-back into an 8-bit texture.
/// </summary>
[MemoryDiagnoser]
public class SplatBenchmarks
{
    private RenderTexture _map = null!;
    private RenderTexture _scratch = null!;
    private Material _brush = null!;
    private Texture2D _readBack = null!;
    private int _dab;

    [GlobalSetup]
    public void Setup()
    {
        _map = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        _scratch = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        _brush = SplatBrush.CreateMaterial();
        _brush.SetFloat(SplatBrush.BrushSizeProperty, 0.1f);
        _readBack = new Texture2D(256, 256);
    }

    private void Place()
    {
        _dab = (_dab + 37) % 256;
        _brush.SetVector(SplatBrush.CoordinateProperty, new Vector4(_dab / 256f, 0.5f, 0f, 0f));
    }

    [Benchmark(Baseline = true)]
    public void DabWithCopy()
    {
        Place();
        Graphics.Blit(_map, _scratch);
        Graphics.Blit(_scratch, _map, _brush);
    }

    [Benchmark]
    public void DabOnly()
    {
        Place();
        Graphics.Blit(_map, _map, _brush);
    }

    [Benchmark]
    public void ReadBack() => _readBack.ReadPixels(_map);
}
