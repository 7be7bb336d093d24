using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Kestrune.UI;

namespace Kestrune.Benchmarks;

/// <summary>
/// A full rebuild (parse, layout, mesh, shadow and outline) of a rich label of 100 characters with the shipped font,
/// once its glyphs are in the atlas. Goal: at most 20 µs and 0 bytes allocated per rebuild.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private const string RichLabel =
        "<s=1.4><c=yellow>DAY 5</c></s><br>COMPLETED! <q=StarIcon> +10 stars, <b>bonus</b> <c=green>x2</c> for the next flight to the sea and a free bag on the way home";

    private HeadlessHost _host = null!;
    private Text _rich = null!;
    private Text _wrapped = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _rich = Make(false);
        _wrapped = Make(true);
        _host.RunFrames(2);
    }

    private static Text Make(bool lineBreaking)
    {
        var text = new SceneObject("Label").AddComponent<Text>();
        text.RichText = true;
        text.LineBreaking = lineBreaking;
        text.Boundary = new Vector2(8f, 3f);
        text.Shadow = true;
        text.Outline = true;
        text.Font = TextData.Instance.Fonts[0];
        text.Value = RichLabel;
        text.Rebuild();
        return text;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void FullRebuild() => _rich.Rebuild();

    [Benchmark]
    public void FullRebuildWithWrapping() => _wrapped.Rebuild();

    [Benchmark]
    public void ColourFade() => _rich.Color = _rich.Color with { A = _rich.Color.A > 0.5f ? 0.25f : 0.75f };
}
