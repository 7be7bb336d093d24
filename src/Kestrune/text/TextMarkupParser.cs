using System.Globalization;
using Engine;
using Engine.Assets;

namespace Kestrune.UI;

/// <summary>
/// The markup pass of a text: its source string becomes the parsed string, every known tag replaced by its replacement
/// and every emoji cluster by the picture placeholder, with one record per parsed character. Tags do not nest: an
/// opening tag changes the current record, a closing one resets that part to the text's own settings. Records and
/// colours are recycled, so a record lives until the next parse.
/// </summary>
internal sealed class TextMarkupParser
{
    public const char ImagePlaceholder = '`';

    private static readonly EmojisData DefaultEmojis = new();
    private static readonly TextInfo EmptyRecord = new();

    private readonly TextBuffer _text = new();
    private readonly List<TextInfo> _records = [];
    private readonly List<TextInfo> _recordPool = [];
    private int _recordsUsed;
    private readonly List<ColorData> _colorPool = [];
    private int _colorsUsed;

    /// <summary>The text after markup, as the last parse left it.</summary>
    public TextBuffer ParsedText => _text;

    /// <summary>Record k describes character k of <see cref="ParsedText"/>.</summary>
    public IReadOnlyList<TextInfo> Records => _records;

    /// <summary>Whether a parse has run, so a mesh-only rebuild can start from its records.</summary>
    public bool HasParsed { get; private set; }

    /// <summary>Emoji clusters found by the last parse.</summary>
    public int CountEmojis { get; private set; }

    /// <summary>Whether the last parsed text was exactly one emoji cluster.</summary>
    public bool OnlyOneEmoji { get; private set; }

    /// <summary>Whether some colour of the last parse is an animated gradient, so the text recolours every frame.</summary>
    public bool AnimateText { get; private set; }

    /// <summary>The stored form of a text: each tab four spaces, no carriage returns.</summary>
    public static string Normalize(string text) =>
        text.Contains('\t') || text.Contains('\r')
            ? text.Replace("\t", new string(' ', Text.TabWidth), StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal)
            : text;

    /// <summary>Before a layout without a parse: every record back to no position, no fitted size and the text's scale.</summary>
    public void ResetRecords(float scale)
    {
        foreach (var r in _records)
        {
            r.Position = System.Numerics.Vector3.Zero;
            r.ScaledSize = null;
            r.FontSize = scale;
        }
    }

    /// <summary>Turns <paramref name="text"/> into the parsed text and one record per character.</summary>
    public void Parse(string text, in TextSettings settings)
    {
        _records.Clear();
        _recordsUsed = 0;
        _colorsUsed = 0;
        CountEmojis = 0;
        OnlyOneEmoji = false;
        AnimateText = settings.IsGradient && settings.GradientData is { Animated: true };
        var r = NewRecord();
        r.Style = settings.FontStyle;
        r.FontSize = settings.Scale;
        r.Quality = settings.Quality;
        var s = _text;
        s.Set(text);
        var i = 0;
        while (i < s.Length)
        {
            if (settings.AllowEmoji && EmojiHelper.IsEmoji(s.Span, i))
            {
                var length = Math.Max(1, EmojiHelper.ClusterLength(s.Span, i));
                var cluster = new string(s.Span.Slice(i, length));
                CountEmojis++;
                if (!Text.Emojis.TryGetValue(cluster, out var emoji))
                {
                    emoji = new EmojiTexture(cluster, settings.Quality);
                    Text.Emojis[cluster] = emoji;
                }
                s.Remove(i, length);
                OnlyOneEmoji = CountEmojis == 1 && s.Length == 0;
                r.QuadData = new QuadData(settings.EmojisData ?? DefaultEmojis, emoji.Texture);
                SetRecord(i, r);
                s.Insert(i, ImagePlaceholder);
                continue;
            }
            if (settings.RichText && s[i] == '<')
            {
                var close = s.IndexOf('>', i, s.Length);
                if (close >= 0)
                {
                    var eq = s.IndexOf('=', i, close);
                    var key = s.Span[i..((eq >= 0 ? eq : close) + 1)];
                    var argument = eq >= 0 ? s.Span[(eq + 1)..close] : [];
                    if (ApplyTag(key, argument, r, settings, out var replacement))
                    {
                        s.Remove(i, close - i + 1);
                        if (replacement != '\0')
                            s.Insert(i, replacement);
                        SetRecord(i, r);
                        continue;
                    }
                }
            }
            SetRecord(i, r);
            r.QuadData = null;
            i++;
        }
        // A tag at the very end leaves a record without a character; it is never read.
        if (_records.Count > s.Length)
            _records.RemoveRange(s.Length, _records.Count - s.Length);
        HasParsed = true;
    }

    /// <summary>Applies a known tag to the current record; false for an unknown key.</summary>
    private bool ApplyTag(ReadOnlySpan<char> key, ReadOnlySpan<char> argument, TextInfo r, in TextSettings settings, out char replacement)
    {
        replacement = '\0';
        switch (key)
        {
            case "<b>":
                r.Style = AddStyle(r.Style, FontStyle.Bold, settings.Font);
                return true;
            case "<i>":
                r.Style = AddStyle(r.Style, FontStyle.Italic, settings.Font);
                return true;
            case "</b>":
                if ((settings.FontStyle & FontStyle.Bold) == 0)
                    r.Style = SubtractStyle(r.Style, FontStyle.Bold, settings.Font);
                return true;
            case "</i>":
                if ((settings.FontStyle & FontStyle.Italic) == 0)
                    r.Style = SubtractStyle(r.Style, FontStyle.Italic, settings.Font);
                return true;
            case "<c=":
                r.ColorData = null;
                r.GradientData = null;
                var gradient = FindGradient(argument);
                if (gradient is not null)
                    ApplyGradient(r, gradient);
                else
                    r.ColorData = GetColor(argument, settings.Color);
                return true;
            case "</c>":
                r.ColorData = null;
                r.GradientData = null;
                return true;
            case "<s=" or "<size=":
                if (TryParseSize(argument, out var size))
                    r.FontSize = settings.Scale * size;
                return true;
            case "</s>" or "</size>":
                r.FontSize = settings.Scale;
                return true;
            case "<p=" or "<preset=":
                var preset = FindPreset(argument);
                if (preset is not null)
                    ApplyPreset(r, preset, settings.Scale);
                return true;
            case "</p>" or "</preset>":
                r.FontSize = settings.Scale;
                r.ColorData = null;
                r.GradientData = null;
                r.ShadowData = null;
                r.OutlineData = null;
                return true;
            case "<q=" or "<quad=":
                r.QuadData = FindQuad(argument);
                if (r.QuadData is not null)
                    replacement = ImagePlaceholder;
                return true;
            case "<br>":
                replacement = '\n';
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads a size factor with the invariant culture; NaN and infinities count as unparsed.</summary>
    public static bool TryParseSize(ReadOnlySpan<char> argument, out float size) =>
        float.TryParse(argument, NumberStyles.Any, CultureInfo.InvariantCulture, out size) && float.IsFinite(size);

    /// <summary>The colour a colour tag's argument names: an asset colour, a hex code, a basic name, else the text colour.</summary>
    public ColorData GetColor(ReadOnlySpan<char> argument, Color32 textColor32)
    {
        var result = NewColor();
        Color textColor = textColor32;
        var named = FindColor(argument);
        if (named is not null)
        {
            result.Color = named.Color with { A = textColor.A };
            return result;
        }
        if (ValidHexcode(argument))
        {
            result.Color = HexToColor(argument, textColor32);
            return result;
        }
        result.Color = argument switch
        {
            "red" => new Color(1f, 0f, 0f, textColor.A),
            "green" => new Color(0f, 1f, 0f, textColor.A),
            "blue" => new Color(0f, 0f, 1f, textColor.A),
            "white" => new Color(1f, 1f, 1f, textColor.A),
            "black" => new Color(0f, 0f, 0f, textColor.A),
            "yellow" => new Color(1f, 235f / 255f, 4f / 255f, textColor.A),
            "cyan" => new Color(0f, 1f, 1f, textColor.A),
            "magenta" => new Color(1f, 0f, 1f, textColor.A),
            "gray" or "grey" => new Color(0.5f, 0.5f, 0.5f, textColor.A),
            "clear" => new Color(0f, 0f, 0f, textColor.A),
            _ => textColor,
        };
        return result;
    }

    /// <summary>RGB, RGBA (each digit doubled), RRGGBB or RRGGBBAA; the forms without alpha take the text's.</summary>
    public static Color HexToColor(ReadOnlySpan<char> hex, Color32 textColor)
    {
        Span<int> d = stackalloc int[8];
        for (var i = 0; i < hex.Length && i < 8; i++)
            d[i] = HexDigit(hex[i]);
        var textAlpha = (int)(((Color)textColor).A * 255f) / 255f;
        return hex.Length switch
        {
            3 => new Color(d[0] * 17 / 255f, d[1] * 17 / 255f, d[2] * 17 / 255f, textAlpha),
            4 => new Color(d[0] * 17 / 255f, d[1] * 17 / 255f, d[2] * 17 / 255f, d[3] * 17 / 255f),
            6 => new Color((d[0] * 16 + d[1]) / 255f, (d[2] * 16 + d[3]) / 255f, (d[4] * 16 + d[5]) / 255f, textAlpha),
            8 => new Color((d[0] * 16 + d[1]) / 255f, (d[2] * 16 + d[3]) / 255f, (d[4] * 16 + d[5]) / 255f, (d[6] * 16 + d[7]) / 255f),
            _ => (Color)textColor,
        };
    }

    /// <summary>Exactly 3, 4, 6 or 8 hex digits, without a leading "#".</summary>
    public static bool ValidHexcode(ReadOnlySpan<char> hex)
    {
        if (hex.Length is not (3 or 4 or 6 or 8))
            return false;
        foreach (var c in hex)
            if (HexDigit(c) < 0)
                return false;
        return true;
    }

    /// <summary>Only a dynamic font has other styles than the normal one.</summary>
    public static FontStyle AddStyle(FontStyle oldStyle, FontStyle newStyle, ITextFont? font) =>
        font is { Dynamic: true } ? oldStyle | newStyle : FontStyle.Normal;

    public static FontStyle SubtractStyle(FontStyle oldStyle, FontStyle subStyle, ITextFont? font) =>
        font is { Dynamic: true } ? oldStyle & ~subStyle : FontStyle.Normal;

    /// <summary>Size, colour or gradient, shadow and outline of a preset; clears nothing.</summary>
    public void ApplyPreset(TextInfo record, TextPreset preset, float scale)
    {
        record.FontSize = scale * preset.Scale;
        if (preset.IsGradient)
        {
            if (preset.GradientData is not null)
                ApplyGradient(record, preset.GradientData);
        }
        else
        {
            var color = NewColor();
            color.Color = preset.Color;
            record.ColorData = color;
        }
        if (preset.IsShadow)
            record.ShadowData = preset.Shadow;
        if (preset.IsOutline)
            record.OutlineData = preset.Outline;
    }

    public void ApplyGradient(TextInfo record, GradientData gradient)
    {
        record.GradientData = gradient;
        if (gradient.Animated)
            AnimateText = true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static ColorData? FindColor(ReadOnlySpan<char> name)
    {
        foreach (var c in TextData.Instance.Colors)
            if (c is not null && name.SequenceEqual(c.Name))
                return c;
        return null;
    }

    private static GradientData? FindGradient(ReadOnlySpan<char> name)
    {
        foreach (var g in TextData.Instance.Gradients)
            if (g is not null && name.SequenceEqual(g.Name))
                return g;
        return null;
    }

    private static TextPreset? FindPreset(ReadOnlySpan<char> name)
    {
        foreach (var p in TextData.Instance.Presets)
            if (p is not null && name.SequenceEqual(p.Name))
                return p;
        return null;
    }

    private static QuadData? FindQuad(ReadOnlySpan<char> name)
    {
        foreach (var q in TextData.Instance.Quads)
            if (q is not null && name.SequenceEqual(q.Name))
                return q;
        return TextData.RuntimeQuads.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out var runtime) ? runtime : null;
    }

    private void SetRecord(int i, TextInfo current)
    {
        if (_records.Count > i)
        {
            _records[i].CopyFrom(current);
            return;
        }
        var record = NewRecord();
        record.CopyFrom(current);
        _records.Add(record);
    }

    private TextInfo NewRecord()
    {
        if (_recordsUsed == _recordPool.Count)
            _recordPool.Add(new TextInfo());
        var record = _recordPool[_recordsUsed++];
        record.CopyFrom(EmptyRecord);
        return record;
    }

    private ColorData NewColor()
    {
        if (_colorsUsed == _colorPool.Count)
            _colorPool.Add(new ColorData());
        return _colorPool[_colorsUsed++];
    }
}
