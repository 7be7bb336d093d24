namespace Engine.Rendering;

/// <summary>
/// A GLSL program found by name. Its sources are files under assets/shaders/; the engine only needs the name and
/// the fixed-function state it asks for (queue, blending, depth and colour writes), so headless runs never read them.
/// Built in: "Unlit/Texture" (textured × vertex colour × colour, opaque), "Unlit/Transparent" and "Sprites/Default"
/// (the same, blended), "Lit" (one directional light and ambient), "DepthMask" (depth only, no colour),
/// "Paint/Brush" (dabs a brush into a paint map, for blits), "Paint/Splat" (dabs a splat-map brush, for blits),
/// "Paint/Film" (blends a film texture over a lit surface by a paint map) and "Paint/SplatFilm" (the same program,
/// its paint map being the splat map "_Splat").
/// </summary>
public sealed class Shader
{
    /// <summary>Opaque geometry draws in queues below this, front to back; the rest blends back to front.</summary>
    public const int TransparentQueueStart = 2500;

    /// <summary>The film shader that shows its "_FilmTex" where the red channel of its splat map "_Splat" is painted.</summary>
    public const string SplatFilmShaderName = "Paint/SplatFilm";

    public const string SplatProperty = "_Splat";

    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);

    static Shader()
    {
        Register(new Shader("Unlit/Texture", "unlit", 2000, blend: false));
        Register(new Shader("Unlit/Transparent", "unlit", 3000, blend: true));
        Register(new Shader("Sprites/Default", "unlit", 3000, blend: true));
        Register(new Shader("Lit", "lit", 2000, blend: false) { IsLit = true, CullsBackFaces = true });
        Register(new Shader("DepthMask", "depthmask", 1900, blend: false) { WritesColor = false });
        Register(new Shader("Paint/Brush", "brush", 2000, blend: false) { TextureProperties = [Material.MainTextureProperty, "_BrushShape"] });
        Register(new Shader("Paint/Film", "film", 2000, blend: false) { IsLit = true, CullsBackFaces = true, TextureProperties = [Material.MainTextureProperty, "_FilmTex", "_PaintMap"] });
        Register(new Shader(SplatBrush.ShaderName, "brush", 2000, blend: false));
        Register(new Shader(SplatFilmShaderName, "film", 2000, blend: false) { IsLit = true, CullsBackFaces = true, TextureProperties = [Material.MainTextureProperty, "_FilmTex", SplatProperty] });
    }

    public Shader(string name, string program, int renderQueue, bool blend)
    {
        Name = name;
        Program = program;
        RenderQueue = renderQueue;
        Blend = blend;
        WritesDepth = !blend;
    }

    public string Name { get; }

    /// <summary>Base name of the source files: assets/shaders/&lt;program&gt;.vs and .fs.</summary>
    public string Program { get; }

    /// <summary>Default queue of materials using it; below <see cref="TransparentQueueStart"/> is opaque.</summary>
    public int RenderQueue { get; }

    /// <summary>Alpha blending (source alpha, one minus source alpha).</summary>
    public bool Blend { get; }

    public bool WritesDepth { get; init; }

    public bool WritesColor { get; init; } = true;

    /// <summary>Material texture properties in sampler order: the i-th is bound to GLSL "texture&lt;i&gt;".</summary>
    public IReadOnlyList<string> TextureProperties { get; init; } = [Material.MainTextureProperty];

    /// <summary>Skips triangles seen from behind (wound anticlockwise on screen); for closed 3D meshes.</summary>
    public bool CullsBackFaces { get; init; }

    /// <summary>Reads the directional light and ambient.</summary>
    public bool IsLit { get; init; }

    public string VertexSourcePath => AssetFolder.Combine(Path.Combine("shaders", Program + ".vs"));
    public string FragmentSourcePath => AssetFolder.Combine(Path.Combine("shaders", Program + ".fs"));

    /// <summary>The shader registered under <paramref name="name"/>, or null.</summary>
    public static Shader? Find(string name) => Registry.GetValueOrDefault(name);

    /// <summary>Adds or replaces a shader by its name.</summary>
    public static void Register(Shader shader) => Registry[shader.Name] = shader;

    public override string ToString() => Name;
}
