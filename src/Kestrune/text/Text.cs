using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// The label of the whole program: one string drawn as one mesh of glyph quads from a font's dynamic atlas, with
/// optional markup, wrapping and shrink-to-fit inside <see cref="Boundary"/> (text units, centred on the object),
/// per-character colours and gradients, a shadow and an outline (child objects) and inline images and emoji.
/// Order of a full rebuild: normalise and parse (<see cref="TextMarkupParser"/>) → fetch glyphs → lines, wrapping,
/// fitting, positions, alignment (<see cref="TextLayout"/>) → mesh (<see cref="TextMeshBuilder"/>) and colours
/// (<see cref="TextColors"/>) → shadow and outline (<see cref="TextEffects"/>) → sorting (<see cref="TextSorting"/>)
/// → <see cref="ValueChanged"/>. Without a font nothing is rebuilt.
/// Lifecycle: Wake (the asset's first font and material when none is set, forget the mesh, one material, follow the
/// font's atlas, full rebuild) → Update (recolour an
/// animated gradient while visible) → OnDestroy (empty the shared image materials, stop following the atlas).
/// </summary>
public sealed class Text : Component
{
    public const int TabWidth = 4;
    private const float MinScale = 0.0001f;

    /// <summary>Emoji textures by cluster, shared by all texts for the program's life.</summary>
    public static readonly Dictionary<string, EmojiTexture> Emojis = new(StringComparer.Ordinal);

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

    private readonly TextMarkupParser _parser = new();
    private readonly TextLayout _layout = new();
    private readonly TextMeshBuilder _mesh;
    private readonly TextEffects _effects;
    private MeshRenderer? _renderer;
    private MeshFilter? _meshFilter;
    private bool _followsAtlases;

    public Text()
    {
        _mesh = new TextMeshBuilder(Quads, NewQuad);
        _effects = new TextEffects(NewMeshObject);
    }

    /// <summary>Raised with the stored text at the end of every full rebuild.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Fit factor (≤ 1) of the last layout.</summary>
    public float FactorSize => _layout.FactorSize;

    /// <summary>Emoji clusters found by the last parse.</summary>
    public int CountEmojis => _parser.CountEmojis;

    /// <summary>Whether the last parsed text was exactly one emoji cluster.</summary>
    public bool OnlyOneEmoji => _parser.OnlyOneEmoji;

    /// <summary>The text after markup and normalisation; what the last rebuild parsed.</summary>
    public string ParsedText => _parser.ParsedText.ToString();

    /// <summary>The laid-out text: trimmed, and with the line feeds that wrapping inserted.</summary>
    public string HyphenedText => _layout.Text.ToString();

    /// <summary>One record per character of <see cref="HyphenedText"/>.</summary>
    public IReadOnlyList<TextInfo> Info => _layout.Info;

    /// <summary>Index of the last character of every line.</summary>
    public IReadOnlyList<int> LineBreakIndices => _layout.LineBreaks;

    /// <summary>The characters grouped into lines, line feeds ending theirs.</summary>
    public IReadOnlyList<IReadOnlyList<TextInfo>> Lines => _layout.Lines;

    /// <summary>The text's mesh, or null before the first rebuild.</summary>
    public Mesh? TextMesh => _mesh.Mesh;

    public MeshObject? ShadowObject => _effects.ShadowObject;

    public IReadOnlyList<MeshObject> OutlineObjects => _effects.OutlineObjects;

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
            _effects.SetVisible(value);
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
            _color = TextColors.ToColor32(value);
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
    public Vector2 TextSize => _layout.Size(Settings);

    /// <summary>Offset of the block inside the boundary for the anchor.</summary>
    public Vector3 TextOffset => TextLayout.BlockOffset(TextSize, Settings);

    /// <summary>Where a caret after the last character goes, in the object's space.</summary>
    public Vector3 GetTextEndPosition() => _layout.EndPosition(Settings);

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
        _layout.Layout(Settings);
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
        ProcessText(!_parser.HasParsed);
        _layout.Layout(Settings);
        SetMesh(true, false);
        RebuildEffects();
    }

    /// <summary>Rebuilds the shadow and the outline from the current glyph vertices.</summary>
    public void RebuildEffects() =>
        _effects.Rebuild(_layout, _mesh, _color, Shadow, Outline, ShadowData, OutlineData, _material);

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
        _mesh.Forget();
        _meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _meshFilter.Mesh = null;
        Renderer.Materials = [_material];
        FollowAtlases(true);
        Rebuild();
    }

    protected override void Update()
    {
        if (!_isVisible || !_parser.AnimateText || _mesh.Mesh is null || !_mesh.ColorsMatch)
            return;
        UpdateColors(false);
        _mesh.PushColors();
    }

    protected override void OnDestroy()
    {
        Quad.Materials.Clear();
        FollowAtlases(false);
    }

    /// <summary>The design values the pipeline reads, as they are now.</summary>
    private TextSettings Settings => new()
    {
        Font = _font,
        FontStyle = _fontStyle,
        Anchor = _textAnchor,
        Color = _color,
        Quality = _quality,
        LineSpacing = _lineSpacing,
        CharacterSpacing = _characterSpacing,
        Scale = _scale,
        IsGradient = _isGradientColor,
        GradientData = _gradientData,
        RichText = _richText,
        AllowEmoji = _allowEmoji,
        LineBreaking = _lineBreaking,
        Boundary = _boundary,
        EmojisData = _emojiData,
    };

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
        _layout.FetchGlyphs(Settings);
        SetMesh(true, true);
        RebuildEffects();
    }

    /// <summary>Normalises the stored text, parses it (or resets the parsed records), and prepares the layout.</summary>
    private void ProcessText(bool parse)
    {
        _text = TextMarkupParser.Normalize(_text);
        var settings = Settings;
        if (parse || !_parser.HasParsed)
            _parser.Parse(_text, settings);
        else
            _parser.ResetRecords(_scale);
        _layout.Prepare(_parser.ParsedText.Span, _parser.Records, settings);
    }

    private void SetMesh(bool regenerateMesh, bool updateColors)
    {
        if (_mesh.Begin())
        {
            regenerateMesh = true;
            updateColors = true;
        }
        if (regenerateMesh || _mesh.IsEmpty)
        {
            _mesh.Regenerate(_layout.Text, _layout.Info, _layout.MeshOffset(Settings), _color);
            Renderer.Enabled = _isVisible && _layout.Text.Length > 0;
        }
        if (updateColors || !_mesh.ColorsMatch)
        {
            _mesh.ClearColors();
            UpdateColors(!regenerateMesh);
        }
        if (_meshFilter is null || _meshFilter.IsDestroyed)
            _meshFilter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        _mesh.Apply(_meshFilter);
    }

    private void UpdateColors(bool updateQuads)
    {
        TextColors.Update(_mesh.Colors, _mesh.Vertices, _layout.Info, Settings);
        _effects.Fade(_color.A);
        if (updateQuads)
            foreach (var quad in Quads)
                quad.Color = _color;
    }

    private Quad NewQuad(TextInfo record)
    {
        var quad = new Quad(record, Transform);
        quad.SetVisible(_isVisible);
        if (quad.MeshRenderer is not null)
            TextSorting.Apply(quad.MeshRenderer, _sortingOrder, _sortingLayerName);
        return quad;
    }

    private MeshObject NewMeshObject(string name)
    {
        var o = new MeshObject(SceneObject, _material, name);
        o.MeshRenderer.Enabled = _isVisible;
        TextSorting.Apply(o.MeshRenderer, _sortingOrder, _sortingLayerName);
        return o;
    }

    private void ApplySortingOrder() => TextSorting.ApplyOrder(_sortingOrder, Renderer, Quads, _effects);

    private void ApplySortingLayer() => TextSorting.ApplyLayer(_sortingLayerName, Renderer, Quads, _effects);
}
