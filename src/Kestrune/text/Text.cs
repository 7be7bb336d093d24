using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The label of the whole program: one string drawn as one mesh of glyph quads from a font's dynamic atlas, with
/// optional markup, wrapping and shrink-to-fit inside <see cref="Boundary"/> (text units, centred on the object),
/// per-character colours and gradients, a shadow and an outline (child objects) and inline images and emoji.
/// Order of a full rebuild: normalise and parse → fetch glyphs → lines, wrapping, fitting, positions, alignment
/// → mesh and colours → shadow and outline → sorting → <see cref="ValueChanged"/>. Without a font nothing is rebuilt.
/// Lifecycle: Wake (the asset's first font and material when none is set, forget the mesh, one material, follow the
/// font's atlas, full rebuild) → Update (recolour an
/// animated gradient while visible) → OnDestroy (empty the shared image materials, stop following the atlas).
/// </summary>
public sealed class Text : Component
{
    public const int TabWidth = 4;
    private const char ImagePlaceholder = '`';
    private const float MinScale = 0.0001f;
    private const int MaxFitPasses = 64;

    /// <summary>Emoji textures by cluster, shared by all texts for the program's life.</summary>
    public static readonly Dictionary<string, EmojiTexture> Emojis = new(StringComparer.Ordinal);

    private static readonly ShadowData DefaultShadow = new();
    private static readonly OutlineData DefaultOutline = new();
    private static readonly EmojisData DefaultEmojis = new();

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1f, 0f), new(-1f / 1.5f, 1f / 1.5f), new(0f, 1f), new(1f / 1.5f, 1f / 1.5f),
        new(1f, 0f), new(1f / 1.5f, -1f / 1.5f), new(0f, -1f), new(-1f / 1.5f, -1f / 1.5f),
    ];

    private string _text = "Text";
    private ITextFont? _font;
    private FontStyle _fontStyle = FontStyle.Normal;
    private TextAnchor _textAnchor = TextAnchor.MiddleCenter;
    private Material? _material;
    private Color32 _color = new(255, 255, 255, 255);
    private int _quality = 64;
    private float _lineSpacing = 1f;
    private float _characterSpacing;
    private float _scale = 1f;
    private bool _isGradientColor;
    private bool _richText;
    private bool _allowEmoji;
    private bool _lineBreaking;
    private GradientData? _gradientData;
    private Vector2 _boundary = new(2f, 2f);
    private ShadowData? _shadowData;
    private OutlineData? _outlineData;
    private MeshObject? _shadowObject;
    private readonly List<MeshObject> _outlineObjects = [];
    private int _sortingOrder;
    private string? _sortingLayerName;
    private EmojisData? _emojiData;

    /// <summary>Shadow under the whole text.</summary>
    public bool Shadow;

    /// <summary>Outline around the whole text.</summary>
    public bool Outline;

    private bool _isVisible = true;

    /// <summary>One drawing object per image character, in the order of the image characters.</summary>
    public readonly List<Quad> Quads = [];

    // The parsed text and its records, kept for mesh-only rebuilds; the laid-out text and its records derive from them.
    private readonly TextBuffer _parsedText = new();
    private readonly List<TextInfo> _parsedInfo = [];
    private bool _hasParsedText;
    private readonly TextBuffer _hyphenedText = new();
    private readonly List<TextInfo> _info = [];
    private readonly TextBuffer _workText = new();
    private readonly List<TextInfo> _workInfo = [];
    private List<TextInfo> _line = [];
    private readonly List<List<TextInfo>> _lines = [];
    private readonly List<List<TextInfo>> _linePool = [];
    private readonly List<int> _lineBreaks = [];
    private readonly List<float> _maxima = [];
    private readonly List<int> _lineImages = [];

    // Records and colours are recycled: parse records live until the next parse, break records until the next layout.
    private readonly List<TextInfo> _recordPool = [];
    private int _recordsUsed;
    private readonly List<TextInfo> _breakPool = [];
    private int _breaksUsed;
    private readonly List<ColorData> _colorPool = [];
    private int _colorsUsed;

    private readonly List<int> _textTris = [];
    private int[] _trisArray = [];
    private Vector3[] _endVerts = [];
    private Color32[] _endCol = [];
    private Vector2[] _endUv = [];
    private Mesh? _textMesh;
    private MeshRenderer? _renderer;
    private MeshFilter? _meshFilter;

    private readonly List<Vector3> _effectVerts = [];
    private readonly List<int> _effectTris = [];
    private readonly List<Vector2> _effectUv = [];
    private readonly List<Color32> _shadowColors = [];
    private readonly List<Color32> _outlineColors = [];
    private readonly EffectArrays _shadowArrays = new();
    private readonly EffectArrays _outlineArrays = new();
    private Mesh? _shadowMesh;
    private Mesh? _outlineMesh;

    private bool _animateText;
    private float _maxTopPoint;
    private float _minBottomPoint;
    private bool _followsAtlases;

    /// <summary>Raised with the stored text at the end of every full rebuild.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Fit factor (≤ 1) of the last layout.</summary>
    public float FactorSize { get; private set; } = 1f;

    /// <summary>Emoji clusters found by the last parse.</summary>
    public int CountEmojis { get; private set; }

    /// <summary>Whether the last parsed text was exactly one emoji cluster.</summary>
    public bool OnlyOneEmoji { get; private set; }

    /// <summary>The text after markup and normalisation; what the last rebuild parsed.</summary>
    public string ParsedText => _parsedText.ToString();

    /// <summary>The laid-out text: trimmed, and with the line feeds that wrapping inserted.</summary>
    public string HyphenedText => _hyphenedText.ToString();

    /// <summary>One record per character of <see cref="HyphenedText"/>.</summary>
    public IReadOnlyList<TextInfo> Info => _info;

    /// <summary>Index of the last character of every line.</summary>
    public IReadOnlyList<int> LineBreakIndices => _lineBreaks;

    /// <summary>The characters grouped into lines, line feeds ending theirs.</summary>
    public IReadOnlyList<IReadOnlyList<TextInfo>> Lines => _lines;

    /// <summary>The text's mesh, or null before the first rebuild.</summary>
    public Mesh? TextMesh => _textMesh;

    public MeshObject? ShadowObject => _shadowObject;

    public IReadOnlyList<MeshObject> OutlineObjects => _outlineObjects;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(value, _text, StringComparison.Ordinal))
                return;
            _text = value;
            Rebuild();
        }
    }

    public bool Visible
    {
        get => _isVisible;
        set
        {
            _isVisible = value;
            Renderer.Enabled = value;
            foreach (var quad in Quads)
                quad.SetVisible(value);
            if (_shadowObject is not null && EngineObject.IsAlive(_shadowObject.MeshRenderer))
                _shadowObject.MeshRenderer.Enabled = value;
            foreach (var outline in _outlineObjects)
                if (EngineObject.IsAlive(outline.MeshRenderer))
                    outline.MeshRenderer.Enabled = value;
        }
    }

    public bool AllowEmoji
    {
        get => _allowEmoji;
        set
        {
            if (_allowEmoji == value)
                return;
            _allowEmoji = value;
            Rebuild();
        }
    }

    public bool LineBreaking
    {
        get => _lineBreaking;
        set
        {
            if (_lineBreaking == value)
                return;
            _lineBreaking = value;
            Rebuild();
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value)
                return;
            _richText = value;
            Rebuild();
        }
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set
        {
            if (_fontStyle == value)
                return;
            _fontStyle = value;
            Rebuild();
        }
    }

    /// <summary>Pixel size glyphs are requested at; at least 1, since every advance is divided by it.</summary>
    public int Quality
    {
        get => _quality;
        set
        {
            value = Math.Max(1, value);
            if (_quality == value)
                return;
            _quality = value;
            Rebuild();
        }
    }

    /// <summary>Size and offset of emoji pictures; none means the defaults.</summary>
    public EmojisData? EmojisData
    {
        get => _emojiData;
        set
        {
            _emojiData = value;
            Rebuild();
        }
    }

    public ITextFont? Font
    {
        get => _font;
        set
        {
            if (value is null || ReferenceEquals(value, _font))
                return;
            var available = AvailableFonts;
            if (available.Count == 0 || !available.Contains(value))
                return;
            _font = value;
            var materials = GetMaterialList(value);
            if (materials.Count == 0)
                return;
            _material = materials[0];
            Renderer.Material = _material;
            Rebuild();
        }
    }

    /// <summary>The fonts of the configuration asset, in order.</summary>
    public static List<ITextFont> AvailableFonts
    {
        get
        {
            var list = new List<ITextFont>();
            foreach (var f in TextData.Instance.Fonts)
                if (f is not null)
                    list.Add(f);
            return list;
        }
    }

    /// <summary>The materials the configuration asset gives <paramref name="font"/>, in order.</summary>
    public static List<Material> GetMaterialList(ITextFont? font)
    {
        var list = new List<Material>();
        if (font is null)
            return list;
        foreach (var m in TextData.Instance.Materials)
            if (m is not null && ReferenceEquals(m.Font, font) && m.Material is not null)
                list.Add(m.Material);
        return list;
    }

    public Material? Material
    {
        get => _material;
        set
        {
            if (_font is null || value is null)
                return;
            var materials = GetMaterialList(_font);
            if (materials.Count == 0 || !materials.Contains(value))
                return;
            _material = value;
            Renderer.Material = value;
        }
    }

    /// <summary>Base colour; its alpha also fades named colours, gradients, images, shadow and outline.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            Color current = _color;
            if ((value.ToVector4() - current.ToVector4()).LengthSquared() < 1e-10f)
                return;
            _color = ToColor32(value);
            SetMesh(false, true);
            RebuildEffects();
        }
    }

    /// <summary>Size of the text: one unit per em at 1.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (MathUtil.Approximately(value, _scale))
                return;
            _scale = MathF.Max(value, MinScale);
            RebuildMeshOnly();
        }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (MathUtil.Approximately(value, _lineSpacing))
                return;
            _lineSpacing = MathF.Max(value, 0f);
            RebuildMeshOnly();
        }
    }

    /// <summary>Extra advance per character in glyph pixels at the request size.</summary>
    public float CharacterSpacing
    {
        get => _characterSpacing;
        set
        {
            if (MathUtil.Approximately(value, _characterSpacing))
                return;
            _characterSpacing = value;
            RebuildMeshOnly();
        }
    }

    /// <summary>Width and height (text units) of the rectangle, centred on the object, that the text must fit.</summary>
    public Vector2 Boundary
    {
        get => _boundary;
        set
        {
            if (Vector2.DistanceSquared(value, _boundary) < 1e-10f)
                return;
            _boundary = Vector2.Max(value, new Vector2(MinScale));
            RebuildMeshOnly();
        }
    }

    /// <summary>Moves the block at once; the alignment of lines inside it follows at the next rebuild.</summary>
    public TextAnchor TextAnchor
    {
        get => _textAnchor;
        set
        {
            if (_textAnchor == value)
                return;
            _textAnchor = value;
            SetMesh(true, false);
            RebuildEffects();
        }
    }

    public GradientData? GradientData
    {
        get => _gradientData;
        set
        {
            _gradientData = value;
            SetMesh(false, true);
        }
    }

    /// <summary>Colour with <see cref="GradientData"/>; takes effect at the next rebuild.</summary>
    public bool IsGradient
    {
        get => _isGradientColor;
        set => _isGradientColor = value;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            ApplySortingOrder();
        }
    }

    public string? SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            ApplySortingLayer();
        }
    }

    /// <summary>The mesh renderer of the object, added with the text's material when missing.</summary>
    public MeshRenderer Renderer
    {
        get
        {
            if (_renderer is null || _renderer.IsDestroyed)
            {
                _renderer = GetComponent<MeshRenderer>();
                if (_renderer is null)
                {
                    _renderer = SceneObject.AddComponent<MeshRenderer>();
                    _renderer.Material = _material;
                }
            }
            return _renderer;
        }
    }

    public ShadowData ShadowData
    {
        get => _shadowData ??= new ShadowData();
        set => _shadowData = value;
    }

    public OutlineData OutlineData
    {
        get => _outlineData ??= new OutlineData();
        set => _outlineData = value;
    }

    /// <summary>(widest line, height) of the laid-out text in text units, at the current fit factor.</summary>
    public Vector2 TextSize => new(MaxWidthLine(_hyphenedText, _info), GetTextHeight(_hyphenedText, _info, FactorSize));

    /// <summary>Offset of the block inside the boundary for the anchor.</summary>
    public Vector3 TextOffset => OffsetFor(TextSize);

    /// <summary>Where a caret after the last character goes, in the object's space.</summary>
    public Vector3 GetTextEndPosition()
    {
        var size = TextSize;
        var offset = OffsetFor(size);
        var ascent = _font is null || _font.FontSize == 0 ? 0f : (float)_font.Ascent / _font.FontSize;
        var basePoint = new Vector3(offset.X + size.X / 2f, offset.Y + size.Y / 2f - FactorSize * _scale * ascent / 2f, offset.Z);
        if (_lines.Count == 0 || _lines[^1].Count == 0)
            return basePoint;
        var last = _lines[^1][^1];
        return basePoint + new Vector3(last.TopRightVert.X, last.Position.Y, last.Position.Z);
    }

    public GradientAlphaKey[] GetGradientAlphaKeys() => _gradientData is null ? [] : [.. _gradientData.Gradient.AlphaKeys];

    /// <summary>Replaces the alpha keys of the text's gradient (its colour keys stay) and recolours.</summary>
    public void SetGradientAlphaKeys(GradientAlphaKey[] keys)
    {
        if (_gradientData is null)
            return;
        _gradientData.Gradient.SetKeys([.. _gradientData.Gradient.ColorKeys], keys);
        SetMesh(true, true);
        RebuildEffects();
    }

    /// <summary>Design-time set-up: the asset's first font when none is set, then a parse.</summary>
    public void Init()
    {
        if (_font is null)
        {
            var fonts = AvailableFonts;
            if (fonts.Count == 0)
            {
                Log.Error("Font not found! Create new font.");
                return;
            }
            _font = fonts[0];
        }
        ProcessText(true);
    }

    /// <summary>Parse, layout, mesh, effects, sorting, then <see cref="ValueChanged"/>.</summary>
    public void Rebuild()
    {
        if (_font is null)
            return;
        ProcessText(true);
        RebuildTextInfo();
        SetMesh(true, true);
        RebuildEffects();
        ApplySortingOrder();
        ApplySortingLayer();
        ValueChanged?.Invoke(_text);
    }

    /// <summary>Layout again from the parsed text; colours are kept when their number still matches.</summary>
    public void RebuildMeshOnly()
    {
        if (_font is null)
            return;
        ProcessText(!_hasParsedText);
        RebuildTextInfo();
        SetMesh(true, false);
        RebuildEffects();
    }

    protected override void Wake()
    {
        // Labels are built in code, not placed by a designer: take the asset's first font and material, as set-up would.
        if (_font is null)
        {
            foreach (var font in TextData.Instance.Fonts)
            {
                if (font is null)
                    continue;
                _font = font;
                var materials = GetMaterialList(font);
                _material ??= materials.Count > 0 ? materials[0] : null;
                break;
            }
        }
        _textMesh = null;
        _meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshFilter.Mesh = null;
        Renderer.Materials = [_material];
        FollowAtlases(true);
        Rebuild();
    }

    protected override void Update()
    {
        if (!_isVisible || !_animateText || _textMesh is null || _endCol.Length != _endUv.Length)
            return;
        UpdateColors(false);
        _textMesh.Colors32 = _endCol;
    }

    protected override void OnDestroy()
    {
        Quad.Materials.Clear();
        FollowAtlases(false);
    }

    // Any font's rebuild counts, not only this text's own font's: the text refetches all its glyphs either way.
    private void FollowAtlases(bool follow)
    {
        if (follow == _followsAtlases)
            return;
        _followsAtlases = follow;
        if (follow)
            TextFont.AnyAtlasRebuilt += OnFontAtlasRebuilt;
        else
            TextFont.AnyAtlasRebuilt -= OnFontAtlasRebuilt;
    }

    private void OnFontAtlasRebuilt(ITextFont font)
    {
        if (IsDestroyed || _font is null)
            return;
        FetchGlyphs();
        SetMesh(true, true);
        RebuildEffects();
    }

    // ---- Markup ----

    private void ProcessText(bool parse)
    {
        if (_text.Contains('\t') || _text.Contains('\r'))
            _text = _text.Replace("\t", new string(' ', TabWidth), StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal);
        if (parse || !_hasParsedText)
        {
            ParseText(_text);
            _hasParsedText = true;
        }
        else
        {
            foreach (var r in _parsedInfo)
            {
                r.Position = Vector3.Zero;
                r.ScaledSize = null;
                r.FontSize = _scale;
            }
        }

        // The laid-out text is derived afresh from the parsed one, so repeated rebuilds never trim twice.
        _hyphenedText.Set(_parsedText.Span);
        _info.Clear();
        for (var k = 0; k < _parsedText.Length; k++)
            _info.Add(_parsedInfo[k]);
        if (_lineBreaking)
        {
            var start = 0;
            while (start < _hyphenedText.Length && char.IsWhiteSpace(_hyphenedText[start]))
                start++;
            var end = _hyphenedText.Length;
            while (end > start && char.IsWhiteSpace(_hyphenedText[end - 1]))
                end--;
            _info.RemoveRange(end, _info.Count - end);
            _info.RemoveRange(0, start);
            _hyphenedText.Remove(end, _hyphenedText.Length - end);
            _hyphenedText.Remove(0, start);
        }
        if (!_allowEmoji)
        {
            for (var k = _hyphenedText.Length - 1; k >= 0; k--)
            {
                if (!char.IsSurrogate(_hyphenedText[k]))
                    continue;
                _hyphenedText.Remove(k, 1);
                _info.RemoveAt(k);
            }
        }
        FetchGlyphs();
    }

    /// <summary>Turns <paramref name="text"/> into the parsed text and one record per character.</summary>
    private void ParseText(string text)
    {
        _parsedInfo.Clear();
        _recordsUsed = 0;
        _colorsUsed = 0;
        CountEmojis = 0;
        OnlyOneEmoji = false;
        _animateText = _isGradientColor && _gradientData is { Animated: true };
        var r = NewRecord();
        r.Style = _fontStyle;
        r.FontSize = _scale;
        r.Quality = _quality;
        var s = _parsedText;
        s.Set(text);
        var i = 0;
        while (i < s.Length)
        {
            if (_allowEmoji && EmojiHelper.IsEmoji(s.Span, i))
            {
                var length = Math.Max(1, EmojiHelper.ClusterLength(s.Span, i));
                var cluster = new string(s.Span.Slice(i, length));
                CountEmojis++;
                if (!Emojis.TryGetValue(cluster, out var emoji))
                {
                    emoji = new EmojiTexture(cluster, _quality);
                    Emojis[cluster] = emoji;
                }
                s.Remove(i, length);
                OnlyOneEmoji = CountEmojis == 1 && s.Length == 0;
                r.QuadData = new QuadData(_emojiData ?? DefaultEmojis, emoji.Texture);
                SetRecord(i, r);
                s.Insert(i, ImagePlaceholder);
                continue;
            }
            if (_richText && s[i] == '<')
            {
                var close = s.IndexOf('>', i, s.Length);
                if (close >= 0)
                {
                    var eq = s.IndexOf('=', i, close);
                    var key = s.Span[i..((eq >= 0 ? eq : close) + 1)];
                    var argument = eq >= 0 ? s.Span[(eq + 1)..close] : [];
                    if (ApplyTag(key, argument, r, out var replacement))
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
        if (_parsedInfo.Count > s.Length)
            _parsedInfo.RemoveRange(s.Length, _parsedInfo.Count - s.Length);
    }

    /// <summary>Applies a known tag to the current record; false for an unknown key.</summary>
    private bool ApplyTag(ReadOnlySpan<char> key, ReadOnlySpan<char> argument, TextInfo r, out char replacement)
    {
        replacement = '\0';
        switch (key)
        {
            case "<b>":
                r.Style = AddStyle(r.Style, FontStyle.Bold);
                return true;
            case "<i>":
                r.Style = AddStyle(r.Style, FontStyle.Italic);
                return true;
            case "</b>":
                if ((_fontStyle & FontStyle.Bold) == 0)
                    r.Style = SubtractStyle(r.Style, FontStyle.Bold);
                return true;
            case "</i>":
                if ((_fontStyle & FontStyle.Italic) == 0)
                    r.Style = SubtractStyle(r.Style, FontStyle.Italic);
                return true;
            case "<c=":
                r.ColorData = null;
                r.GradientData = null;
                var gradient = FindGradient(argument);
                if (gradient is not null)
                    ApplyGradient(r, gradient);
                else
                    r.ColorData = GetColor(argument);
                return true;
            case "</c>":
                r.ColorData = null;
                r.GradientData = null;
                return true;
            case "<s=" or "<size=":
                if (TryParseSize(argument, out var size))
                    r.FontSize = _scale * size;
                return true;
            case "</s>" or "</size>":
                r.FontSize = _scale;
                return true;
            case "<p=" or "<preset=":
                var preset = FindPreset(argument);
                if (preset is not null)
                    ApplyPreset(r, preset);
                return true;
            case "</p>" or "</preset>":
                r.FontSize = _scale;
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
    public ColorData GetColor(ReadOnlySpan<char> argument)
    {
        var result = NewColor();
        Color textColor = _color;
        var named = FindColor(argument);
        if (named is not null)
        {
            result.Color = named.Color with { A = textColor.A };
            return result;
        }
        if (ValidHexcode(argument))
        {
            result.Color = HexToColor(argument);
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
    public Color HexToColor(ReadOnlySpan<char> hex)
    {
        Span<int> d = stackalloc int[8];
        for (var i = 0; i < hex.Length && i < 8; i++)
            d[i] = HexDigit(hex[i]);
        var textAlpha = (int)(((Color)_color).A * 255f) / 255f;
        return hex.Length switch
        {
            3 => new Color(d[0] * 17 / 255f, d[1] * 17 / 255f, d[2] * 17 / 255f, textAlpha),
            4 => new Color(d[0] * 17 / 255f, d[1] * 17 / 255f, d[2] * 17 / 255f, d[3] * 17 / 255f),
            6 => new Color((d[0] * 16 + d[1]) / 255f, (d[2] * 16 + d[3]) / 255f, (d[4] * 16 + d[5]) / 255f, textAlpha),
            8 => new Color((d[0] * 16 + d[1]) / 255f, (d[2] * 16 + d[3]) / 255f, (d[4] * 16 + d[5]) / 255f, (d[6] * 16 + d[7]) / 255f),
            _ => _color,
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

    public FontStyle AddStyle(FontStyle oldStyle, FontStyle newStyle) =>
        _font is { Dynamic: true } ? oldStyle | newStyle : FontStyle.Normal;

    public FontStyle SubtractStyle(FontStyle oldStyle, FontStyle subStyle) =>
        _font is { Dynamic: true } ? oldStyle & ~subStyle : FontStyle.Normal;

    /// <summary>Size, colour or gradient, shadow and outline of a preset; clears nothing.</summary>
    public void ApplyPreset(TextInfo record, TextPreset preset)
    {
        record.FontSize = _scale * preset.Scale;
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
            _animateText = true;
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
        if (_parsedInfo.Count > i)
        {
            _parsedInfo[i].CopyFrom(current);
            return;
        }
        var record = NewRecord();
        record.CopyFrom(current);
        _parsedInfo.Add(record);
    }

    private TextInfo NewRecord()
    {
        if (_recordsUsed == _recordPool.Count)
            _recordPool.Add(new TextInfo());
        var record = _recordPool[_recordsUsed++];
        record.CopyFrom(EmptyRecord);
        return record;
    }

    private static readonly TextInfo EmptyRecord = new();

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

    private ColorData NewColor()
    {
        if (_colorsUsed == _colorPool.Count)
            _colorPool.Add(new ColorData());
        return _colorPool[_colorsUsed++];
    }

    // ---- Layout ----

    private float FontLineHeight => _font is null || _font.FontSize == 0 ? 0f : (float)_font.LineHeight / _font.FontSize;

    private float FontDescent => _font is null || _font.FontSize == 0 ? 0f : (float)(_font.LineHeight - _font.Ascent) / _font.FontSize;

    /// <summary>Request size of a record's glyph in pixels.</summary>
    private int GetFontSize(TextInfo record)
    {
        if (_font is { Dynamic: false, FontSize: not 0 })
            return _font.FontSize;
        return record.CharacterInfo.Size != 0 ? record.CharacterInfo.Size : _quality;
    }

    private void FetchGlyphs()
    {
        if (_font is null)
            return;
        for (var k = 0; k < _hyphenedText.Length; k++)
        {
            var record = _info[k];
            var size = GetFontSize(record);
            record.CharacterInfo = Glyph(_hyphenedText[k], size, record.Style);
        }
    }

    /// <summary>The atlas's glyph, or an empty glyph at the request size when the atlas has none.</summary>
    private CharacterInfo Glyph(char c, int size, FontStyle style)
    {
        _font!.RequestCharactersInTexture(new ReadOnlySpan<char>(in c), size, style);
        return _font.GetCharacterInfo(c, out var info, size, style) ? info : new CharacterInfo { Index = c, Size = size, Style = style };
    }

    private void RebuildTextInfo()
    {
        UpdateLines();
        if (_lineBreaking)
            LineBreaks();
        var width = MaxWidthLine(_hyphenedText, _info);
        FactorSize = width > 0f ? Math.Clamp(_boundary.X / width, 0f, 1f) : 1f;
        if (_lines.Count > 0 && _lines[0].Count > 0)
        {
            var height = GetTextHeight(_hyphenedText, _info, FactorSize);
            if (height > 0f)
                FactorSize *= Math.Clamp(_boundary.Y / height, 0f, 1f);
        }
        RedefinePositionCharacters();
        ApplyOffsetDataToTextInfo();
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
        for (var k = 0; k < _hyphenedText.Length; k++)
        {
            _line.Add(_info[k]);
            if (_hyphenedText[k] != '\n')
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
    private float MaxWidthLine(TextBuffer text, List<TextInfo> records)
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
            run += r.Advance(_characterSpacing, r.CharacterInfo.Size, k == text.Length - 1, beginning);
            beginning = false;
        }
        return MathF.Max(max, run);
    }

    /// <summary>Per line the largest size of its glyphs (images and spaces aside), never below <see cref="Scale"/>.</summary>
    private void GetMaxFontSizeInLines(TextBuffer text, List<TextInfo> records)
    {
        _maxima.Clear();
        var current = _scale;
        for (var k = 0; k < text.Length; k++)
        {
            var c = text[k];
            if (c == '\n')
            {
                _maxima.Add(current);
                current = _scale;
                continue;
            }
            var r = records[k];
            if (r.QuadData is null && c != ' ')
                current = MathF.Max(current, r.FontSize);
        }
        if (text.Length > 0 && text[text.Length - 1] != '\n')
            _maxima.Add(current);
    }

    private float MaximumOf(int line) => line < _maxima.Count ? _maxima[line] : _scale;

    /// <summary>The baseline after the one at <paramref name="y"/>.</summary>
    private float CalculateCharacterPosition(float y, int line, float f)
    {
        var l = FontLineHeight;
        var d = FontDescent;
        return y - (l - d) * f * MaximumOf(line + 1) - (_lineSpacing - 1f) * f - d * f * MaximumOf(line);
    }

    /// <summary>Height of the text at fit factor <paramref name="f"/>; also finds its top and bottom.</summary>
    private float GetTextHeight(TextBuffer text, List<TextInfo> records, float f)
    {
        if (_font is null)
            return 0f;
        GetMaxFontSizeInLines(text, records);
        float top = 0f, bottom = 0f, imageTop = -float.MaxValue, imageBottom = float.MaxValue, y = 0f;
        var line = 0;
        var count = 0;
        var l = FontLineHeight;
        var d = FontDescent;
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
            var m = MaximumOf(line);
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
            y = CalculateCharacterPosition(y, line, f);
            line++;
            count = 0;
            _lineImages.Clear();
        }
        _maxTopPoint = MathF.Max(top, imageTop);
        _minBottomPoint = MathF.Min(bottom, imageBottom);
        return _maxTopPoint - _minBottomPoint;
    }

    /// <summary>Wraps at spaces and finds a fit factor; only where the lines break is kept.</summary>
    private void LineBreaks()
    {
        FactorSize = 1f;
        _breaksUsed = 0;
        var maxWidth = 0f;
        var hasWidth = false;
        _workText.Set(_hyphenedText.Span);
        _workInfo.Clear();
        _workInfo.AddRange(_info);
        var sum = 0f;
        var height = 0f;
        var passes = 0;
        var i = 0;
        while (i < _workText.Length)
        {
            if (height > _boundary.Y)
            {
                var w = hasWidth ? maxWidth / FactorSize : MaxWidthLine(_workText, _workInfo);
                var fx = w > 0f ? Math.Clamp(_boundary.X / w, 0f, 1f) : 1f;
                var fy = Math.Clamp(_boundary.Y / GetTextHeight(_workText, _workInfo, fx), 0f, 1f);
                // The factor need not converge; a bounded number of passes keeps a rebuild from hanging.
                if (MathUtil.Approximately(fx * fy, FactorSize) || ++passes >= MaxFitPasses)
                    break;
                FactorSize = fx * fy;
                maxWidth = 0f;
                hasWidth = false;
                _workText.Set(_hyphenedText.Span);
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
                height = GetTextHeight(_workText, _workInfo, FactorSize);
                maxWidth = MathF.Max(maxWidth, sum);
                hasWidth = true;
                sum = 0f;
            }
            else
            {
                sum += _workInfo[i].Advance(_characterSpacing, _quality, false, false) * FactorSize;
            }
            if (sum > _boundary.X && i > 0)
            {
                var j = i;
                while (j >= 1 && _workText[j] != ' ')
                    j--;
                if (j >= 1)
                {
                    var space = _workInfo[j];
                    _workText[j] = '\n';
                    _workInfo[j] = NewBreakRecord(space, Glyph('\n', GetFontSize(space), FontStyle.Normal));
                    height = GetTextHeight(_workText, _workInfo, FactorSize);
                    maxWidth = MathF.Max(maxWidth, sum);
                    hasWidth = true;
                    sum = 0f;
                    i = j + 1;
                    continue;
                }
            }
            i++;
        }
        _hyphenedText.Set(_workText.Span);
        _info.Clear();
        _info.AddRange(_workInfo);
        UpdateLines();
    }

    private void RedefinePositionCharacters()
    {
        var f = FactorSize;
        var l = FontLineHeight;
        var d = FontDescent;
        GetMaxFontSizeInLines(_hyphenedText, _info);
        var pen = Vector3.Zero;
        var line = 0;
        _lineBreaks.Clear();
        _lineImages.Clear();
        var n = _hyphenedText.Length;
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
            var c = _hyphenedText[k];
            var isLast = k == n - 1;
            if (c == '\n' || isLast)
            {
                var m = MaximumOf(line);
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
                pen.Y = CalculateCharacterPosition(pen.Y, line, f);
                line++;
            }
            else if (isLast)
            {
                AddLineBreak(k);
            }
            else
            {
                pen.X += r.Advance(_characterSpacing, GetFontSize(r), false, false);
            }
        }
    }

    private void AddLineBreak(int index)
    {
        if (!_lineBreaks.Contains(index))
            _lineBreaks.Add(index);
    }

    private void ApplyOffsetDataToTextInfo()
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
            var shift = _textAnchor switch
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

    private Vector3 OffsetFor(Vector2 size)
    {
        var (w, h) = (size.X, size.Y);
        var (bx, by) = (_boundary.X, _boundary.Y);
        var x = _textAnchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => (w - bx) / 2f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => (bx - w) / 2f,
            _ => 0f,
        };
        var y = _textAnchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => (by - h) / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => (h - by) / 2f,
            _ => 0f,
        };
        return (int)_textAnchor is < 0 or > 8 ? Vector3.Zero : new Vector3(x, y, 0f);
    }

    // ---- Mesh and colours ----

    private void SetMesh(bool regenerateMesh, bool updateColors)
    {
        if (_textMesh is null)
        {
            _textMesh = new Mesh("Text");
            _textMesh.MarkDynamic();
            regenerateMesh = true;
            updateColors = true;
        }
        _endCol = _textMesh.Colors32;
        _textMesh.Clear();
        if (regenerateMesh || _endUv.Length == 0)
            RegenerateMesh();
        if (updateColors || _endCol.Length != _endUv.Length)
        {
            // Recolouring starts from a blank array: a rule that colours nothing leaves the entries clear.
            if (_endCol.Length != _endUv.Length)
                _endCol = new Color32[_endUv.Length];
            else
                Array.Clear(_endCol);
            UpdateColors(!regenerateMesh);
        }
        _textMesh.Vertices = _endVerts;
        _textMesh.Colors32 = _endCol;
        _textMesh.Uv = _endUv;
        if (_trisArray.Length != _textTris.Count)
            _trisArray = new int[_textTris.Count];
        _textTris.CopyTo(_trisArray);
        _textMesh.Triangles = _trisArray;
        if (_meshFilter is null || _meshFilter.IsDestroyed)
            _meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshFilter.Mesh = _textMesh;
    }

    private void RegenerateMesh()
    {
        var count = _hyphenedText.Length * 4;
        if (_endVerts.Length != count)
        {
            _endVerts = new Vector3[count];
            _endUv = new Vector2[count];
        }
        else
        {
            Array.Clear(_endVerts);
            Array.Clear(_endUv);
        }
        _textTris.Clear();
        var size = TextSize;
        var blockOffset = OffsetFor(size);
        var offset = new Vector3(blockOffset.X + size.X / 2f, blockOffset.Y + size.Y / 2f - _maxTopPoint, blockOffset.Z);
        var images = 0;
        Color textColor = _color;
        for (var k = 0; k < _hyphenedText.Length; k++)
        {
            var r = _info[k];
            if (r.QuadData is not null)
            {
                if (Quads.Count == images)
                    Quads.Add(NewQuad(r));
                Quads[images].Rebuild(r, textColor, offset);
                images++;
                continue;
            }
            if (_hyphenedText[k] == ' ')
                continue;
            var v = k * 4;
            _endVerts[v] = r.TopLeftVert + offset;
            _endVerts[v + 1] = r.TopRightVert + offset;
            _endVerts[v + 2] = r.BottomRightVert + offset;
            _endVerts[v + 3] = r.BottomLeftVert + offset;
            var g = r.CharacterInfo;
            _endUv[v] = g.UvTopLeft;
            _endUv[v + 1] = g.UvTopRight;
            _endUv[v + 2] = g.UvBottomRight;
            _endUv[v + 3] = g.UvBottomLeft;
            _textTris.Add(v);
            _textTris.Add(v + 1);
            _textTris.Add(v + 2);
            _textTris.Add(v);
            _textTris.Add(v + 2);
            _textTris.Add(v + 3);
        }
        Renderer.Enabled = _isVisible && _hyphenedText.Length > 0;
        for (var j = Quads.Count - 1; j >= images; j--)
        {
            Quads[j].Destroy();
            Quads.RemoveAt(j);
        }
    }

    private Quad NewQuad(TextInfo record)
    {
        var quad = new Quad(record, Transform);
        quad.SetVisible(_isVisible);
        if (quad.MeshRenderer is not null)
            ApplySorting(quad.MeshRenderer);
        return quad;
    }

    private void UpdateColors(bool updateQuads)
    {
        Color textColor = _color;
        for (var k = 0; k < _hyphenedText.Length && k * 4 + 3 < _endCol.Length; k++)
        {
            var r = _info[k];
            if (r.GradientData is not null)
            {
                SetGradient(r.GradientData, k);
            }
            else if (r.ColorData is not null)
            {
                r.ColorData.Color = r.ColorData.Color with { A = textColor.A };
                SetColor(k, ToColor32(r.ColorData.Color));
            }
            else if (_isGradientColor && _gradientData is not null)
            {
                SetGradient(_gradientData, k);
            }
            else
            {
                SetColor(k, _color);
            }
        }
        if (_shadowMesh is not null)
            UpdateAlphaMesh(_shadowMesh, _shadowColors, _shadowArrays, _color.A);
        if (_outlineMesh is not null)
            UpdateAlphaMesh(_outlineMesh, _outlineColors, _outlineArrays, _color.A);
        if (updateQuads)
            foreach (var quad in Quads)
                quad.Color = textColor;
    }

    /// <summary>Colours the four vertices of character <paramref name="k"/> from a gradient.</summary>
    private void SetGradient(GradientData? gradientData, int k)
    {
        gradientData ??= new GradientData();
        var t0 = gradientData.Animated ? Time.TimeSinceStart * gradientData.AnimationSpeed : 0f;
        var a = _color.A / 255f;
        var s = _info[k].Size;
        var g = gradientData.Gradient;
        switch (gradientData.Direction)
        {
            case GradientDirection.Horizontal:
            {
                var x = _endVerts[k * 4].X;
                var c = g.Evaluate(Repeat(gradientData.ScrollSpeed - t0 + x * gradientData.GradientSpread / s));
                SetColor(k, ToColor32(c with { A = c.A * a }));
                break;
            }
            case GradientDirection.Vertical:
            {
                var y = _info[k].Position.Y;
                var bottom = g.Evaluate(Repeat(gradientData.ScrollSpeed - t0 + y * gradientData.GradientSpread / s));
                var bottom32 = ToColor32(bottom with { A = bottom.A * a });
                if (gradientData.SmoothGradient)
                {
                    var top = g.Evaluate(Repeat(gradientData.ScrollSpeed - t0 + (y + s) * gradientData.GradientSpread / s));
                    SetColor(k * 4, k * 4 + 1, ToColor32(top with { A = top.A * a }));
                    SetColor(k * 4 + 2, k * 4 + 3, bottom32);
                }
                else
                {
                    SetColor(k, bottom32);
                }
                break;
            }
        }
    }

    private static float Repeat(float t) => t - MathF.Floor(t);

    private void SetColor(int value, Color32 color) => SetColor(value * 4, value * 4 + 3, color);

    private void SetColor(int minValue, int maxValue, Color32 color)
    {
        for (var i = minValue; i <= maxValue; i++)
            _endCol[i] = color;
    }

    /// <summary>Fades an effect by the text's alpha; each vertex keeps its own alpha times the text's.</summary>
    private static void UpdateAlphaMesh(Mesh mesh, List<Color32> own, EffectArrays arrays, byte alpha)
    {
        var colors = arrays.Colors(own.Count);
        for (var i = 0; i < own.Count; i++)
            colors[i] = own[i] with { A = (byte)((own[i].A * alpha + 127) / 255) };
        if (mesh.VertexCount == colors.Length)
            mesh.Colors32 = colors;
    }

    private static Color32 ToColor32(Color c) => (Color32)new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    // ---- Shadow and outline ----

    /// <summary>Rebuilds the shadow and the outline from the current glyph vertices.</summary>
    public void RebuildEffects()
    {
        var a = _color.A / 255f;
        var ownShadow = false;
        var ownOutline = false;
        _shadowColors.Clear();
        _outlineColors.Clear();
        var shadowVertices = 0;
        var outlineVertices = 0;
        for (var k = 0; k < _hyphenedText.Length && k * 4 + 3 < _endVerts.Length; k++)
        {
            var r = _info[k];
            if (_hyphenedText[k] == ' ' || r.QuadData is not null)
                continue;
            if (r.ShadowData is not null || Shadow)
                shadowVertices += 4;
            if (r.OutlineData is not null || Outline)
                outlineVertices += 4;
        }
        var shadow = _shadowArrays.Begin(shadowVertices);
        var outline = _outlineArrays.Begin(outlineVertices);
        int sv = 0, ov = 0;
        for (var k = 0; k < _hyphenedText.Length && k * 4 + 3 < _endVerts.Length; k++)
        {
            var r = _info[k];
            if (_hyphenedText[k] == ' ' || r.QuadData is not null)
                continue;
            var v = k * 4;
            if (r.ShadowData is not null || Shadow)
            {
                ownShadow |= r.ShadowData is not null;
                var data = r.ShadowData ?? ShadowData;
                var offset = new Vector3(data.Offset.X, data.Offset.Y, 0f) * FactorSize;
                var own = ToColor32(data.Color);
                AppendQuad(shadow, ref sv, v, offset, own, a, _shadowColors);
            }
            if (r.OutlineData is not null || Outline)
            {
                Color color;
                if (Outline)
                {
                    color = OutlineData.Color;
                }
                else
                {
                    color = r.OutlineData!.Color;
                    OutlineData.Position = r.OutlineData.Position;
                    OutlineData.Offset = r.OutlineData.Offset;
                    ownOutline = true;
                }
                AppendQuad(outline, ref ov, v, Vector3.Zero, ToColor32(color), a, _outlineColors);
            }
        }

        if (ownShadow || Shadow)
        {
            _shadowMesh ??= NewEffectMesh("Shadow");
            Fill(_shadowMesh, shadow);
            DrawShadowMesh();
        }
        else if (_shadowObject is not null)
        {
            EngineObject.Destroy(_shadowObject.SceneObject);
            _shadowObject = null;
        }

        if (ownOutline || Outline)
        {
            _outlineMesh ??= NewEffectMesh("Outline");
            Fill(_outlineMesh, outline);
            DrawOutlineMesh();
        }
        else
        {
            for (var j = _outlineObjects.Count - 1; j >= 0; j--)
                EngineObject.Destroy(_outlineObjects[j].SceneObject);
            _outlineObjects.Clear();
        }
    }

    private void AppendQuad(EffectArrays arrays, ref int n, int v, Vector3 offset, Color32 own, float alpha, List<Color32> ownColors)
    {
        var faded = ToColor32(new Color(own.R / 255f, own.G / 255f, own.B / 255f, own.A / 255f * alpha));
        var t = arrays.TriangleCount(n);
        arrays.Triangles[t] = n;
        arrays.Triangles[t + 1] = n + 1;
        arrays.Triangles[t + 2] = n + 2;
        arrays.Triangles[t + 3] = n;
        arrays.Triangles[t + 4] = n + 2;
        arrays.Triangles[t + 5] = n + 3;
        for (var c = 0; c < 4; c++)
        {
            arrays.Vertices[n + c] = _endVerts[v + c] + offset;
            arrays.Uv[n + c] = _endUv[v + c];
            arrays.ColorArray[n + c] = faded;
            ownColors.Add(own);
        }
        n += 4;
    }

    private static Mesh NewEffectMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.MarkDynamic();
        return mesh;
    }

    private static void Fill(Mesh mesh, EffectArrays arrays)
    {
        mesh.Clear();
        mesh.Vertices = arrays.Vertices;
        mesh.Triangles = arrays.Triangles;
        mesh.Uv = arrays.Uv;
        mesh.Colors32 = arrays.ColorArray;
    }

    private void DrawShadowMesh()
    {
        if (_shadowObject is null || !EngineObject.IsAlive(_shadowObject.SceneObject))
            _shadowObject = NewMeshObject("Shadow");
        _shadowObject.MeshFilter.Mesh = _shadowMesh;
        _shadowObject.MeshRenderer.Material = _material;
        _shadowObject.SceneObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f) * FactorSize;
    }

    private void DrawOutlineMesh()
    {
        var e = OutlineData.Offset;
        for (var j = 0; j < OutlineDirections.Length; j++)
        {
            if (_outlineObjects.Count < j + 1)
                _outlineObjects.Add(NewMeshObject("Outline"));
            else if (!EngineObject.IsAlive(_outlineObjects[j].SceneObject))
                _outlineObjects[j] = NewMeshObject("Outline");
            var o = _outlineObjects[j];
            o.MeshFilter.Mesh = _outlineMesh;
            o.MeshRenderer.Material = _material;
            var direction = OutlineDirections[j] * e;
            o.SceneObject.Transform.LocalPosition = (new Vector3(direction, 0f) + OutlineData.Position) * FactorSize;
        }
    }

    private MeshObject NewMeshObject(string name)
    {
        var o = new MeshObject(SceneObject, _material, name);
        o.MeshRenderer.Enabled = _isVisible;
        ApplySorting(o.MeshRenderer);
        return o;
    }

    // ---- Sorting ----

    private void ApplySorting(Renderer renderer)
    {
        renderer.SortingOrder = _sortingOrder;
        if (!string.IsNullOrEmpty(_sortingLayerName))
            renderer.SortingLayerName = _sortingLayerName;
    }

    private void ApplySortingOrder()
    {
        Renderer.SortingOrder = _sortingOrder;
        foreach (var quad in Quads)
            if (quad.MeshRenderer is { IsDestroyed: false } r)
                r.SortingOrder = _sortingOrder;
        if (_shadowObject is not null && !_shadowObject.MeshRenderer.IsDestroyed)
            _shadowObject.MeshRenderer.SortingOrder = _sortingOrder;
        foreach (var o in _outlineObjects)
            if (!o.MeshRenderer.IsDestroyed)
                o.MeshRenderer.SortingOrder = _sortingOrder;
    }

    private void ApplySortingLayer()
    {
        if (string.IsNullOrEmpty(_sortingLayerName))
            return;
        Renderer.SortingLayerName = _sortingLayerName;
        foreach (var quad in Quads)
            if (quad.MeshRenderer is { IsDestroyed: false } r)
                r.SortingLayerName = _sortingLayerName;
        if (_shadowObject is not null && !_shadowObject.MeshRenderer.IsDestroyed)
            _shadowObject.MeshRenderer.SortingLayerName = _sortingLayerName;
        foreach (var o in _outlineObjects)
            if (!o.MeshRenderer.IsDestroyed)
                o.MeshRenderer.SortingLayerName = _sortingLayerName;
    }

    /// <summary>Vertex arrays of one effect mesh, reused while the vertex count stays the same.</summary>
    private sealed class EffectArrays
    {
        public Vector3[] Vertices = [];
        public Vector2[] Uv = [];
        public Color32[] ColorArray = [];
        public int[] Triangles = [];
        private Color32[] _faded = [];

        public EffectArrays Begin(int vertexCount)
        {
            if (Vertices.Length != vertexCount)
            {
                Vertices = new Vector3[vertexCount];
                Uv = new Vector2[vertexCount];
                ColorArray = new Color32[vertexCount];
                Triangles = new int[vertexCount / 4 * 6];
            }
            return this;
        }

        public int TriangleCount(int vertex) => vertex / 4 * 6;

        public Color32[] Colors(int count)
        {
            // The mesh keeps the array it was given, so fading writes into a second one.
            if (_faded.Length != count)
                _faded = new Color32[count];
            return _faded;
        }
    }
}
