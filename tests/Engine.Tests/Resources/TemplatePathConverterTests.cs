/*
 * Checks that a JSON field marked with TemplatePathConverter turns a path string into the template
 * registered there. Templates are registered in static state, so it is reset around each test
 * case, and a log sink captures what the converter reports for a path that leads nowhere.
 */
using System.Text.Json.Serialization;
using Engine;

namespace Engine.Tests.Resources;

public sealed class TemplatePathConverterTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _log = new();

    /// <summary>
    /// The host and the log sink are created by the initialisers before this reset runs, and the
    /// sink still has to capture errors afterwards.
    /// </summary>
    public TemplatePathConverterTests() => StaticState.ResetAll();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        StaticState.ResetAll();
    }

    public sealed class Entry
    {
        [JsonConverter(typeof(TemplatePathConverter))]
        public Template? SceneObject = null;
    }

    [Fact]
    public void A_path_string_reads_as_the_template_registered_there()
    {
        Engine.Resources.RegisterTemplate("FX/Spark", () => new SceneObject());
        var entry = JsonRecord.FromJson<Entry>("""{ "SceneObject": "FX/Spark" }""")!;
        Assert.Equal("Spark", entry.SceneObject!.Name);
        Assert.Same(Engine.Resources.Load<Template>("FX/Spark"), entry.SceneObject);
        // Writing gives the template's bare name, the last part of the path: the opening quote
        // before Spark would not match "FX/Spark".
        Assert.Contains("\"Spark\"", JsonRecord.ToJson(entry), StringComparison.Ordinal);
    }

    /// <summary>
    /// All three rows read as null, but only a path that names something is reported; null and the
    /// empty string are accepted as ways to say there is no template.
    /// </summary>
    [Theory]
    [InlineData("""{ "SceneObject": "FX/Nowhere" }""", true)]
    [InlineData("""{ "SceneObject": null }""", false)]
    [InlineData("""{ "SceneObject": "" }""", false)]
    public void A_path_without_a_template_reads_as_none(string json, bool logged)
    {
        Assert.Null(JsonRecord.FromJson<Entry>(json)!.SceneObject);
        Assert.Equal(logged, _log.Errors.Any(e => e == "[Resources] No template registered at FX/Nowhere"));
    }

    /// <summary>
    /// A number is a format error, reported by a false result and an error text, unlike an unknown
    /// path, which still reads successfully.
    /// </summary>
    [Fact]
    public void Anything_but_a_string_is_malformed()
    {
        Assert.False(JsonRecord.TryFromJson<Entry>("""{ "SceneObject": 3 }""", out _, out var error));
        Assert.NotNull(error);
    }
}
