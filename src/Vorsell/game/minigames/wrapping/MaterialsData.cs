using Engine.Rendering;

namespace Vorsell.Wrapping;

/// <summary>The materials of an item, or of the spool's renderers, for one film kind (index i for renderer i).</summary>
public class MaterialsData
{
    public FilmTypes FilmType;
    public Material?[] Materials = [];
}
