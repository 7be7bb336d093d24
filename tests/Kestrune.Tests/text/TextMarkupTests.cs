/*
 * Follows markup from the tagged string to the character records and the vertex colours. A test
 * usually passes a string to _world.Create, or sets scale, colour or line breaking first and
 * assigns Value afterwards, then reads ParsedText, HyphenedText, Info or the mesh. The rule behind
 * many of these tests is that Info holds one record per remaining character, so whatever removes
 * characters has to remove their records too. Colours, gradients, presets and images are looked up
 * by name in _world.Data.
 */
using Engine;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

public sealed class TextMarkupTests : IDisposable
{
    private readonly TextWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Three outcomes are told apart. An unknown, upper-case, unclosed or wrongly formed tag stays
    /// as text. A known tag with a useless value, such as s=x or an image name that is not found,
    /// disappears. An image that is found leaves one backtick as its placeholder. Without rich text
    /// even the line break tag stays literal.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>", false, "<b>x</b>")]
    [InlineData("<b>x</b>", true, "x")]
    [InlineData("a<b", true, "a<b")]
    [InlineData("a<x>b", true, "a<x>b")]
    [InlineData("<B>x", true, "<B>x")]
    [InlineData("<b=1>x", true, "<b=1>x")]
    [InlineData("<s=x>a", true, "a")]
    [InlineData("<c=red>ab</c>c", true, "abc")]
    [InlineData("a<br>b", true, "a\nb")]
    [InlineData("a<br>b", false, "a<br>b")]
    [InlineData("<q=icon>", true, "")]
    [InlineData("<q=Square>!", true, "`!")]
    [InlineData("<quad=Wide>", true, "`")]
    [InlineData("<p=nothing>a</p>", true, "a")]
    [InlineData("x<c=red>", true, "x")]
    public void Markup_becomes_plain_characters(string value, bool richText, string parsed)
    {
        var text = _world.Create(value, richText);
        Assert.Equal(parsed, text.ParsedText);
        Assert.Equal(parsed.Length, text.Info.Count);
    }

    /// <summary>
    /// The closing bold tag removes bold alone, although italic was opened after it, so 'y' is
    /// still italic.
    /// </summary>
    [Fact]
    public void Bold_and_italic_open_and_close_without_nesting()
    {
        var text = _world.Create("<b><i>x</b>y");
        Assert.Equal(FontStyle.BoldAndItalic, text.Info[0].Style);
        Assert.Equal(FontStyle.Italic, text.Info[1].Style);
    }

    [Fact]
    public void Closing_bold_keeps_a_bold_base_style()
    {
        var text = _world.Create("<b>x</b>y");
        // The base style is set after the text was built, so this also covers the rebuild. The
        // closing tag returns to the base style and not to normal.
        text.FontStyle = FontStyle.Bold;
        Assert.Equal(FontStyle.Bold, text.Info[1].Style);
    }

    [Fact]
    public void A_font_that_is_not_dynamic_has_only_the_normal_style()
    {
        // The font has to be non-dynamic before the text is created, as the style of a record is
        // settled while it is built.
        _world.Font.Dynamic = false;
        var text = _world.Create("<b>x");
        Assert.Equal(FontStyle.Normal, text.Info[0].Style);
    }

    /// <summary>
    /// Sizes replace each other and do not multiply: 3 inside 2 gives 3, and the closing tag goes
    /// back to 1 rather than 2. The component scale is applied on top, so 3 × 0.5 = 1.5. A comma
    /// groups thousands, hence 1,000 × 0.001 = 1. Values that are not finite, including the
    /// overflowing 1e999, leave the size at 1.
    /// </summary>
    [Theory]
    [InlineData("<s=2>a<s=3>b</s>c", 1f, new[] { 2f, 3f, 1f })]
    [InlineData("<s=2>a<s=3>b</s>c", 0.5f, new[] { 1f, 1.5f, 0.5f })]
    [InlineData("<size=1.5>a</size>b", 1f, new[] { 1.5f, 1f })]
    [InlineData("<s= 2 >a", 1f, new[] { 2f })]
    [InlineData("<s=1,000>a", 0.001f, new[] { 1f })]
    [InlineData("<s=2e0>a", 1f, new[] { 2f })]
    [InlineData("<s=NaN>a", 1f, new[] { 1f })]
    [InlineData("<s=Infinity>a", 1f, new[] { 1f })]
    [InlineData("<s=-Infinity>a", 1f, new[] { 1f })]
    [InlineData("<s=1e999>a", 1f, new[] { 1f })]
    [InlineData("<p=title>a</p>b", 1f, new[] { 2f, 1f })]
    public void Size_tags_multiply_the_scale_and_closing_resets(string value, float scale, float[] sizes)
    {
        var text = _world.Create();
        text.Scale = scale;
        text.Value = value;
        Assert.Equal(sizes, text.Info.Select(static r => r.FontSize).ToArray(), new FloatComparer(1e-5f));
    }

    /// <summary>
    /// Alpha comes from the text colour, here 0.5, even when the tag carries its own, as F00F,
    /// 0000FF80 and clear do. An unknown name or a code with a hash falls back to the text colour
    /// of 0.2, 0.4, 0.6.
    /// </summary>
    [Theory]
    [InlineData("<c=gold>x", 1f, 0.8f, 0f)]
    [InlineData("<c=f00>x", 1f, 0f, 0f)]
    [InlineData("<c=F00F>x", 1f, 0f, 0f)]
    [InlineData("<c=00ff00>x", 0f, 1f, 0f)]
    [InlineData("<c=0000FF80>x", 0f, 0f, 1f)]
    [InlineData("<c=#ff0000>x", 0.2f, 0.4f, 0.6f)]
    [InlineData("<c=yellow>x", 1f, 235f / 255f, 4f / 255f)]
    [InlineData("<c=grey>x", 0.5f, 0.5f, 0.5f)]
    [InlineData("<c=clear>x", 0f, 0f, 0f)]
    [InlineData("<c=purple>x", 0.2f, 0.4f, 0.6f)]
    [InlineData("<c=red>x</c>", 1f, 0f, 0f)]
    public void Colour_tags_take_the_text_alpha(string value, float r, float g, float b)
    {
        var text = _world.Create();
        text.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        text.Value = value;
        var expected = (Color32)new Color(r, g, b, 0.5f);
        // The first four vertices belong to 'x', the one character in these strings.
        Assert.All(text.TextMesh!.Colors32[..4], c => Assert.Equal(expected, c));
    }

    [Fact]
    public void A_gradient_wins_over_a_colour_of_the_same_name()
    {
        // The colour gets the name of a gradient that the test world already has. The record must
        // then point to the gradient and have no colour.
        _world.Data.Colors.Add(new ColorData(Color.Green) { Name = "sunset" });
        var text = _world.Create("<c=sunset>x");
        Assert.Same(_world.Data.Gradients[0], text.Info[0].GradientData);
        Assert.Null(text.Info[0].ColorData);
    }

    /// <summary>
    /// A second "gold" is appended behind the existing one, so a search from the front never gets
    /// to the blue.
    /// </summary>
    [Fact]
    public void The_first_of_two_colours_with_one_name_wins()
    {
        _world.Data.Colors.Add(new ColorData(Color.Blue) { Name = "gold" });
        var text = _world.Create("<c=gold>x");
        Assert.Equal(new Color(1f, 0.8f, 0f, 1f), text.Info[0].ColorData!.Color);
    }

    /// <summary>
    /// The preset still applies its size of 2, so it is not skipped as a whole; the open gradient
    /// keeps its place in the record.
    /// </summary>
    [Fact]
    public void A_preset_colour_under_an_open_gradient_stays_hidden()
    {
        var text = _world.Create("<c=sunset><p=title>x");
        Assert.NotNull(text.Info[0].GradientData);
        Assert.Equal(2f, text.Info[0].FontSize);
    }

    [Fact]
    public void Image_tag_finds_asset_images_then_runtime_images()
    {
        var runtime = new QuadData { Name = "Coin" };
        TextData.AddRuntimeQuad("Coin", runtime);
        // The second "Coin" is ignored by the registry, so the tag must give the first object. The
        // letter between the images checks that a quad does not carry over to the next record.
        TextData.AddRuntimeQuad("Coin", new QuadData { Name = "Other" });
        var text = _world.Create("a<q=Square>b<q=Coin>");
        Assert.Equal("a`b`", text.ParsedText);
        Assert.Same(_world.Square, text.Info[1].QuadData);
        Assert.Null(text.Info[2].QuadData);
        Assert.Same(runtime, text.Info[3].QuadData);
    }

    [Fact]
    public void Line_break_tag_breaks_without_line_breaking()
    {
        var text = _world.Create("a<br>b");
        Assert.False(text.LineBreaking);
        Assert.Equal(2, text.Lines.Count);
    }

    /// <summary>
    /// The clean-up changes Value itself and not just the parsed text. A lone carriage return is
    /// dropped without becoming a line break.
    /// </summary>
    [Theory]
    [InlineData("a\tb", "a    b")]
    [InlineData("a\r\nb", "a\nb")]
    [InlineData("a\rb", "ab")]
    public void Tabs_become_four_spaces_and_carriage_returns_go(string value, string normalised)
    {
        var text = _world.Create(value);
        Assert.Equal(normalised, text.Value);
        Assert.Equal(normalised, text.ParsedText);
    }

    [Fact]
    public void Trimming_keeps_records_with_their_characters()
    {
        var text = _world.Create();
        text.LineBreaking = true;
        // Two leading spaces and one trailing space are cut. If their records stayed, the letters
        // would take the uncoloured records of the leading spaces.
        text.Value = "  <c=red>ab ";
        Assert.Equal("ab", text.HyphenedText);
        Assert.All(text.Info, r => Assert.Equal(new Color(1f, 0f, 0f, 1f), r.ColorData!.Color));
        Assert.All(text.TextMesh!.Colors32[..8], c => Assert.Equal(new Color32(255, 0, 0, 255), c));
    }

    [Fact]
    public void Mesh_only_rebuild_after_trimming_keeps_text_and_records_together()
    {
        var text = _world.Create();
        text.LineBreaking = true;
        text.Value = "  <c=red>ab";
        // Scale and spacing rebuild from the text that is already trimmed. Trimming the records a
        // second time would leave fewer than two or lose the colour. The size of 2 shows that the
        // new scale did arrive.
        text.Scale = 2f;
        text.CharacterSpacing = 1f;
        Assert.Equal("ab", text.HyphenedText);
        Assert.Equal(2, text.Info.Count);
        Assert.All(text.Info, r => Assert.NotNull(r.ColorData));
        Assert.All(text.Info, r => Assert.Equal(2f, r.FontSize));
    }

    /// <summary>
    /// The emoji takes two UTF-16 units, so two characters and two records must go. Otherwise 'b'
    /// would read the record of half a surrogate pair.
    /// </summary>
    [Fact]
    public void Without_emoji_surrogates_go_and_the_colours_after_them_stay()
    {
        var text = _world.Create("<c=red>a\U0001F600b");
        Assert.Equal("ab", text.HyphenedText);
        Assert.All(text.TextMesh!.Colors32[..8], c => Assert.Equal(new Color32(255, 0, 0, 255), c));
    }

    [Fact]
    public void Mesh_only_rebuild_after_surrogate_removal_keeps_text_and_records_together()
    {
        var text = _world.Create("<c=red>a\U0001F600b");
        text.Scale = 0.5f;
        Assert.Equal("ab", text.HyphenedText);
        Assert.Equal(2, text.Info.Count);
        // The glyph index shows that the second record describes 'b', which a matching count alone
        // would not prove.
        Assert.Equal('b', (char)text.Info[1].CharacterInfo.Index);
    }

    /// <summary>
    /// Compares sizes within a tolerance, because multiplying by the scale may leave rounding
    /// errors.
    /// </summary>
    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values that differ slightly can count as equal, and equal values need equal hashes, so a
        /// constant is returned.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
