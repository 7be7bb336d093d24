using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// One packing level: the suitcase skin, its body texture (a sprite path) and sticker (a template path), and the
/// things to pack in the order the table creates them (template paths).
/// </summary>
public sealed class Option : BaseGameModeOption
{
    [JsonInclude]
    private int _skinIndex;

    [JsonPropertyName("SuitcaseTexture")]
    public string SuitcaseTexturePath = "";

    [JsonInclude, JsonConverter(typeof(TemplatePathConverter))]
    public Template? Sticker;

    [JsonInclude]
    public List<string> Things = [];

    private Texture? _texture;

    public Option()
    {
    }

    /// <summary>An option made in code (tests, tools).</summary>
    public Option(int skinIndex, IEnumerable<string> things, string suitcaseTexture = "", Template? sticker = null)
    {
        _skinIndex = skinIndex;
        Things = [.. things];
        SuitcaseTexturePath = suitcaseTexture;
        Sticker = sticker;
    }

    [JsonIgnore]
    public int SkinIndex => _skinIndex;

    [JsonIgnore]
    public Texture? SuitcaseTexture
    {
        get => _texture ??= string.IsNullOrEmpty(SuitcaseTexturePath) ? null : SvgSprites.Load(SuitcaseTexturePath)?.Texture;
        set => _texture = value;
    }

    /// <summary>The thing templates; a path with no template is left out and logged.</summary>
    public IReadOnlyList<Template> ThingTemplates()
    {
        var list = new List<Template>(Things.Count);
        foreach (var path in Things)
        {
            if (Resources.Load<Template>(path) is { } template)
                list.Add(template);
            else
                Log.Error($"[SuitcasePacking] No thing template at {path}");
        }
        return list;
    }
}
