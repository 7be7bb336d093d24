/*
 * Checks the font's metrics, the glyphs it draws on request into a shared atlas texture, and what
 * happens when that atlas is full. A character has to be requested at a size and style before its
 * info can be read with the same size and style. The tests take UVs from that info and count
 * opaque pixels in the texture, to prove that the rectangle really covers the glyph. A rebuild of
 * the atlas moves glyphs, so info read earlier must be fetched again afterwards.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class FontTests
{
    /// <summary>
    /// The caller owns the font and disposes it. The rebuild test counts on starting with an atlas
    /// that has not been rebuilt.
    /// </summary>
    private static Font Fresh() => Font.Load("OpenSans");

    [Fact]
    public void The_committed_family_has_four_faces_and_its_licence()
    {
        foreach (var face in new[] { "Regular", "Bold", "Italic", "BoldItalic" })
            Assert.True(File.Exists(AssetFolder.Combine($"fonts/OpenSans-{face}.ttf")), face);
        Assert.Contains("Apache License", File.ReadAllText(AssetFolder.Combine("fonts/LICENSE-Apache-2.0.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Line_height_ascent_and_size_are_whole_pixels_of_the_font()
    {
        using var font = Fresh();
        Assert.Equal(64, font.FontSize);
        // Open Sans: ascender 2189 and descender 600 units per 2048 em.
        Assert.Equal(68, font.Ascent);
        // Ascender and descender together are 2789 units, and 2789 × 64 / 2048 = 87.16, so 87.
        Assert.Equal(87, font.LineHeight);
    }

    [Theory]
    [InlineData('H', FontStyle.Normal, 64)]
    [InlineData('H', FontStyle.Bold, 64)]
    [InlineData('g', FontStyle.Italic, 32)]
    [InlineData('W', FontStyle.BoldAndItalic, 100)]
    public void Requested_glyphs_have_metrics_at_their_size_and_uvs_over_their_ink(char c, FontStyle style, int size)
    {
        using var font = Fresh();
        font.RequestCharacters(c.ToString(), size, style);
        Assert.True(font.GetCharacterInfo(c, out var g, size, style));
        Assert.Equal(size, g.Size);
        Assert.Equal(style, g.Style);
        Assert.Equal(g.MaxX - g.MinX, g.GlyphWidth);
        // The bounds are loose and scale with the size: at 64 the glyph must be wider than 16
        // pixels. They catch empty or wrongly scaled glyphs without fixing exact outlines.
        Assert.True(g.GlyphWidth > size / 4 && g.Advance >= g.GlyphWidth / 2, $"width {g.GlyphWidth}, advance {g.Advance}");
        Assert.True(g.MaxY > size / 3, $"max y {g.MaxY}");
        // Both bottom corners share a Y and both left corners share an X, so the glyph lies
        // upright in the atlas. The pixel loop below depends on that.
        Assert.Equal((g.UvBottomLeft.Y, g.UvTopLeft.X), (g.UvBottomRight.Y, g.UvBottomLeft.X));
        var texture = font.Texture;
        var px = (int)(g.UvBottomLeft.X * texture.Width);
        var py = (int)(g.UvBottomLeft.Y * texture.Height);
        // The UV span times the texture size must give back the glyph's pixel width. Rounding
        // absorbs the float error of the division.
        Assert.Equal(g.GlyphWidth, (int)MathF.Round((g.UvTopRight.X - g.UvBottomLeft.X) * texture.Width));
        Assert.Equal(g.GlyphHeight, (int)MathF.Round((g.UvTopRight.Y - g.UvBottomLeft.Y) * texture.Height));
        var ink = 0;
        for (var y = py; y < py + g.GlyphHeight; y++)
            for (var x = px; x < px + g.GlyphWidth; x++)
                if (texture.GetPixel(x, y).A > 128)
                    ink++;
        // At least an eighth of the rectangle must be more than half opaque. UVs pointing at an
        // empty part of the atlas would fail here.
        Assert.True(ink > g.GlyphWidth * g.GlyphHeight / 8, $"ink {ink}");
    }

    [Fact]
    public void H_sits_on_the_baseline_and_reaches_the_cap_height()
    {
        using var font = Fresh();
        font.RequestCharacters("H");
        font.GetCharacterInfo('H', out var g);
        // A MinY of 0 puts the foot of the letter on the baseline, so MaxY alone is its height.
        // The range leaves room for rounding at the edge.
        Assert.Equal(0, g.MinY);
        Assert.InRange(g.MaxY, 45, 47);
    }

    [Theory]
    [InlineData(' ')]
    [InlineData('\n')]
    [InlineData('\uE123')]
    public void Spaces_line_feeds_and_missing_characters_are_empty_glyphs_at_the_request_size(char c)
    {
        using var font = Fresh();
        font.RequestCharacters(c.ToString(), 40);
        // Even a character with nothing to draw is found once requested, which sets it apart from
        // one never requested.
        Assert.True(font.GetCharacterInfo(c, out var g, 40));
        Assert.Equal(40, g.Size);
        Assert.Equal(0, g.GlyphWidth);
        Assert.Equal(0, g.GlyphHeight);
        // A space draws nothing but still has to move the pen.
        if (c == ' ')
            Assert.True(g.Advance > 0);
        else
            Assert.True(g.IsEmpty);
    }

    [Fact]
    public void A_glyph_never_requested_is_not_found()
    {
        using var font = Fresh();
        Assert.False(font.GetCharacterInfo('A', out _));
        font.RequestCharacters("A", 20);
        // The size is part of the key: a glyph requested at 20 does not answer for 21.
        Assert.False(font.GetCharacterInfo('A', out _, 21));
    }

    [Fact]
    public void Filling_the_atlas_rebuilds_it_and_tells_every_listener_even_after_one_fails()
    {
        using var font = Fresh();
        using var sink = new CapturingLogSink();
        var heard = new List<string>();
        // Named local functions let the finally block remove the same handlers. Failing sits
        // between the other two, so Last is heard only if its exception doesn't end the round of
        // calls.
        void First(Font f) => heard.Add("first " + f.Name);
        void Failing(Font f) => throw new InvalidOperationException("listener fault");
        void Last(Font f) => heard.Add("last " + f.Name);
        Font.AtlasRebuilt += First;
        Font.AtlasRebuilt += Failing;
        Font.AtlasRebuilt += Last;
        try
        {
            // 26 capitals at 64 pixels fit the initial atlas. The 52 bold letters at 96 that
            // follow do not, and force it to grow.
            font.RequestCharacters("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 64);
            Assert.Equal(0, font.RebuildCount);
            font.RequestCharacters("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz", 96, FontStyle.Bold);
            Assert.True(font.RebuildCount >= 1);
            Assert.Contains("first OpenSans", heard);
            Assert.Contains("last OpenSans", heard);
            Assert.True(font.Texture.Width > Font.InitialAtlasSize || font.Texture.Height > Font.InitialAtlasSize);
            Assert.Contains(sink.Entries, e => e.Message.Contains("listener fault", StringComparison.Ordinal));
            // Glyphs placed before the rebuild moved with it and still cover their ink.
            font.GetCharacterInfo('A', out var a, 64);
            // Takes the column through the middle of the A and counts its opaque rows, where the
            // column crosses the apex and the crossbar.
            var x = (int)((a.UvBottomLeft.X + a.UvTopRight.X) / 2 * font.Texture.Width);
            var ink = Enumerable.Range((int)(a.UvBottomLeft.Y * font.Texture.Height), a.GlyphHeight).Count(y => font.Texture.GetPixel(x, y).A > 128);
            Assert.True(ink > 5, $"ink {ink}");
        }
        finally
        {
            // The event is static and would keep these handlers, and call them for other tests'
            // fonts, after this test ends.
            Font.AtlasRebuilt -= First;
            Font.AtlasRebuilt -= Failing;
            Font.AtlasRebuilt -= Last;
        }
    }
}
