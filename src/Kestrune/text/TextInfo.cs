using System.Numerics;
using Engine.Assets;

namespace Kestrune.UI;

/// <summary>
/// What a text knows about one of its laid-out characters: its glyph record, the colour, gradient, picture, shadow and
/// outline its markup gave it, its pen position (text units), request quality (pixels) and size (units per em).
/// </summary>
public sealed class TextInfo
{
    public CharacterInfo CharacterInfo;
    public ColorData? ColorData;
    public GradientData? GradientData;
    public QuadData? QuadData;

    /// <summary>Reserved; nothing sets it.</summary>
    public MaterialData? MaterialData;

    public Vector3 Position;
    public int Quality;
    public float FontSize;

    /// <summary>Size after fitting; empty until layout.</summary>
    public float? ScaledSize;

    public ShadowData? ShadowData;
    public OutlineData? OutlineData;

    public TextInfo()
    {
    }

    /// <summary>The state a text's markup starts from: its style, scale and quality.</summary>
    public TextInfo(Text text)
    {
        CharacterInfo = new CharacterInfo { Style = text.FontStyle };
        FontSize = text.Scale;
        Quality = text.Quality;
    }

    public TextInfo(TextInfo other) => CopyFrom(other);

    /// <summary>A copy of <paramref name="other"/> showing <paramref name="characterInfo"/> instead of a picture.</summary>
    public TextInfo(TextInfo other, CharacterInfo characterInfo)
    {
        CopyFrom(other);
        CharacterInfo = characterInfo;
        QuadData = null;
    }

    /// <summary>Size after fitting when laid out, else the markup size. Writing sets the fitted size.</summary>
    public float Size
    {
        get => ScaledSize ?? FontSize;
        set => ScaledSize = value;
    }

    public FontStyle Style
    {
        get => CharacterInfo.Style;
        set => CharacterInfo = CharacterInfo with { Style = value };
    }

    public Vector3 TopLeftVert => Corner(CharacterInfo.MinX, CharacterInfo.MaxY);

    public Vector3 TopRightVert => QuadData is not null ? Position + QuadData.TopRightVert * Size : Corner(CharacterInfo.MaxX, CharacterInfo.MaxY);

    public Vector3 BottomRightVert => Corner(CharacterInfo.MaxX, CharacterInfo.MinY);

    public Vector3 BottomLeftVert => Corner(CharacterInfo.MinX, CharacterInfo.MinY);

    /// <summary>
    /// Horizontal advance in text units. <paramref name="characterSpacing"/> is in glyph pixels at
    /// <paramref name="quality"/>; the last character and the first of a line advance by half their side bearing.
    /// </summary>
    public float Advance(float characterSpacing, int quality, bool isLast, bool beginningOfLine)
    {
        var s = Size;
        if (QuadData is not null)
            return QuadData.Width * s;
        var width = CharacterInfo.GlyphWidth;
        var halfBearing = (CharacterInfo.Advance - width) / 2;
        if (isLast)
            return (width + halfBearing + characterSpacing) * s / quality;
        if (beginningOfLine)
            return (width + halfBearing) * s / quality;
        return (CharacterInfo.Advance + characterSpacing) * s / quality;
    }

    internal void CopyFrom(TextInfo other)
    {
        CharacterInfo = other.CharacterInfo;
        ColorData = other.ColorData;
        GradientData = other.GradientData;
        QuadData = other.QuadData;
        MaterialData = other.MaterialData;
        Position = other.Position;
        Quality = other.Quality;
        FontSize = other.FontSize;
        ScaledSize = other.ScaledSize;
        ShadowData = other.ShadowData;
        OutlineData = other.OutlineData;
    }

    private Vector3 Corner(int x, int y) =>
        CharacterInfo.Size == 0 ? Vector3.Zero : Position + new Vector3(x, y, 0f) * (Size / CharacterInfo.Size);
}
