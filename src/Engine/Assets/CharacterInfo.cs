using System.Numerics;

namespace Engine.Assets;

/// <summary>
/// One glyph in a font's atlas at one request size and style. Metrics are whole pixels at <see cref="Size"/>,
/// relative to the pen on the baseline with y up: the glyph's box runs from (<see cref="MinX"/>, <see cref="MinY"/>)
/// to (<see cref="MaxX"/>, <see cref="MaxY"/>). The four UVs are the box's corners in the atlas texture.
/// A character the font lacks is an empty glyph: zero box and advance, its size still the request size.
/// </summary>
public readonly record struct CharacterInfo
{
    public char Index { get; init; }
    public int Size { get; init; }
    public FontStyle Style { get; init; }
    public int MinX { get; init; }
    public int MaxX { get; init; }
    public int MinY { get; init; }
    public int MaxY { get; init; }

    /// <summary>Pen movement to the next character, pixels.</summary>
    public int Advance { get; init; }

    public Vector2 UvBottomLeft { get; init; }
    public Vector2 UvBottomRight { get; init; }
    public Vector2 UvTopLeft { get; init; }
    public Vector2 UvTopRight { get; init; }

    /// <summary>Always false: the atlas stores glyphs upright.</summary>
    public bool Flipped => false;

    public int GlyphWidth => MaxX - MinX;
    public int GlyphHeight => MaxY - MinY;

    /// <summary>The font has no glyph for this character.</summary>
    public bool IsEmpty => MaxX == MinX && MaxY == MinY && Advance == 0;
}
