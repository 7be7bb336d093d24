using BenchmarkDotNet.Attributes;
using Engine.Assets;

namespace Engine.Benchmarks;

/// <summary>
/// Loading every interface sprite: cold (rasterising each SVG and writing the disk cache) against warm (reading
/// the disk cache), and the glyphs of a typical label set in a fresh font.
/// </summary>
[MemoryDiagnoser]
public class AssetBenchmarks
{
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "vorsell-bench-sprite-cache");
    private string[] _names = [];

    [GlobalSetup]
    public void Setup()
    {
        SvgSprites.CacheFolder = _cache;
        _names = [.. SpriteCollection.Load("ui").Names];
        LoadAll();
    }

    private void LoadAll()
    {
        SvgSprites.ClearMemory();
        foreach (var name in _names)
            SvgSprites.Load("ui/" + name);
    }

    [IterationSetup(Target = nameof(SpritesCold))]
    public void DropCache()
    {
        if (Directory.Exists(_cache))
            Directory.Delete(_cache, recursive: true);
    }

    [Benchmark]
    public void SpritesCold() => LoadAll();

    [Benchmark]
    public void SpritesWarm() => LoadAll();

    [Benchmark]
    public void FontLabelGlyphs()
    {
        using var font = Font.Load("OpenSans");
        font.RequestCharacters("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 !?.,", 64, FontStyle.Bold);
        font.RequestCharacters("abcdefghijklmnopqrstuvwxyz", 48);
    }
}
