using Engine;

namespace Kestrune.UI;

/// <summary>
/// The text renderer's configuration asset "Text/TextData": the fonts a text may use, which material draws each, and
/// the named colours, gradients, inline images and presets of the markup. Loaded on first use; a missing asset is
/// replaced by an empty one without a message. Names are compared exactly; the first entry of a name wins.
/// </summary>
public sealed class TextData : ConfigAsset
{
    public const string ResourcePathName = "Text/TextData";
    public const string MaterialsPath = "Assets/Resources/Text/Materials";
    public const string GradientsPath = "Assets/Resources/Text/Gradients";

    private static TextData? _instance;

    public List<ITextFont?> Fonts = [];
    public List<MaterialData?> Materials = [];
    public List<ColorData?> Colors = [];
    public List<GradientData?> Gradients = [];
    public List<QuadData?> Quads = [];
    public List<TextPreset?> Presets = [];

    /// <summary>Inline images registered by code, kept for the program's life.</summary>
    public static readonly Dictionary<string, QuadData> RuntimeQuads = new(StringComparer.Ordinal);

    public static TextData Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = Resources.Load<TextData>(ResourcePathName) ?? new TextData();
                _instance.BindMaterials();
            }
            return _instance;
        }
    }

    /// <summary>Registers a run-time inline image; a name already registered keeps its image.</summary>
    public static void AddRuntimeQuad(string name, QuadData quadData) => RuntimeQuads.TryAdd(name, quadData);

    /// <summary>Forgets the loaded asset and the run-time images; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _instance = null;
        RuntimeQuads.Clear();
    }

    /// <summary>Gives every material without a texture the atlas of its font.</summary>
    private void BindMaterials()
    {
        foreach (var m in Materials)
            if (m?.Material is not null && m.Font?.Texture is not null && m.Material.MainTexture is null)
                m.Material.MainTexture = m.Font.Texture;
    }

    public ColorData? FindColor(string name)
    {
        foreach (var c in Colors)
            if (c is not null && c.Name == name)
                return c;
        return null;
    }

    public GradientData? FindGradient(string name)
    {
        foreach (var g in Gradients)
            if (g is not null && g.Name == name)
                return g;
        return null;
    }

    public TextPreset? FindPreset(string name)
    {
        foreach (var p in Presets)
            if (p is not null && p.Name == name)
                return p;
        return null;
    }

    /// <summary>The image of the asset with that name, else the run-time image, else null.</summary>
    public QuadData? FindQuad(string name)
    {
        foreach (var q in Quads)
            if (q is not null && q.Name == name)
                return q;
        return RuntimeQuads.GetValueOrDefault(name);
    }
}
