using System.Numerics;
using Engine;
using Engine.Assets;

namespace Kestrune.UI;

/// <summary>
/// The layout of a text's parsed characters, in text units: the laid-out string (trimmed when wrapping, surrogates
/// removed without emoji, line feeds where wrapping broke), glyph records fetched from the font's atlas, lines, the fit
/// factor that shrinks the text into its boundary, pen positions (the first baseline at y = 0, lines going down) and the
/// alignment of each line, the widest one ending at x = 0.
/// Order: <see cref="Prepare"/> (with the glyph fetch) → <see cref="Layout"/>; sizes and offsets can be read at any time.
/// </summary>
internal sealed class TextLayout
{
    private const int MaxFitPasses = 64;

    private readonly TextBuffer _text = new();
    private readonly List<TextInfo> _info = [];
    private readonly TextBuffer _workText = new();
    private readonly List<TextInfo> _workInfo = [];
    private List<TextInfo> _line = [];
    private readonly List<List<TextInfo>> _lines = [];
    private readonly List<List<TextInfo>> _linePool = [];
    private readonly List<int> _lineBreaks = [];
    private readonly List<float> _maxima = [];
    private readonly List<int> _lineImages = [];

    // Records of the line feeds wrapping inserts live until the next layout.
    private readonly List<TextInfo> _breakPool = [];
    private int _breaksUsed;

    private float _minBottomPoint;

    /// <summary>The laid-out text.</summary>
    public TextBuffer Text => _text;

    /// <summary>One record per character of <see cref="Text"/>.</summary>
    public List<TextInfo> Info => _info;

    /// <summary>The characters grouped into lines, line feeds ending theirs.</summary>
    public IReadOnlyList<IReadOnlyList<TextInfo>> Lines => _lines;

    /// <summary>Index of the last character of every line.</summary>
    public IReadOnlyList<int> LineBreaks => _lineBreaks;

    /// <summary>Fit factor (≤ 1) of the last layout.</summary>
    public float FactorSize { get; private set; } = 1f;

    /// <summary>Top of the block above the first baseline, found by the last height measure.</summary>
    public float MaxTopPoint { get; private set; }

    /// <summary>
    /// Takes the parsed characters and their records, trims them when wrapping, drops surrogates without emoji, and
    /// fetches their glyphs. The laid-out text is derived afresh each time, so repeated rebuilds never trim twice.
    /// </summary>
    public void Prepare(ReadOnlySpan<char> parsed, IReadOnlyList<TextInfo> records, in TextSettings s)
    {
        _text.Set(parsed);
        _info.Clear();
        for (var k = 0; k < parsed.Length; k++)
            _info.Add(records[k]);
        if (s.LineBreaking)
        {
            var start = 0;
            while (start < _text.Length && char.IsWhiteSpace(_text[start]))
                start++;
            var end = _text.Length;
            while (end > start && char.IsWhiteSpace(_text[end - 1]))
                end--;
            _info.RemoveRange(end, _info.Count - end);
            _info.RemoveRange(0, start);
            _text.Remove(end, _text.Length - end);
            _text.Remove(0, start);
        }
        if (!s.AllowEmoji)
        {
            for (var k = _text.Length - 1; k >= 0; k--)
            {
                if (!char.IsSurrogate(_text[k]))
                    continue;
                _text.Remove(k, 1);
                _info.RemoveAt(k);
            }
        }
        FetchGlyphs(s);
    }

    /// <summary>The glyph record of every character from the font's atlas; positions stay as they are.</summary>
    public void FetchGlyphs(in TextSettings s)
    {
        if (s.Font is null)
            return;
        for (var k = 0; k < _text.Length; k++)
        {
            var record = _info[k];
            var size = GetFontSize(record, s);
            record.CharacterInfo = Glyph(s.Font, _text[k], size, record.Style);
        }
    }

    /// <summary>Lines, wrapping and the fit factor, then positions and alignment.</summary>
    public void Layout(in TextSettings s)
    {
        UpdateLines();
        if (s.LineBreaking)
            LineBreak(s);
        var width = MaxWidthLine(_text, _info, s);
        FactorSize = width > 0f ? Math.Clamp(s.Boundary.X / width, 0f, 1f) : 1f;
        if (_lines.Count > 0 && _lines[0].Count > 0)
        {
            var height = GetTextHeight(_text, _info, FactorSize, s);
            if (height > 0f)
                FactorSize *= Math.Clamp(s.Boundary.Y / height, 0f, 1f);
        }
        RedefinePositionCharacters(s);
        ApplyOffsetDataToTextInfo(s);
    }

    /// <summary>(widest line, height) of the laid-out text in text units, at the current fit factor.</summary>
    public Vector2 Size(in TextSettings s) => new(MaxWidthLine(_text, _info, s), GetTextHeight(_text, _info, FactorSize, s));

    /// <summary>Offset of a block of <paramref name="size"/> inside the boundary for the anchor.</summary>
    public static Vector3 BlockOffset(Vector2 size, in TextSettings s)
    {
        var (w, h) = (size.X, size.Y);
        var (bx, by) = (s.Boundary.X, s.Boundary.Y);
        var x = s.Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => (w - bx) / 2f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => (bx - w) / 2f,
            _ => 0f,
        };
        var y = s.Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => (by - h) / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => (h - by) / 2f,
            _ => 0f,
        };
        return (int)s.Anchor is < 0 or > 8 ? Vector3.Zero : new Vector3(x, y, 0f);
    }

    /// <summary>
    /// What every character's position is moved by in the mesh: the block's top to half its height, the right edge of
    /// its widest line to half its width, then the anchor's offset.
    /// </summary>
    public Vector3 MeshOffset(in TextSettings s)
    {
        var size = Size(s);
        var blockOffset = BlockOffset(size, s);
        return new Vector3(blockOffset.X + size.X / 2f, blockOffset.Y + size.Y / 2f - MaxTopPoint, blockOffset.Z);
    }

    /// <summary>Where a caret after the last character goes, in the object's space.</summary>
    public Vector3 EndPosition(in TextSettings s)
    {
        var size = Size(s);
        var offset = BlockOffset(size, s);
        var font = s.Font;
        var ascent = font is null || font.FontSize == 0 ? 0f : (float)font.Ascent / font.FontSize;
        var basePoint = new Vector3(offset.X + size.X / 2f, offset.Y + size.Y / 2f - FactorSize * s.Scale * ascent / 2f, offset.Z);
        if (_lines.Count == 0 || _lines[^1].Count == 0)
            return basePoint;
        var last = _lines[^1][^1];
        return basePoint + new Vector3(last.TopRightVert.X, last.Position.Y, last.Position.Z);
    }

    private static float FontLineHeight(ITextFont? font) => font is null || font.FontSize == 0 ? 0f : (float)font.LineHeight / font.FontSize;

    private static float FontDescent(ITextFont? font) => font is null || font.FontSize == 0 ? 0f : (float)(font.LineHeight - font.Ascent) / font.FontSize;

    /// <summary>Request size of a record's glyph in pixels.</summary>
    private static int GetFontSize(TextInfo record, in TextSettings s)
    {
        if (s.Font is { Dynamic: false, FontSize: not 0 })
            return s.Font.FontSize;
        return record.CharacterInfo.Size != 0 ? record.CharacterInfo.Size : s.Quality;
    }

    /// <summary>The atlas's glyph, or an empty glyph at the request size when the atlas has none.</summary>
    private static CharacterInfo Glyph(ITextFont font, char c, int size, FontStyle style)
    {
        font.RequestCharactersInTexture(new ReadOnlySpan<char>(in c), size, style);
        return font.GetCharacterInfo(c, out var info, size, style) ? info : new CharacterInfo { Index = c, Size = size, Style = style };
    }

    private void UpdateLines()
    {
        foreach (var line in _lines)
        {
            line.Clear();
            _linePool.Add(line);
        }
        _lines.Clear();
        _line.Clear();
        for (var k = 0; k < _text.Length; k++)
        {
            _line.Add(_info[k]);
            if (_text[k] != '\n')
                continue;
            _lines.Add(_line);
            _line = TakeLine();
        }
        if (_line.Count > 0)
        {
            _lines.Add(_line);
            _line = TakeLine();
        }
    }

    private List<TextInfo> TakeLine()
    {
        if (_linePool.Count == 0)
            return [];
        var line = _linePool[^1];
        _linePool.RemoveAt(_linePool.Count - 1);
        return line;
    }

    /// <summary>Width of the widest line in text units.</summary>
    private static float MaxWidthLine(TextBuffer text, List<TextInfo> records, in TextSettings s)
    {
        var max = 0f;
        var run = 0f;
        var beginning = true;
        for (var k = 0; k < text.Length; k++)
        {
            if (text[k] == '\n')
            {
                max = MathF.Max(max, run);
                run = 0f;
                beginning = true;
                continue;
            }
            var r = records[k];
            run += r.Advance(s.CharacterSpacing, r.CharacterInfo.Size, k == text.Length - 1, beginning);
            beginning = false;
        }
        return MathF.Max(max, run);
    }

    /// <summary>Per line the largest size of its glyphs (images and spaces aside), never below the text's scale.</summary>
    private void GetMaxFontSizeInLines(TextBuffer text, List<TextInfo> records, float scale)
    {
        _maxima.Clear();
        var current = scale;
        for (var k = 0; k < text.Length; k++)
        {
            var c = text[k];
            if (c == '\n')
            {
                _maxima.Add(current);
                current = scale;
                continue;
            }
            var r = records[k];
            if (r.QuadData is null && c != ' ')
                current = MathF.Max(current, r.FontSize);
        }
        if (text.Length > 0 && text[text.Length - 1] != '\n')
            _maxima.Add(current);
    }

    private float MaximumOf(int line, float scale) => line < _maxima.Count ? _maxima[line] : scale;

    /// <summary>The baseline after the one at <paramref name="y"/>.</summary>
    private float CalculateCharacterPosition(float y, int line, float f, in TextSettings s)
    {
        var l = FontLineHeight(s.Font);
        var d = FontDescent(s.Font);
        return y - (l - d) * f * MaximumOf(line + 1, s.Scale) - (s.LineSpacing - 1f) * f - d * f * MaximumOf(line, s.Scale);
    }

    /// <summary>Height of the text at fit factor <paramref name="f"/>; also finds its top and bottom.</summary>
    private float GetTextHeight(TextBuffer text, List<TextInfo> records, float f, in TextSettings s)
    {
        if (s.Font is null)
            return 0f;
        GetMaxFontSizeInLines(text, records, s.Scale);
        float top = 0f, bottom = 0f, imageTop = -float.MaxValue, imageBottom = float.MaxValue, y = 0f;
        var line = 0;
        var count = 0;
        var l = FontLineHeight(s.Font);
        var d = FontDescent(s.Font);
        _lineImages.Clear();
        for (var k = 0; k < text.Length; k++)
        {
            var c = text[k];
            if (c != '\n')
            {
                count++;
                if (records[k].QuadData is not null)
                    _lineImages.Add(k);
            }
            if (c != '\n' && k != text.Length - 1)
                continue;
            var m = MaximumOf(line, s.Scale);
            var a = l * f * m;
            var dm = d * f * m;
            if (count > 2 * _lineImages.Count)
            {
                top = MathF.Max(top, y + a - dm);
                bottom = y - dm;
            }
            foreach (var index in _lineImages)
            {
                var quad = records[index].QuadData!;
                var fontSize = records[index].FontSize;
                var h = quad.Size.Y * fontSize * f;
                var o = quad.Offset.Y * fontSize * f;
                var b = y + (a * 0.5f - dm) - h * 0.5f;
                imageTop = MathF.Max(imageTop, b + h + o);
                imageBottom = MathF.Min(imageBottom, b + o);
            }
            y = CalculateCharacterPosition(y, line, f, s);
            line++;
            count = 0;
            _lineImages.Clear();
        }
        MaxTopPoint = MathF.Max(top, imageTop);
        _minBottomPoint = MathF.Min(bottom, imageBottom);
        return MaxTopPoint - _minBottomPoint;
    }

    /// <summary>Wraps at spaces and finds a fit factor; only where the lines break is kept.</summary>
    private void LineBreak(in TextSettings s)
    {
        FactorSize = 1f;
        _breaksUsed = 0;
        var maxWidth = 0f;
        var hasWidth = false;
        _workText.Set(_text.Span);
        _workInfo.Clear();
        _workInfo.AddRange(_info);
        var sum = 0f;
        var height = 0f;
        var passes = 0;
        var i = 0;
        while (i < _workText.Length)
        {
            if (height > s.Boundary.Y)
            {
                var w = hasWidth ? maxWidth / FactorSize : MaxWidthLine(_workText, _workInfo, s);
                var fx = w > 0f ? Math.Clamp(s.Boundary.X / w, 0f, 1f) : 1f;
                var fy = Math.Clamp(s.Boundary.Y / GetTextHeight(_workText, _workInfo, fx, s), 0f, 1f);
                // The factor need not converge; a bounded number of passes keeps a rebuild from hanging.
                if (MathUtil.Approximately(fx * fy, FactorSize) || ++passes >= MaxFitPasses)
                    break;
                FactorSize = fx * fy;
                maxWidth = 0f;
                hasWidth = false;
                _workText.Set(_text.Span);
                _workInfo.Clear();
                _workInfo.AddRange(_info);
                _breaksUsed = 0;
                sum = 0f;
                height = 0f;
                i = 0;
                continue;
            }
            if (_workText[i] == '\n')
            {
                height = GetTextHeight(_workText, _workInfo, FactorSize, s);
                maxWidth = MathF.Max(maxWidth, sum);
                hasWidth = true;
                sum = 0f;
            }
            else
            {
                sum += _workInfo[i].Advance(s.CharacterSpacing, s.Quality, false, false) * FactorSize;
            }
            if (sum > s.Boundary.X && i > 0)
            {
                var j = i;
                while (j >= 1 && _workText[j] != ' ')
                    j--;
                if (j >= 1)
                {
                    var space = _workInfo[j];
                    _workText[j] = '\n';
                    _workInfo[j] = NewBreakRecord(space, Glyph(s.Font!, '\n', GetFontSize(space, s), FontStyle.Normal));
                    height = GetTextHeight(_workText, _workInfo, FactorSize, s);
                    maxWidth = MathF.Max(maxWidth, sum);
                    hasWidth = true;
                    sum = 0f;
                    i = j + 1;
                    continue;
                }
            }
            i++;
        }
        _text.Set(_workText.Span);
        _info.Clear();
        _info.AddRange(_workInfo);
        UpdateLines();
    }

    private TextInfo NewBreakRecord(TextInfo space, CharacterInfo glyph)
    {
        if (_breaksUsed == _breakPool.Count)
            _breakPool.Add(new TextInfo());
        var record = _breakPool[_breaksUsed++];
        record.CopyFrom(space);
        record.CharacterInfo = glyph;
        record.QuadData = null;
        return record;
    }

    private void RedefinePositionCharacters(in TextSettings s)
    {
        var f = FactorSize;
        var l = FontLineHeight(s.Font);
        var d = FontDescent(s.Font);
        GetMaxFontSizeInLines(_text, _info, s.Scale);
        var pen = Vector3.Zero;
        var line = 0;
        _lineBreaks.Clear();
        _lineImages.Clear();
        var n = _text.Length;
        for (var k = 0; k < n; k++)
        {
            var r = _info[k];
            r.Size = r.Size * f;
            if (r.QuadData is not null)
            {
                r.Position.X = pen.X;
                _lineImages.Add(k);
            }
            else
            {
                r.Position = pen;
            }
            var c = _text[k];
            var isLast = k == n - 1;
            if (c == '\n' || isLast)
            {
                var m = MaximumOf(line, s.Scale);
                foreach (var index in _lineImages)
                {
                    var image = _info[index];
                    image.Position.Y = l * f * m * 0.5f - d * f * m + pen.Y - image.QuadData!.Size.Y * image.FontSize * f * 0.5f;
                }
                _lineImages.Clear();
            }
            if (c == '\n')
            {
                AddLineBreak(k == 0 ? 0 : k - 1);
                pen.X = 0f;
                pen.Y = CalculateCharacterPosition(pen.Y, line, f, s);
                line++;
            }
            else if (isLast)
            {
                AddLineBreak(k);
            }
            else
            {
                pen.X += r.Advance(s.CharacterSpacing, GetFontSize(r, s), false, false);
            }
        }
    }

    private void AddLineBreak(int index)
    {
        if (!_lineBreaks.Contains(index))
            _lineBreaks.Add(index);
    }

    private void ApplyOffsetDataToTextInfo(in TextSettings s)
    {
        if (_lineBreaks.Count == 0)
            return;
        var right = -float.MaxValue;
        foreach (var e in _lineBreaks)
            right = MathF.Max(right, _info[e].TopRightVert.X);
        var previous = -1;
        foreach (var e in _lineBreaks)
        {
            var r = _info[e].TopRightVert.X;
            var shift = s.Anchor switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (right - r) / 2f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => right - r,
                _ => 0f,
            };
            for (var c = previous + 1; c <= e; c++)
                _info[c].Position.X += shift;
            previous = e;
        }
        foreach (var record in _info)
            record.Position.X -= right;
    }
}
