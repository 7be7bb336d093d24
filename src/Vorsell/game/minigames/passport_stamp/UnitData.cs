using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Vorsell.PassportStamp;

/// <summary>One traveller of a level: its body and passport templates (by resource path) and the photo on its passport (a sprite path).</summary>
public sealed class UnitData
{
    private Sprite? _characterSpite;

    /// <summary>A label for the designer; no code reads it.</summary>
    public string Name { get; set; } = "";

    [JsonConverter(typeof(TemplatePathConverter))]
    public Template? CharacterPrefab { get; set; }

    [JsonConverter(typeof(TemplatePathConverter))]
    public Template? PassportPrefab { get; set; }

    /// <summary>The photo's sprite path under assets/sprites/; the asset's "CharacterSpite".</summary>
    [JsonPropertyName("CharacterSpite")]
    public string CharacterSpitePath { get; set; } = "";

    /// <summary>The photo shown on the passport's page.</summary>
    [JsonIgnore]
    public Sprite? CharacterSpite
    {
        get => _characterSpite ??= string.IsNullOrEmpty(CharacterSpitePath) ? null : SvgSprites.Load(CharacterSpitePath);
        set => _characterSpite = value;
    }
}
