using System.Text.Json.Serialization;
using Engine;

namespace Vorsell.WeightSuitcases;

/// <summary>One passenger of a level: its body and suitcase templates, by resource path.</summary>
public sealed class UnitData
{
    /// <summary>A label for the designer; no code reads it.</summary>
    public string Name { get; set; } = "";

    [JsonConverter(typeof(TemplatePathConverter))]
    public Template? CharacterPrefab { get; set; }

    /// <summary>The suitcase with its items; the first unit's suitcase type decides the tutorial.</summary>
    [JsonConverter(typeof(TemplatePathConverter))]
    public Template? SuitcasePrefab { get; set; }

    /// <summary>Kept for the designer, kilograms; play always uses <see cref="Scales.MaxWeight"/>.</summary>
    public float MaxWeight { get; set; } = 20f;
}
