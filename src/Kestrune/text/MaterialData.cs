/*
 * Pairs a font with one material; Text.GetMaterialList picks entries by font reference in asset
 * order, so a font's first usable entry supplies its default material.
 */
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>Which material draws which font.</summary>
public sealed class MaterialData
{
    public ITextFont? Font;
    [System.Text.Json.Serialization.JsonConverter(typeof(MaterialJsonConverter))]
    public Material? Material;

    [System.Text.Json.Serialization.JsonConstructor]
    private MaterialData()
    {
    }

    public MaterialData(ITextFont? font, Material? material)
    {
        Font = font;
        Material = material;
    }
}
