using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Benchmarks;

/// <summary>
/// The steps of a text's rebuild on their own, for the rich label of <see cref="TextBenchmarks"/> with the shipped
/// font: the markup parse, the layout with wrapping and fitting, and the glyph mesh with its colours handed to the mesh. Goal: 0 bytes
/// allocated per step once the glyphs are in the atlas.
/// </summary>
[MemoryDiagnoser]
public class TextPipelineBenchmarks
{
    private const string RichLabel =
        "<s=1.4><c=yellow>DAY 5</c></s><br>COMPLETED! <q=StarIcon> +10 stars, <b>bonus</b> <c=green>x2</c> for the next flight to the sea and a free bag on the way home";

    private HeadlessHost _host = null!;
    private TextSettings _settings;
    private readonly TextMarkupParser _parser = new();
    private readonly TextLayout _layout = new();
    private TextMeshBuilder _mesh = null!;
    private MeshFilter _filter = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var label = new SceneObject("Label");
        _filter = label.AddComponent<MeshFilter>();
        _mesh = new TextMeshBuilder([], record => new Quad(record, label.Transform));
        _settings = new TextSettings
        {
            Font = TextData.Instance.Fonts[0],
            RichText = true,
            LineBreaking = true,
            Boundary = new Vector2(8f, 3f),
        };
        Parse();
        Layout();
        MeshAndColours();
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Parse() => _parser.Parse(RichLabel, _settings);

    [Benchmark]
    public void Layout()
    {
        _parser.ResetRecords(_settings.Scale);
        _layout.Prepare(_parser.ParsedText.Span, _parser.Records, _settings);
        _layout.Layout(_settings);
    }

    [Benchmark]
    public void MeshAndColours()
    {
        _mesh.Begin();
        _mesh.Regenerate(_layout.Text, _layout.Info, _layout.MeshOffset(_settings), _settings.Color);
        _mesh.ClearColors();
        TextColors.Update(_mesh.Colors, _mesh.Vertices, _layout.Info, _settings);
        _mesh.Apply(_filter);
    }
}
