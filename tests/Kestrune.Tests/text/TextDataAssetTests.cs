/*
 * Loads the shipped text asset through TextData.Instance and checks that the fonts, images,
 * colours, presets and gradients in it can be found and used. The constructor resets static state
 * and turns the sprite disk cache off, and Dispose undoes both before the host goes. The last test
 * runs markup strings through a Text component with the real font, so it covers the path from
 * asset to finished mesh.
 */
using Engine;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

/// <summary>The shipped asset "Text/TextData": the game font, its material, the colours and images the screens use.</summary>
public sealed class TextDataAssetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TextDataAssetTests()
    {
        StaticState.ResetAll();
        // UseDiskCache is static and would outlive this instance, so Dispose has to switch it back
        // on for tests that run later.
        SvgSprites.UseDiskCache = false;
    }

    public void Dispose()
    {
        SvgSprites.UseDiskCache = true;
        StaticState.ResetAll();
        _host.Dispose();
    }

    [Fact]
    public void Holds_the_game_font_with_its_atlas_material()
    {
        // The sink must be open before TextData.Instance is first read, otherwise errors logged
        // while loading would be missed.
        using var sink = new CapturingLogSink();
        var data = TextData.Instance;
        Assert.Empty(sink.Errors);
        // Assert.Single both demands exactly one entry and returns it, so a second font or
        // material in the asset fails here.
        var font = Assert.IsType<TextFont>(Assert.Single(data.Fonts));
        Assert.Equal("OpenSans", font.Name);
        var material = Assert.Single(Text.GetMaterialList(font));
        Assert.Equal(Quad.ShaderName, material.Shader.Name);
        Assert.Same(font.Texture, material.MainTexture);
    }

    /// <summary>
    /// Looking a font up by engine font or by family name gives the same TextFont object, and an
    /// unknown family gives null.
    /// </summary>
    [Fact]
    public void Engine_fonts_map_to_one_text_font_each()
    {
        Assert.Same(TextFont.Of(Font.Default), TextFont.Named("OpenSans"));
        Assert.Null(TextFont.Named("NoSuchFamily"));
        var font = TextFont.Of(Font.Default);
        // The glyph is requested first with the same size and style that GetCharacterInfo is then
        // asked for.
        font.RequestCharactersInTexture("Q", 40, FontStyle.Bold);
        Assert.True(font.GetCharacterInfo('Q', out var glyph, 40, FontStyle.Bold));
        Assert.Equal(40, glyph.Size);
        Assert.True(glyph.GlyphWidth > 0);
    }

    /// <summary>
    /// Two image names lead to one sprite, so both must resolve to the sprite called "star".
    /// </summary>
    [Theory]
    [InlineData("StarIcon")]
    [InlineData("Stars")]
    public void Holds_the_star_images(string name)
    {
        var quad = TextData.Instance.FindQuad(name);
        Assert.NotNull(quad);
        Assert.NotNull(quad!.Sprite);
        Assert.Equal("star", quad.Sprite!.Name);
    }

    [Theory]
    [InlineData("yellow")]
    [InlineData("green")]
    [InlineData("red")]
    public void Holds_the_screen_colours(string name) => Assert.NotNull(TextData.Instance.FindColor(name));

    [Fact]
    public void Holds_presets_and_gradients_with_their_records()
    {
        var title = TextData.Instance.FindPreset("title")!;
        Assert.True(title.IsOutline);
        Assert.NotNull(title.Outline);
        Assert.Equal(0.5f, title.Shadow!.Color.A);
        var gold = TextData.Instance.FindGradient("gold")!;
        Assert.Equal(GradientDirection.Vertical, gold.Direction);
        Assert.Equal(2, gold.Gradient.ColorKeys.Count);
    }

    [Fact]
    public void The_game_strings_build_with_the_real_font()
    {
        var text = new SceneObject("Label").AddComponent<Text>();
        text.RichText = true;
        text.Boundary = new System.Numerics.Vector2(6f, 3f);
        text.Font = TextData.Instance.Fonts[0];
        // The size tags vanish and the image becomes one backtick, which is why the plain text is
        // "` 50" with a single quad.
        text.Value = "<s=1.3><q=Stars></s> 50";
        Assert.Equal("` 50", text.HyphenedText);
        Assert.Single(text.Quads);
        text.Value = "<s=1.4><c=yellow>DAY 5</c></s><br>COMPLETED!";
        Assert.Equal(2, text.Lines.Count);
        // The width stays within the boundary of 6 set above. Real glyph metrics are not fixed
        // here, so the test checks ranges and finite numbers instead of exact positions.
        Assert.True(text.TextSize.X > 0f && text.TextSize.X <= 6f);
        Assert.All(text.TextMesh!.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y)));
    }
}
