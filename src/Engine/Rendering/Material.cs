using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A shader with its property values: colours, textures (with scale and offset), floats and vectors, by name.
/// "_Color" and "_MainTex" are the main colour and texture. Property names match the GLSL uniforms; a texture's
/// scale and offset reach the shader as vec4 "&lt;name&gt;_ST". <see cref="Version"/> grows on every change.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    private static Material? _defaultSprite;
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private Shader _shader;
    private int? _renderQueue;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        _colors[ColorProperty] = Color.White;
    }

    /// <summary>A material of the shader named <paramref name="shaderName"/>; throws when no such shader exists.</summary>
    public Material(string shaderName)
        : this(Shader.Find(shaderName) ?? throw new ArgumentException($"{nameof(shaderName)} names no shader: '{shaderName}'", nameof(shaderName)))
    {
    }

    /// <summary>A copy of <paramref name="other"/>'s shader and values.</summary>
    public Material(Material other)
    {
        _shader = other._shader;
        Name = other.Name;
        _renderQueue = other._renderQueue;
        foreach (var (k, v) in other._textures) _textures[k] = v;
        foreach (var (k, v) in other._floats) _floats[k] = v;
        foreach (var (k, v) in other._colors) _colors[k] = v;
        foreach (var (k, v) in other._vectors) _vectors[k] = v;
    }

    /// <summary>The shared sprite material: "Sprites/Default" with a white colour. Do not change it; copy it.</summary>
    public static Material DefaultSprite => _defaultSprite ??= new Material("Sprites/Default") { Name = "Default Sprite" };

    public string Name { get; set; }

    public int Version { get; private set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>The queue this material draws in; the shader's unless set.</summary>
    public int RenderQueue
    {
        get => _renderQueue ?? _shader.RenderQueue;
        set { _renderQueue = value; Version++; }
    }

    public bool IsTransparent => RenderQueue >= Shader.TransparentQueueStart;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public IReadOnlyDictionary<string, TextureSlot> Textures => _textures;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    // The concrete dictionaries, so a backend walks them with their struct enumerators on the frame path.
    internal Dictionary<string, float> FloatValues => _floats;
    internal Dictionary<string, Color> ColorValues => _colors;
    internal Dictionary<string, Vector4> VectorValues => _vectors;

    public bool HasProperty(string name) =>
        _textures.ContainsKey(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    public TextureSlot GetTextureSlot(string name) => _textures.GetValueOrDefault(name, TextureSlot.Empty);

    public Texture? GetTexture(string name) => GetTextureSlot(name).Texture;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = GetTextureSlot(name) with { Texture = texture };
        Version++;
    }

    public Vector2 GetTextureScale(string name) => GetTextureSlot(name).Scale;

    public void SetTextureScale(string name, Vector2 scale)
    {
        _textures[name] = GetTextureSlot(name) with { Scale = scale };
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => GetTextureSlot(name).Offset;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        _textures[name] = GetTextureSlot(name) with { Offset = offset };
        Version++;
    }

    /// <summary>The float named <paramref name="name"/>, or 0.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    /// <summary>The colour named <paramref name="name"/>, or white.</summary>
    public Color GetColor(string name) => _colors.GetValueOrDefault(name, Color.White);

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    public override string ToString() => $"Material '{Name}' ({_shader.Name})";
}
