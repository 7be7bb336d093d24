using SkiaSharp;
using Svg.Skia.TypefaceProviders;

namespace Engine.Assets;

/// <summary>
/// The typefaces SVG text draws with: the committed family under assets/fonts/ (the one <see cref="Font.Default"/>
/// uses), whatever family the SVG names, since the game ships no other and a machine may have no system fonts at
/// all. Weights from semi-bold up take the bold face, italic and oblique slants the italic ones; a missing face
/// falls back to the regular one. Without the regular file the rasteriser is left to its own lookup (logged once).
/// </summary>
internal sealed class SvgTypefaces : ITypefaceProvider
{
    public const string Family = "OpenSans";

    private static readonly Lazy<SvgTypefaces> Committed = new(() => new SvgTypefaces(Family));

    private readonly SKTypeface?[] _faces = new SKTypeface?[4];

    private SvgTypefaces(string family)
    {
        string[] suffixes = ["Regular", "Bold", "Italic", "BoldItalic"];
        for (var i = 0; i < suffixes.Length; i++)
        {
            var file = AssetFolder.Combine(Path.Combine("fonts", $"{family}-{suffixes[i]}.ttf"));
            if (File.Exists(file))
                _faces[i] = SKTypeface.FromFile(file);
        }
        if (_faces[0] is null)
            Log.Warning($"[SvgSprites] No {family}-Regular.ttf under the fonts folder: SVG text draws with the system's fonts, if any");
    }

    /// <summary>The committed family, loaded on first use.</summary>
    public static SvgTypefaces Instance => Committed.Value;

    public bool HasFaces => _faces[0] is not null;

    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle)
    {
        var bold = (int)fontWeight >= (int)SKFontStyleWeight.SemiBold;
        var italic = fontStyle != SKFontStyleSlant.Upright;
        var index = (bold ? 1 : 0) + (italic ? 2 : 0);
        return _faces[index] ?? (bold && italic ? _faces[1] ?? _faces[2] : null) ?? _faces[0];
    }
}
