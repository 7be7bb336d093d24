namespace Engine.Rendering;

/// <summary>
/// Per-renderer property values drawn in place of the shared material's, so many renderers keep one material.
/// Only textures are carried; the main texture replaces the material's main texture in the draw.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public void SetTexture(string name, Texture? texture) => _textures[name] = texture;

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void Clear() => _textures.Clear();
}
