using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Benchmarks;

/// <summary>
/// Mesh rebuilds of the image types the game's progress bars and buttons use: a fill-amount change of a horizontal
/// and a radial fill, a sliced button and a tiled area of 400 tiles. The vertex helper's lists are pooled, so the
/// allocations left are the engine mesh's arrays.
/// </summary>
[MemoryDiagnoser]
public class ImageBenchmarks
{
    private HeadlessHost _host = null!;
    private Image _horizontal = null!;
    private Image _radial = null!;
    private Image _sliced = null!;
    private Image _tiled = null!;
    private float _amount;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var bordered = Sprite.Create(new Texture2D(30, 30), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 10, 10, 10));
        var plain = Sprite.Create(new Texture2D(10, 10), new Vector2(0.5f, 0.5f));
        _horizontal = New(plain, Image.Type.Filled, new Vector2(4f, 0.5f));
        _radial = New(plain, Image.Type.Filled, new Vector2(1f, 1f));
        _radial.Method = Image.FillMethod.Radial360;
        _sliced = New(bordered, Image.Type.Sliced, new Vector2(3f, 1f));
        _tiled = New(plain, Image.Type.Tiled, new Vector2(2f, 2f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void HorizontalFillChange() => _horizontal.FillAmount = NextAmount();

    [Benchmark]
    public void RadialFillChange() => _radial.FillAmount = NextAmount();

    [Benchmark]
    public void SlicedRebuild() => _sliced.Rebuild();

    [Benchmark]
    public void TiledRebuild() => _tiled.Rebuild();

    private float NextAmount()
    {
        _amount = _amount >= 0.99f ? 0.01f : _amount + 0.01f;
        return _amount;
    }

    private static Image New(Sprite sprite, Image.Type type, Vector2 size)
    {
        var image = new SceneObject("Image").AddComponent<Image>();
        image.Sprite = sprite;
        image.ImageType = type;
        image.Size = size;
        return image;
    }
}
