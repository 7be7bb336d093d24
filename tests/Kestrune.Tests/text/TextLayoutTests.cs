/*
 * Pins down the layout arithmetic: advances, line distances, wrapping, shrinking to the boundary,
 * anchoring and the measured size. A test sets the boundary, spacing or anchor and then reads
 * TextSize, FactorSize, Lines or the mesh, whose numbers follow from the fixed metrics of the fake
 * font. Two tests skip the component and call Advance on a record built by Glyph. Expected values
 * are in ems, with glyph pixels divided by the quality of 64.
 */
using System.Numerics;
using Engine.Assets;
using Kestrune.UI;

namespace Kestrune.Tests.TextRenderer;

/// <summary>Layout against the fake font: a letter advances 0.5 em, a space 0.25 em; lines are 1.2 em with 0.2 em descent.</summary>
public sealed class TextLayoutTests : IDisposable
{
    private readonly TextWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// MaxX alone sets the glyph width, because MinX stays 0. Size is 64 to match the quality that
    /// the tests pass to Advance.
    /// </summary>
    private static TextInfo Glyph(int width, int advance, float size = 1f) => new()
    {
        CharacterInfo = new CharacterInfo { Size = 64, MaxX = width, Advance = advance },
        FontSize = size,
    };

    /// <summary>
    /// Inside a line the result is the advance plus spacing, 41 + 3 = 44. At a line start it is the
    /// width plus half the bearing, 30 + 5 = 35, and the spacing of 3 is left out. At the end the
    /// spacing counts again, 35 + 3 = 38.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 41f / 64f)]
    [InlineData(false, false, 3f, 44f / 64f)]
    [InlineData(false, true, 3f, 35f / 64f)]
    [InlineData(true, false, 3f, 38f / 64f)]
    [InlineData(true, true, 0f, 35f / 64f)]
    public void Advance_halves_the_bearing_at_line_starts_and_the_end(bool isLast, bool beginning, float spacing, float expected)
    {
        // width 30, advance 41: half the bearing is 5 in whole pixels.
        Assert.Equal(expected, Glyph(30, 41).Advance(spacing, 64, isLast, beginning), 5);
    }

    [Fact]
    public void Advance_of_an_image_is_its_width_in_ems()
    {
        var record = Glyph(30, 41, 2f);
        record.QuadData = new QuadData { Size = new Vector2(1.5f, 1f), Advance = 0.25f, Offset = new Vector3(0.25f, 0f, 0f) };
        // Width, advance and horizontal offset add up to 1.5 + 0.25 + 0.25 = 2, and the font size
        // of 2 doubles that. The glyph's own 30 and 41 pixels play no part.
        Assert.Equal(4f, record.Advance(0f, 64, false, false), 5);
    }

    /// <summary>
    /// The widest line decides: "abc" over "a" is 3 × 0.5 = 1.5 wide and 2 × 1.2 = 2.4 high. An
    /// empty text measures zero and keeps a factor of 1.
    /// </summary>
    [Theory]
    [InlineData("ab", 1f, 1.2f)]
    [InlineData("a b", 1.25f, 1.2f)]
    [InlineData("abc\na", 1.5f, 2.4f)]
    [InlineData("", 0f, 0f)]
    public void Text_size_is_widest_line_and_height(string value, float width, float height)
    {
        var text = _world.Create(value);
        Assert.Equal(width, text.TextSize.X, 5);
        Assert.Equal(height, text.TextSize.Y, 5);
        Assert.Equal(1f, text.FactorSize);
    }

    /// <summary>
    /// The distance is the descent of the upper line plus the ascent of the lower one, each times
    /// its largest size: 0.2 × 2 + 1 = 1.4, or 0.2 + 1 × 2 = 2.2. Sizes under 1 count as 1, so the
    /// half-size row still gives 1.2. Line spacing adds its value minus 1, and an image of normal
    /// size changes nothing.
    /// </summary>
    [Theory]
    [InlineData("a\nb", 1f, -1.2f)]
    [InlineData("<s=2>a</s>\nb", 1f, -1.4f)]
    [InlineData("a\n<s=2>b", 1f, -2.2f)]
    [InlineData("<s=0.5>a\nb", 1f, -1.2f)]
    [InlineData("a\nb", 2f, -2.2f)]
    [InlineData("a<q=Square>\nb", 1f, -1.2f)]
    public void Line_distance_follows_the_largest_sizes_of_both_lines(string value, float lineSpacing, float secondBaseline)
    {
        var text = _world.Create();
        text.LineSpacing = lineSpacing;
        text.Value = value;
        var first = text.Lines[0][0].Position.Y;
        Assert.Equal(secondBaseline, text.Lines[1][0].Position.Y - first, 4);
    }

    [Fact]
    public void Line_spacing_adds_one_unit_times_the_fit_factor()
    {
        var text = _world.Create("a\nb\nc", boundary: new Vector2(100f, 2f));
        text.LineSpacing = 2f;
        var f = text.FactorSize;
        // Three lines cannot fit into a height of 2 at full size, and this check makes sure that
        // the factor really takes part in the next one.
        Assert.True(f < 1f);
        Assert.Equal(-(1.2f + 1f) * f, text.Lines[1][0].Position.Y - text.Lines[0][0].Position.Y, 4);
    }

    [Fact]
    public void Wrapping_turns_the_space_into_a_line_feed()
    {
        var text = _world.Create();
        text.LineBreaking = true;
        // "A B" is 1.25 wide and the boundary 1, so it must wrap. The space is replaced rather
        // than removed, which keeps one record per character, and the record at index 1 still has
        // the request size of 64.
        text.Boundary = new Vector2(1f, 10f);
        text.Value = "A B";
        Assert.Equal("A\nB", text.HyphenedText);
        Assert.Equal(2, text.Lines.Count);
        Assert.Equal(1f, text.FactorSize);
        Assert.Equal(64, text.Info[1].CharacterInfo.Size);
    }

    [Fact]
    public void Wrapping_that_grows_too_tall_starts_over_smaller_and_fits()
    {
        var text = _world.Create();
        text.LineBreaking = true;
        text.Boundary = new Vector2(1.3f, 2f);
        // At full size just one word fits per line, since two need 2.25. Six lines are 7.2 high
        // against a limit of 2, so wrapping must be repeated at a smaller size, where more words
        // share a line.
        text.Value = "aa bb cc dd ee ff";
        Assert.True(text.FactorSize < 1f);
        Assert.Contains('\n', text.HyphenedText);
        Assert.True(text.TextSize.X <= 1.3f + 1e-4f);
        Assert.True(text.TextSize.Y <= 2f + 1e-4f);
        Assert.Equal(text.HyphenedText.Length, text.Info.Count);
    }

    /// <summary>
    /// There is no space to break at, so the width of 2 is halved to fit the boundary of 1.
    /// </summary>
    [Fact]
    public void A_word_wider_than_the_boundary_is_not_broken_but_shrunk()
    {
        var text = _world.Create();
        text.LineBreaking = true;
        text.Boundary = new Vector2(1f, 10f);
        text.Value = "abcd";
        Assert.Equal("abcd", text.HyphenedText);
        Assert.Equal(0.5f, text.FactorSize, 5);
    }

    [Theory]
    [InlineData("abcd", 1f, 10f, 0.5f)]
    [InlineData("ab", 1f, 10f, 1f)]
    [InlineData("a\nb\nc", 10f, 1.8f, 0.5f)]
    [InlineData("abcd\na\nb", 1f, 0.9f, 0.25f)]
    public void Shrinks_horizontally_then_vertically_and_never_enlarges(string value, float bx, float by, float factor)
    {
        var text = _world.Create(value, boundary: new Vector2(bx, by));
        Assert.Equal(factor, text.FactorSize, 5);
        Assert.True(text.TextSize.X <= bx + 1e-5f);
        Assert.True(text.TextSize.Y <= by + 1e-5f);
    }

    [Fact]
    public void A_too_wide_line_is_fitted_to_the_boundary_width()
    {
        var text = _world.Create("abcdefgh", boundary: new Vector2(3f, 10f));
        Assert.Equal(3f, text.TextSize.X, 4);
    }

    /// <summary>
    /// The spare room is split evenly: (4 - 1) / 2 = 1.5 across and (4 - 1.2) / 2 = 1.4 up or down.
    /// A value outside the nine anchors gives no offset, the same as the centre.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1.5f, 1.4f)]
    [InlineData(TextAnchor.UpperCenter, 0f, 1.4f)]
    [InlineData(TextAnchor.UpperRight, 1.5f, 1.4f)]
    [InlineData(TextAnchor.MiddleLeft, -1.5f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0f, 0f)]
    [InlineData(TextAnchor.MiddleRight, 1.5f, 0f)]
    [InlineData(TextAnchor.LowerLeft, -1.5f, -1.4f)]
    [InlineData(TextAnchor.LowerCenter, 0f, -1.4f)]
    [InlineData(TextAnchor.LowerRight, 1.5f, -1.4f)]
    [InlineData((TextAnchor)9, 0f, 0f)]
    public void Nine_anchors_offset_the_block_in_the_boundary(TextAnchor anchor, float x, float y)
    {
        var text = _world.Create("ab", boundary: new Vector2(4f, 4f));
        text.TextAnchor = anchor;
        Assert.Equal(new Vector3(x, y, 0f), text.TextOffset);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -2f, 2f)]
    [InlineData(TextAnchor.LowerRight, 1f, -2f)]
    public void Anchored_block_touches_the_boundary(TextAnchor anchor, float left, float edgeY)
    {
        var text = _world.Create("ab", boundary: new Vector2(4f, 4f));
        text.TextAnchor = anchor;
        var verts = text.TextMesh!.Vertices;
        Assert.Equal(left, verts[0].X, 4);
        // Vertex 3 is the bottom-left corner of 'a', on the baseline; the block spans 1 em above it and 0.2 em below.
        var baseline = verts[3].Y;
        Assert.Equal(edgeY, anchor == TextAnchor.UpperLeft ? baseline + 1f : baseline - 0.2f, 4);
    }

    /// <summary>
    /// The block is 2 wide and its positions start at -2 whatever the anchor. The second line is 1
    /// wide, so it has 1 to spare and moves right by none, half or all of it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleLeft, -2f)]
    [InlineData(TextAnchor.MiddleCenter, -1.5f)]
    [InlineData(TextAnchor.MiddleRight, -1f)]
    public void Lines_align_inside_the_block(TextAnchor anchor, float secondLineStart)
    {
        var text = _world.Create();
        text.TextAnchor = anchor;
        text.Value = "abcd\nab";
        Assert.Equal(-2f, text.Lines[0][0].Position.X, 4);
        Assert.Equal(secondLineStart, text.Lines[1][0].Position.X, 4);
    }

    [Fact]
    public void Line_breaks_list_the_last_character_of_every_line()
    {
        var text = _world.Create("ab\ncd");
        // Index 1 is 'b' and not the line feed at index 2, and the last line is listed as well.
        Assert.Equal([1, 4], text.LineBreakIndices);
    }

    [Fact]
    public void An_empty_text_has_no_lines_and_no_size()
    {
        var text = _world.Create("");
        Assert.Empty(text.Lines);
        Assert.Equal(Vector2.Zero, text.TextSize);
        Assert.Equal(1f, text.FactorSize);
        Assert.Empty(text.TextMesh!.Vertices);
        // With nothing to draw the renderer is switched off, although the mesh object still
        // exists.
        Assert.False(text.Renderer.Enabled);
    }

    [Fact]
    public void A_line_of_only_an_image_is_measured_by_the_image()
    {
        var text = _world.Create("<q=Square>");
        // Centred on the line's middle: (1.2 / 2 − 0.2) ± 0.5.
        Assert.Equal(1f, text.TextSize.Y, 4);
        // One letter against one image is no majority, so the height is still that of the image
        // alone.
        var mixed = _world.Create("a<q=Square>");
        Assert.Equal(1f, mixed.TextSize.Y, 4);
        // With more letters than images the line counts too; a double-size image reaches 1.4 above and 0.6 below.
        var letters = _world.Create("ab<q=Square>");
        Assert.Equal(1.2f, letters.TextSize.Y, 4);
        var large = _world.Create("ab<s=2><q=Square>");
        Assert.Equal(2f, large.TextSize.Y, 4);
    }

    /// <summary>
    /// The 0.6 is half the block height of 1.2, so the result lies relative to the centre of the
    /// text.
    /// </summary>
    [Fact]
    public void End_position_follows_the_last_character()
    {
        var text = _world.Create("ab", boundary: new Vector2(4f, 4f));
        var end = text.GetTextEndPosition();
        // Block right edge is at w/2 = 0.5; 'b' ends at the right edge; the ascent share is 1 × 1 / 2.
        Assert.Equal(0.5f, end.X, 4);
        Assert.Equal(0.6f - 0.5f, end.Y, 4);
    }

    [Fact]
    public void A_missing_glyph_is_empty_at_the_request_size()
    {
        // The glyph is marked missing before the text is built. It adds no width, so the two real
        // letters give 2 × 0.5 = 1, and its size of 64 matches the other records.
        _world.Font.Missing.Add('x');
        var text = _world.Create("axb");
        Assert.Equal(64, text.Info[1].CharacterInfo.Size);
        Assert.Equal(0, text.Info[1].CharacterInfo.GlyphWidth);
        Assert.True(float.IsFinite(text.TextSize.X));
        Assert.Equal(1f, text.TextSize.X, 4);
    }

    [Fact]
    public void Quality_is_at_least_one()
    {
        var text = _world.Create("ab");
        // Glyph pixels are divided by the quality to get ems, so a zero must not get through. The
        // finite checks would catch it in the size and in the mesh.
        text.Quality = 0;
        Assert.Equal(1, text.Quality);
        Assert.True(float.IsFinite(text.TextSize.X));
        Assert.All(text.TextMesh!.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y)));
    }

    [Fact]
    public void Glyphs_are_requested_at_the_quality_and_style()
    {
        var text = _world.Create();
        text.Quality = 96;
        // Clearing the list after the quality change leaves just the requests caused by the new
        // value.
        _world.Font.Requests.Clear();
        text.Value = "<b>a";
        Assert.Contains(('a', 96, FontStyle.Bold), _world.Font.Requests);
    }
}
