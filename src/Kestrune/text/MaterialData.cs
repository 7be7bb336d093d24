using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>Which material draws which font.</summary>
public sealed class MaterialData
{
    public ITextFont? Font;
    public Material? Material;

    public MaterialData(ITextFont? font, Material? material)
    {
        Font = font;
        Material = material;
    }
}
