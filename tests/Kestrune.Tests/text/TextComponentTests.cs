/*
 * Checks how a Text component reacts when its properties, its font atlas or its scene object
 * change. xUnit builds a new instance of the class for every test case, so each one works on its
 * own TextWorld, which Dispose tears down. Tests create a text through _world.Create, or add the
 * component to a SceneObject by hand where start-up itself matters. They then change a property
 * and read the mesh, the character records or the renderers. Changes to _world.Data made before
 * creation decide which fonts and materials the component can find.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

public sealed class TextComponentTests : IDisposable
{
    private readonly TextWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Null_value_reads_empty()
    {
        var text = _world.Create("ab");
        text.Value = null!;
        Assert.Equal("", text.Value);
        Assert.Empty(text.TextMesh!.Vertices);
    }

    /// <summary>
    /// The handler is attached after creation, so the list holds just what the two assignments
    /// raise. The second one finds an equal value and raises nothing.
    /// </summary>
    [Fact]
    public void The_same_value_twice_rebuilds_once()
    {
        var text = _world.Create();
        var raised = new List<string>();
        text.ValueChanged += raised.Add;
        text.Value = "x";
        text.Value = "x";
        Assert.Equal(["x"], raised);
    }

    /// <summary>
    /// The floor keeps the scale above zero: 0 and -3 both become 0.0001, while 2 passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.0001f)]
    [InlineData(-3f, 0.0001f)]
    [InlineData(2f, 2f)]
    public void Scale_is_at_least_a_ten_thousandth(float value, float stored)
    {
        var text = _world.Create("a");
        text.Scale = value;
        Assert.Equal(stored, text.Scale);
    }

    [Fact]
    public void Boundary_and_spacing_are_clamped()
    {
        // The boundary is clamped per component, so X rises from -1 to 0.0001 and Y keeps its 3.
        // Line spacing has a floor of exactly 0.
        var text = _world.Create("a");
        text.Boundary = new Vector2(-1f, 3f);
        text.LineSpacing = -2f;
        Assert.Equal(new Vector2(0.0001f, 3f), text.Boundary);
        Assert.Equal(0f, text.LineSpacing);
    }

    [Fact]
    public void A_font_not_in_the_asset_is_refused()
    {
        var text = _world.Create("a");
        // This font is never added to _world.Data.Fonts, so the setter leaves both the font and
        // the material as they were.
        var stranger = new FakeFont();
        text.Font = stranger;
        Assert.Same(_world.Font, text.Font);
        Assert.Same(_world.Material, text.Material);
    }

    [Fact]
    public void A_font_without_material_changes_the_font_but_not_the_mesh()
    {
        // The font is listed in the data but no MaterialData pairs it with a material. The setter
        // accepts the font, yet the old material and the very same vertex array stay in place.
        var second = new FakeFont();
        _world.Data.Fonts.Add(second);
        var text = _world.Create("a");
        var mesh = text.TextMesh!.Vertices;
        text.Font = second;
        Assert.Same(second, text.Font);
        Assert.Same(_world.Material, text.Material);
        Assert.Same(mesh, text.TextMesh.Vertices);
    }

    [Fact]
    public void Material_must_be_one_of_the_font()
    {
        // Pairing the material with the font in the data is what makes it acceptable. The unpaired
        // one is ignored, and the accepted one must reach the renderer too.
        var other = new Material(Quad.EnsureShader());
        _world.Data.Materials.Add(new MaterialData(_world.Font, other));
        var text = _world.Create("a");
        text.Material = new Material(Quad.EnsureShader());
        Assert.Same(_world.Material, text.Material);
        text.Material = other;
        Assert.Same(other, text.Renderer.Material);
    }

    [Fact]
    public void A_new_text_takes_the_first_font_and_its_material()
    {
        var text = new SceneObject("Label").AddComponent<Text>();
        Assert.Same(_world.Font, text.Font);
        Assert.Same(_world.Material, text.Renderer.Material);
        text.Value = "ab";
        // Two characters with four corners each give 8 vertices.
        Assert.Equal(8, text.TextMesh!.VertexCount);
    }

    [Fact]
    public void Without_a_font_nothing_is_built()
    {
        // The fonts must go before the component is added, because a new text takes its first font
        // at that point. The value is still stored without one.
        _world.Data.Fonts.Clear();
        var text = new SceneObject("Bare").AddComponent<Text>();
        text.Value = "abc";
        Assert.Null(text.TextMesh);
        Assert.Equal("abc", text.Value);
    }

    [Fact]
    public void Init_takes_the_first_font_or_logs()
    {
        var host = new SceneObject("Off");
        // The object is switched off before the component is added, so the font is still null and
        // the explicit Init call is what picks it.
        host.SetActive(false);
        var text = host.AddComponent<Text>();
        Assert.Null(text.Font);
        text.Init();
        Assert.Same(_world.Font, text.Font);
        Assert.Equal("Text", text.ParsedText);

        _world.Data.Fonts.Clear();
        // The sink is opened after the fonts are cleared and before the second Init, so it
        // captures that single error.
        using var sink = new CapturingLogSink();
        var other = new SceneObject("Other");
        other.SetActive(false);
        other.AddComponent<Text>().Init();
        Assert.Equal(["Font not found! Create new font."], sink.Errors);
    }

    [Fact]
    public void Alpha_fade_recolours_mesh_and_effects()
    {
        var text = _world.Create("a");
        text.Shadow = true;
        // The shadow has to exist before the colour changes, since the test checks that the fade
        // reaches an effect mesh already built. An alpha of 0.2 is 0.2 × 255 = 51 in a Color32.
        text.RebuildEffects();
        text.Color = text.Color with { A = 0.2f };
        Assert.All(text.TextMesh!.Colors32, c => Assert.Equal(51, c.A));
        Assert.All(text.ShadowObject!.MeshFilter.Mesh!.Colors32, c => Assert.Equal(51, c.A));
    }

    [Fact]
    public void Hiding_hides_images_shadow_and_outline()
    {
        // The image tag is needed so that Quads[0] has a renderer, and RebuildEffects runs before
        // the shadow and outline objects are collected. The same renderers are then checked in
        // both directions.
        var text = _world.Create("a<q=Square>");
        text.Shadow = true;
        text.Outline = true;
        text.RebuildEffects();
        text.Visible = false;
        Renderer[] all = [text.Renderer, text.Quads[0].MeshRenderer!, text.ShadowObject!.MeshRenderer, .. text.OutlineObjects.Select(static o => o.MeshRenderer)];
        Assert.All(all, r => Assert.False(r.Enabled));
        text.Visible = true;
        Assert.All(all, r => Assert.True(r.Enabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Any_fonts_atlas_rebuild_refetches_glyphs_without_moving_characters(bool ownFont)
    {
        var text = _world.Create("ab");
        var positions = text.Info.Select(static r => r.Position).ToArray();
        // The glyph changes after the text was built, so the text goes on using the old one until
        // an atlas event arrives. The event may come from an unrelated font. Afterwards the quad
        // is 60 / 64 em wide, while the character positions keep their old values.
        _world.Font.Custom['a'] = (60, 60);
        (ownFont ? _world.Font : new FakeFont()).RaiseAtlasRebuilt();
        Assert.Equal(60, text.Info[0].CharacterInfo.GlyphWidth);
        Assert.Equal(positions, text.Info.Select(static r => r.Position).ToArray());
        Assert.Equal(60f / 64f, text.TextMesh!.Vertices[1].X - text.TextMesh.Vertices[0].X, 4);
    }

    [Fact]
    public void An_engine_fonts_atlas_rebuild_reaches_a_text_that_draws_with_another_font()
    {
        var text = _world.Create("ab");
        _world.Font.Custom['a'] = (60, 60);
        using var font = Engine.Assets.Font.Load("OpenSans");
        // The two requests ask for enough large glyphs to make the engine font rebuild its atlas.
        // The RebuildCount assertion guards that premise: without a rebuild the last check would
        // say nothing about the event.
        font.RequestCharacters("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 64);
        font.RequestCharacters("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz", 96, FontStyle.Bold);
        Assert.True(font.RebuildCount >= 1);
        Assert.Equal(60, text.Info[0].CharacterInfo.GlyphWidth);
    }

    [Fact]
    public void Destroyed_text_stops_following_the_atlas()
    {
        var text = _world.Create("ab");
        EngineObject.Destroy(text.SceneObject);
        // A frame runs between Destroy and the atlas event, so the destruction has taken effect by
        // then. The record keeps the old glyph width of 32 instead of 60.
        _world.Host.RunFrame();
        _world.Font.Custom['a'] = (60, 60);
        _world.Font.RaiseAtlasRebuilt();
        Assert.Equal(32, text.Info[0].CharacterInfo.GlyphWidth);
    }

    [Fact]
    public void Anchor_change_moves_the_block_at_once()
    {
        var text = _world.Create("ab", boundary: new Vector2(4f, 4f));
        var before = text.TextMesh!.Vertices[0];
        text.TextAnchor = TextAnchor.UpperLeft;
        var after = text.TextMesh.Vertices[0];
        // The block is 1 wide and 1.2 high in a 4 × 4 boundary, so going from the centre to the
        // upper left moves it by (4 - 1) / 2 = 1.5 left and (4 - 1.2) / 2 = 1.4 up.
        Assert.Equal(new Vector3(-1.5f, 1.4f, 0f), after - before);
    }

    [Fact]
    public void Gradient_alpha_keys_replace_only_the_alpha()
    {
        var gradient = new GradientData { Gradient = Gradient.Between(Color.Red, Color.Red) };
        var text = _world.Create();
        text.IsGradient = true;
        text.GradientData = gradient;
        text.Value = "a";
        text.SetGradientAlphaKeys([new GradientAlphaKey(0.5f, 0f)]);
        Assert.Equal([new GradientAlphaKey(0.5f, 0f)], text.GetGradientAlphaKeys());
        // The red stays and the alpha alone changes: 0.5 × 255 = 127.5, stored as 128.
        Assert.All(text.TextMesh!.Colors32, c => Assert.Equal(new Color32(255, 0, 0, 128), c));
    }

    /// <summary>
    /// The preset doubles the size when the markup is parsed. Changing the boundary rebuilds the
    /// mesh without parsing, and the size then comes out as the plain scale of 1. The boundary of
    /// 50 × 50 is large enough that no shrinking takes part.
    /// </summary>
    [Fact]
    public void Preset_size_is_dropped_by_a_mesh_only_rebuild()
    {
        var text = _world.Create("<p=title>a");
        Assert.Equal(2f, text.Info[0].FontSize);
        text.Boundary = new Vector2(50f, 50f);
        Assert.Equal(1f, text.Info[0].FontSize);
    }
}
