/*
 * Covers the data side of the text system without building any text: the fallback for a missing
 * asset, the registry of runtime images, the copying of gradients and the default values of the
 * records. TextData.Instance, TextData.RuntimeQuads and AssetFolder.Path are static, so state is
 * reset before and after each test, and a changed path is put back.
 */
using Engine;
using Engine.Rendering;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

public sealed class TextDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TextDataTests()
    {
        StaticState.ResetAll();
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        _host.Dispose();
    }

    [Fact]
    public void Missing_asset_is_an_empty_one_without_a_message()
    {
        var folder = AssetFolder.Path;
        // The new Guid makes a folder name that does not exist, and the finally block restores the
        // static path even when an assertion fails.
        AssetFolder.Path = Path.Combine(Path.GetTempPath(), "no-assets-" + Guid.NewGuid());
        try
        {
            using var sink = new CapturingLogSink();
            var data = TextData.Instance;
            Assert.Empty(data.Fonts);
            Assert.Empty(data.Colors);
            // A second read gives the same object, so the empty fallback is kept rather than made
            // anew.
            Assert.Same(data, TextData.Instance);
            Assert.Empty(Text.AvailableFonts);
            Assert.Empty(sink.Entries);
        }
        finally
        {
            AssetFolder.Path = folder;
        }
    }

    [Fact]
    public void Runtime_image_keeps_the_first_registration()
    {
        var first = new QuadData();
        TextData.AddRuntimeQuad("x", first);
        // The second registration under the same name is ignored without an error.
        TextData.AddRuntimeQuad("x", new QuadData());
        Assert.Same(first, TextData.RuntimeQuads["x"]);
    }

    [Fact]
    public void Gradient_copy_shares_no_gradient()
    {
        var source = new GradientData { Name = "g", Gradient = Gradient.Between(Color.Red, Color.Blue), Animated = true, ScrollSpeed = 2f };
        var copy = new GradientData(source);
        // Replacing the keys on the copy would show in the source if both held one Gradient. The
        // source still has its two keys.
        copy.Gradient.SetKeys([new GradientColorKey(Color.Green, 0f)], []);
        Assert.Equal(2, source.Gradient.ColorKeys.Count);
        // Alpha is set to 1 on the evaluated colour so that the comparison covers red, green and
        // blue alone.
        Assert.Equal(Color.Red, source.Gradient.Evaluate(0f) with { A = 1f });
        Assert.True(copy.Animated);
        Assert.Equal(2f, copy.ScrollSpeed);
        Assert.Equal("g", copy.Name);
    }

    /// <summary>
    /// These values apply wherever a record leaves a field unset, so changing one alters text that
    /// relies on it. The preset colour starts fully transparent, unlike the opaque black of the
    /// shadow.
    /// </summary>
    [Fact]
    public void Records_start_with_their_defaults()
    {
        Assert.Equal(new Color(0, 0, 0, 1), new ShadowData().Color);
        Assert.Equal(new System.Numerics.Vector2(0.04f, -0.04f), new ShadowData().Offset);
        Assert.Equal(0.025f, new OutlineData().Offset);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0.02f), new OutlineData().Position);
        Assert.Equal("Text preset", new TextPreset().Name);
        Assert.Equal(new Color(0, 0, 0, 0), new TextPreset().Color);
        Assert.Equal(0.1f, new GradientData().GradientSpread);
        Assert.Equal("Quad", new QuadData().Name);
    }
}
