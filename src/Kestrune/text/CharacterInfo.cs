using System.Numerics;

namespace Kestrune.UI;

/// <summary>
/// A glyph of a font's atlas at one request size and style. Metrics are whole pixels at <see cref="Size"/>:
/// the glyph's box (<see cref="MinX"/>…<see cref="MaxX"/>, <see cref="MinY"/>…<see cref="MaxY"/>, y up from the
/// baseline) and the pen <see cref="Advance"/>. The four texture coordinates already account for flipped glyphs.
/// </summary>
public struct CharacterInfo
{
    public int Index;
    public int Size;
    public FontStyle Style;
    public int MinX;
    public int MaxX;
    public int MinY;
    public int MaxY;
    public int Advance;
    public Vector2 UvTopLeft;
    public Vector2 UvTopRight;
    public Vector2 UvBottomRight;
    public Vector2 UvBottomLeft;

    /// <summary>Width of the glyph's box in pixels.</summary>
    public readonly int GlyphWidth => MaxX - MinX;

    /// <summary>A glyph that draws and advances nothing, at a request size and style.</summary>
    public static CharacterInfo Empty(char character, int size, FontStyle style) =>
        new() { Index = character, Size = size, Style = style };
}
