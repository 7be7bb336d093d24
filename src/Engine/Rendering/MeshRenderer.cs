namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its materials, one per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    protected internal override Mesh? GetMesh(Camera? camera = null)
    {
        if (_filter is null || _filter.IsDestroyed)
            _filter = GetComponent<MeshFilter>();
        return _filter?.Mesh;
    }
}
