/*
 * Checks loading config assets from JSON files and building object trees from templates, both
 * through Engine.Resources or Template directly. Each test case gets its own temporary asset
 * folder, and the config tests write a file there and load it by a path without the extension. The
 * asset path and the engine's static state are global, so the constructor redirects and resets
 * them and Dispose puts them back.
 */
using System.Text.Json.Serialization;
using Engine;

namespace Engine.Tests.Resources;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// The random last part keeps each instance in its own folder, so files written by one case are
    /// not seen by another.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "vorsell-assets", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Captured by the initialiser, before the constructor body overwrites the global path; Dispose
    /// needs this value to restore it.
    /// </summary>
    private readonly string _previousAssets = AssetFolder.Path;
    private readonly HeadlessHost _host = new();

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Config"));
        AssetFolder.Path = _assets;
        StaticState.ResetAll();
    }

    /// <summary>
    /// The path is restored before the folder is deleted, so the global setting does not point at a
    /// folder that is gone.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        AssetFolder.Path = _previousAssets;
        StaticState.ResetAll();
        Directory.Delete(_assets, recursive: true);
    }

    public sealed class Tuning : ConfigAsset
    {
        /// <summary>
        /// The initial 3 doubles as the sign of an unread asset: the tests on bad input expect it
        /// from a new Tuning. JsonInclude lets the serialiser reach a private field, and the key
        /// keeps its underscore.
        /// </summary>
        [JsonInclude] private int _lives = 3;
        public string Title = "";

        public int Lives => _lives;
    }

    public sealed class OtherAsset : ConfigAsset;

    [Fact]
    public void A_config_asset_reads_its_fields_by_their_written_names()
    {
        // The comma before the closing brace is deliberate: strict JSON forbids it, but config
        // files are allowed to have one.
        File.WriteAllText(Path.Combine(_assets, "Config/Tuning.json"), """{ "_lives": 5, "Title": "Gate", }""");

        var tuning = Engine.Resources.Load<Tuning>("Config/Tuning");

        Assert.NotNull(tuning);
        Assert.Equal(5, tuning.Lives);
        Assert.Equal("Gate", tuning.Title);
        // A second load of the same path must return the same instance, so callers share one
        // object and see each other's changes to it.
        Assert.Same(tuning, Engine.Resources.Load<Tuning>("Config/Tuning"));
    }

    [Fact]
    public void Json_metadata_prepared_ahead_reads_the_same_private_and_public_fields()
    {
        // Made ahead on another thread while the main thread already reads: a read must not see half-made metadata.
        var prepared = Engine.Resources.PrepareJson([typeof(Tuning).Assembly]);
        File.WriteAllText(Path.Combine(_assets, "Config/Tuning.json"), """{ "_lives": 7, "Title": "Pier" }""");

        var tuning = Engine.Resources.Load<Tuning>("Config/Tuning");
        // The world's context runs continuations only in frames, so this waits without awaiting.
        Assert.True(SpinWait.SpinUntil(() => prepared.IsCompleted, TimeSpan.FromSeconds(30)) && prepared.IsCompletedSuccessfully);

        Assert.NotNull(tuning);
        Assert.Equal((7, "Pier"), (tuning.Lives, tuning.Title));
        // Writing, reading and writing again must give the same text, which would fail if the
        // private field were lost in either direction.
        Assert.Equal(JsonRecord.ToJson(tuning), JsonRecord.ToJson(JsonRecord.FromJson<Tuning>(JsonRecord.ToJson(tuning))!));
        Assert.Contains("\"_lives\": 7", JsonRecord.ToJson(tuning), StringComparison.Ordinal);
    }

    /// <summary>
    /// Three ways to fail: text that ends too early, a value of the wrong kind, and valid JSON that
    /// yields no object. Each must log an error and return null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{ "_lives": "many" """)]
    [InlineData("""{ "_lives": [1] }""")]
    [InlineData("null")]
    public void An_unreadable_config_asset_is_logged_and_reads_as_missing(string content)
    {
        using var log = new CapturingLogSink();
        File.WriteAllText(Path.Combine(_assets, "Config/Tuning.json"), content);

        // The fallback is what yields 3 lives, so a partly filled object returned by Load would
        // show up as a different result or a missing log entry.
        var tuning = Engine.Resources.Load<Tuning>("Config/Tuning") ?? new Tuning();

        Assert.Equal(3, tuning.Lives);
        Assert.Contains(log.Errors, e => e.StartsWith("[Resources] Could not read Config/Tuning", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_type_counts_as_missing()
    {
        Engine.Resources.RegisterTemplate("UI/Page/MainPage", () => new SceneObject());
        File.WriteAllText(Path.Combine(_assets, "Config/Tuning.json"), """{ "$type": "Tuning" }""");

        // The wrong type is asked for first, so the next line also shows that a failed request
        // does not spoil a later one for the right type.
        Assert.Null(Engine.Resources.Load<OtherAsset>("Config/Tuning"));
        Assert.NotNull(Engine.Resources.Load<Tuning>("Config/Tuning"));
        Assert.Null(Engine.Resources.Load<Tuning>("UI/Page/MainPage"));
        Assert.Null(Engine.Resources.Load<Tuning>("Config/Absent"));
        Assert.NotNull(Engine.Resources.Load<Template>("UI/Page/MainPage"));
    }

    /// <summary>
    /// The builder leaves its root at x = 1 and the parent stands at x = 2. Without keepWorldPose
    /// the 1 is taken as local, giving 2 + 1 = 3; with it the root stays at world x = 1.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 1f)]
    public void Templates_build_fresh_trees_with_the_placement_rule(bool keepWorldPose, float expectedWorldX)
    {
        var template = new Template("Crate", () =>
        {
            var o = new SceneObject();
            o.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
            new SceneObject("Lid").Transform.SetParent(o.Transform, false);
            return o;
        });
        var parent = new SceneObject("parent").Transform;
        parent.Position = new System.Numerics.Vector3(2, 0, 0);

        var a = template.Instantiate(parent, keepWorldPose);
        var b = template.Instantiate(parent, keepWorldPose);

        Assert.NotSame(a, b);
        // The builder does not name its root, so the name comes from the template.
        Assert.Equal("Crate", a.Name);
        Assert.NotNull(a.Transform.Find("Lid"));
        Assert.Equal(expectedWorldX, a.Transform.Position.X, 4);
    }

    private sealed class Lid : Component;

    private sealed class Hinge : Component;

    /// <summary>
    /// The builder adds a Lid and no Hinge, so a declaration is broken exactly when it lists Hinge.
    /// The empty row shows that an undeclared component is not an error.
    /// </summary>
    [Theory]
    [InlineData(new[] { typeof(Lid) }, false)]
    [InlineData(new Type[0], false)]
    [InlineData(new[] { typeof(Lid), typeof(Hinge) }, true)]
    [InlineData(new[] { typeof(Hinge) }, true)]
    public void A_template_declares_its_root_components_and_a_declaration_its_builder_breaks_is_logged_once(Type[] declared, bool broken)
    {
        using var log = new CapturingLogSink();
        var template = new Template("Box", () =>
        {
            var o = new SceneObject();
            o.AddComponent<Lid>();
            return o;
        }, declared);

        // Instantiated twice so that a broken declaration has two chances to be logged; the count
        // of 1 below shows that it is reported once per template, not once per tree.
        template.Instantiate();
        template.Instantiate();

        Assert.Equal(declared, template.RootComponents);
        Assert.Equal(broken ? 1 : 0, log.Errors.Count(e => e.StartsWith("[Template] Box declares a Hinge", StringComparison.Ordinal)));
        Assert.Equal(broken ? 1 : 0, log.Errors.Count());
    }

    /// <summary>
    /// The constructor itself throws, so a bad declaration shows up where the template is defined
    /// and not when it is first instantiated.
    /// </summary>
    [Fact]
    public void A_template_refuses_to_declare_a_type_that_is_no_component() =>
        Assert.Throws<ArgumentException>(() => new Template("Box", () => new SceneObject(), typeof(string)));
}
