using System.Numerics;
using SkiaSharp;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// A font family with a dynamic glyph atlas: <see cref="RequestCharacters"/> rasterises glyphs with SkiaSharp at a
/// pixel size and style into one shared RGBA texture (white, coverage in alpha); <see cref="GetCharacterInfo"/>
/// reads their metrics and UVs. When the atlas runs out of room it grows (or, at its largest, starts over with the
/// glyphs of the current request), every glyph moves, and <see cref="AtlasRebuilt"/> tells every listener to fetch
/// its glyphs again. <see cref="LineHeight"/> and <see cref="Ascent"/> are whole pixels at <see cref="FontSize"/>.
/// </summary>
public sealed class Font : IDisposable
{
    public const int DefaultFontSize = 64;
    public const int InitialAtlasSize = 256;
    public const int MaxAtlasSize = 4096;
    private const int Padding = 1;
    private const string DefaultFamily = "OpenSans";
    // Outside any world (tools, benchmarks) one default serves the process.
    private static Font? _detachedDefault;
    private readonly SKTypeface?[] _faces = new SKTypeface?[4];
    private readonly Dictionary<(char, int, FontStyle), Glyph> _glyphs = [];
    private readonly List<(char, int, FontStyle)> _order = [];
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    private sealed class Glyph
    {
        public CharacterInfo Info;
        public byte[] Alpha = [];
        public int Width;
        public int Height;
        public int AtlasX;
        public int AtlasY;
    }

    /// <summary>A family from four font files; a missing face falls back to the regular one.</summary>
    public Font(string name, string regular, string? bold = null, string? italic = null, string? boldItalic = null, int fontSize = DefaultFontSize)
    {
        Name = name;
        FontSize = fontSize;
        _faces[0] = SKTypeface.FromFile(regular) ?? throw new FileNotFoundException($"Cannot load font face {regular}", regular);
        _faces[1] = bold is null ? null : SKTypeface.FromFile(bold);
        _faces[2] = italic is null ? null : SKTypeface.FromFile(italic);
        _faces[3] = boldItalic is null ? null : SKTypeface.FromFile(boldItalic);
        using var font = MakeFont(FontStyle.Normal, fontSize);
        var m = font.Metrics;
        Ascent = (int)MathF.Round(-m.Ascent);
        LineHeight = (int)MathF.Round(-m.Ascent + m.Descent + m.Leading);
        Texture = new Texture2D(InitialAtlasSize, InitialAtlasSize) { Name = name + " atlas", FilterMode = Rendering.FilterMode.Bilinear };
        ClearAtlasPixels();
    }

    /// <summary>
    /// Raised on the main thread after a font's atlas was rebuilt (glyphs moved); the argument is the font.
    /// Every handler runs even when one throws (the fault is logged).
    /// </summary>
    public static event Action<Font>? AtlasRebuilt;

    /// <summary>The committed family (Open Sans), loaded from assets/fonts/ once per world, so each world starts with an empty atlas.</summary>
    public static Font Default
    {
        get
        {
            if (!World.HasCurrent)
                return _detachedDefault ??= Load(DefaultFamily);
            var world = World.Current;
            return world.DefaultFont ??= Load(DefaultFamily);
        }
    }

    /// <summary>The family assets/fonts/&lt;family&gt;-Regular/-Bold/-Italic/-BoldItalic.ttf.</summary>
    public static Font Load(string family)
    {
        string Face(string suffix) => AssetFolder.Combine(Path.Combine("fonts", $"{family}-{suffix}.ttf"));
        string? Optional(string suffix) => File.Exists(Face(suffix)) ? Face(suffix) : null;
        return new Font(family, Face("Regular"), Optional("Bold"), Optional("Italic"), Optional("BoldItalic"));
    }

    public string Name { get; }

    /// <summary>Glyphs are always rasterised on request.</summary>
    public bool Dynamic => true;

    /// <summary>The size line height and ascent are measured at, and the request size 0 stands for; pixels.</summary>
    public int FontSize { get; }

    /// <summary>Baseline-to-baseline distance at <see cref="FontSize"/>, pixels.</summary>
    public int LineHeight { get; }

    /// <summary>Baseline to the top of the tallest glyphs at <see cref="FontSize"/>, pixels.</summary>
    public int Ascent { get; }

    /// <summary>The atlas; its size and pixels change as glyphs are added.</summary>
    public Texture2D Texture { get; }

    /// <summary>Times the atlas was rebuilt.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Glyphs held in the atlas.</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>Whether the regular face has a glyph for <paramref name="c"/>.</summary>
    public bool HasCharacter(char c)
    {
        using var font = new SKFont(_faces[0]!);
        return font.GetGlyph(c) != 0;
    }

    /// <summary>Adds the glyphs of <paramref name="characters"/> at <paramref name="size"/> pixels (0: <see cref="FontSize"/>) and style to the atlas.</summary>
    public void RequestCharacters(string characters, int size = 0, FontStyle style = FontStyle.Normal)
    {
        size = size <= 0 ? FontSize : size;
        var added = new List<(char, int, FontStyle)>();
        foreach (var c in characters)
        {
            var key = (c, size, style);
            if (_glyphs.ContainsKey(key) || added.Contains(key))
                continue;
            _glyphs[key] = Rasterise(c, size, style);
            _order.Add(key);
            added.Add(key);
        }
        if (added.Count == 0)
            return;
        var rebuilt = false;
        foreach (var key in added)
        {
            if (TryPlace(_glyphs[key]))
                continue;
            Rebuild(added);
            rebuilt = true;
            break;
        }
        Texture.Apply();
        if (rebuilt)
            RaiseRebuilt();
    }

    /// <summary>The glyph of <paramref name="c"/> at a requested size and style; false when it was never requested.</summary>
    public bool GetCharacterInfo(char c, out CharacterInfo info, int size = 0, FontStyle style = FontStyle.Normal)
    {
        size = size <= 0 ? FontSize : size;
        if (_glyphs.TryGetValue((c, size, style), out var glyph))
        {
            info = glyph.Info;
            return true;
        }
        info = default;
        return false;
    }

    private SKFont MakeFont(FontStyle style, int size)
    {
        var face = _faces[(int)style] ?? _faces[0]!;
        var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.Normal };
        // A missing styled face is imitated rather than dropped.
        if (_faces[(int)style] is null)
        {
            font.Embolden = style is FontStyle.Bold or FontStyle.BoldAndItalic;
            font.SkewX = style is FontStyle.Italic or FontStyle.BoldAndItalic ? -0.2f : 0f;
        }
        return font;
    }

    private Glyph Rasterise(char c, int size, FontStyle style)
    {
        using var font = MakeFont(style, size);
        var id = font.GetGlyph(c);
        var empty = new CharacterInfo { Index = c, Size = size, Style = style };
        if (id == 0 || char.IsControl(c))
            return new Glyph { Info = empty };
        var widths = new float[1];
        var bounds = new SKRect[1];
        font.GetGlyphWidths([id], widths, bounds);
        var b = bounds[0];
        var info = empty with { Advance = (int)MathF.Round(widths[0]) };
        if (b.Width <= 0f || b.Height <= 0f)
            return new Glyph { Info = info };
        var minX = (int)MathF.Floor(b.Left);
        var maxX = (int)MathF.Ceiling(b.Right);
        var top = (int)MathF.Floor(b.Top);
        var bottom = (int)MathF.Ceiling(b.Bottom);
        var w = maxX - minX;
        var h = bottom - top;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawText(c.ToString(), -minX, -top, SKTextAlign.Left, font, paint);
        }
        var alpha = new byte[w * h];
        var span = bitmap.GetPixelSpan();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                alpha[(h - 1 - y) * w + x] = span[y * bitmap.RowBytes + x];
        return new Glyph
        {
            Info = info with { MinX = minX, MaxX = maxX, MinY = -bottom, MaxY = -top },
            Alpha = alpha,
            Width = w,
            Height = h,
        };
    }

    private bool TryPlace(Glyph g)
    {
        if (g.Width == 0)
            return true;
        var w = g.Width + 2 * Padding;
        var h = g.Height + 2 * Padding;
        if (_shelfX + w > Texture.Width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (w > Texture.Width || _shelfY + h > Texture.Height)
            return false;
        g.AtlasX = _shelfX + Padding;
        g.AtlasY = _shelfY + Padding;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        Blit(g);
        return true;
    }

    private void Blit(Glyph g)
    {
        var pixels = Texture.Pixels;
        for (var y = 0; y < g.Height; y++)
            for (var x = 0; x < g.Width; x++)
                pixels[(g.AtlasY + y) * Texture.Width + g.AtlasX + x] = new Color32(255, 255, 255, g.Alpha[y * g.Width + x]);
        var W = (float)Texture.Width;
        var H = (float)Texture.Height;
        var x0 = g.AtlasX / W;
        var x1 = (g.AtlasX + g.Width) / W;
        var y0 = g.AtlasY / H;
        var y1 = (g.AtlasY + g.Height) / H;
        g.Info = g.Info with
        {
            UvBottomLeft = new Vector2(x0, y0),
            UvBottomRight = new Vector2(x1, y0),
            UvTopLeft = new Vector2(x0, y1),
            UvTopRight = new Vector2(x1, y1),
        };
    }

    /// <summary>Grows the atlas until every glyph fits; at the largest size keeps only <paramref name="keep"/>.</summary>
    private void Rebuild(List<(char, int, FontStyle)> keep)
    {
        RebuildCount++;
        var width = Texture.Width;
        var height = Texture.Height;
        while (true)
        {
            if (width <= height && width < MaxAtlasSize)
                width *= 2;
            else if (height < MaxAtlasSize)
                height *= 2;
            else
                break;
            if (PackAll(width, height))
                return;
        }
        // Even the largest atlas is full: start over with what this request needs.
        foreach (var key in _order.Except(keep).ToList())
            _glyphs.Remove(key);
        _order.RemoveAll(k => !keep.Contains(k));
        if (!PackAll(MaxAtlasSize, MaxAtlasSize))
            Log.Error($"[Font] {Name}: glyphs requested at once do not fit a {MaxAtlasSize}² atlas");
    }

    private bool PackAll(int width, int height)
    {
        Texture.Reinitialize(width, height);
        ClearAtlasPixels();
        _shelfX = _shelfY = _shelfHeight = 0;
        foreach (var key in _order)
            if (!TryPlace(_glyphs[key]))
                return false;
        return true;
    }

    private void ClearAtlasPixels() => Texture.Fill(new Color32(255, 255, 255, 0));

    private void RaiseRebuilt() => Listeners.RaiseEach(AtlasRebuilt, this, "[Font] An atlas-rebuilt listener failed");

    public void Dispose()
    {
        foreach (var face in _faces)
            face?.Dispose();
        if (_detachedDefault == this)
            _detachedDefault = null;
        if (World.HasCurrent && World.Current.DefaultFont == this)
            World.Current.DefaultFont = null;
    }
}
