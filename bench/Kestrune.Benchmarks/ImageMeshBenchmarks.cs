using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Benchmarks;

/// <summary>
/// Each image type's mesh generator on its own, into a vertex helper, without the engine mesh that
/// <see cref="ImageBenchmarks"/> also fills: a simple quad, a sliced button, a sliced-filled bar at half, a tiled area of
/// 400 tiles and a radial fill. Goal: 0 bytes allocated per generation.
/// </summary>
[MemoryDiagnoser]
public class ImageMeshBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly VertexHelper _vertexHelper = new();
    private ImageMeshSettings _simple;
    private ImageMeshSettings _sliced;
    private ImageMeshSettings _slicedFilled;
    private ImageMeshSettings _tiled;
    private ImageMeshSettings _radial;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var bordered = Sprite.Create(new Texture2D(30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        var plain = Sprite.Create(new Texture2D(10, 10), new Vector2(0.5f, 0.5f));
        _simple = new ImageMeshSettings { Sprite = plain, Size = new Vector2(1f, 1f) };
        _sliced = new ImageMeshSettings { Sprite = bordered, Size = new Vector2(3f, 1f) };
        _slicedFilled = _sliced with { FillAmount = 0.5f };
        _tiled = new ImageMeshSettings { Sprite = plain, Size = new Vector2(2f, 2f) };
        _radial = _simple with { FillMethod = Image.FillMethod.Radial360, FillAmount = 0.6f };
        Simple();
        Tiled();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _vertexHelper.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Simple() => SimpleImageMesh.Generate(_vertexHelper, _simple);

    [Benchmark]
    public void Sliced() => SlicedImageMesh.Generate(_vertexHelper, _sliced);

    [Benchmark]
    public void SlicedFilled() => SlicedFilledImageMesh.Generate(_vertexHelper, _slicedFilled);

    [Benchmark]
    public void Tiled() => TiledImageMesh.Generate(_vertexHelper, _tiled, "Tiles", null);

    [Benchmark]
    public void RadialFill() => FilledImageMesh.Generate(_vertexHelper, _radial);
}
