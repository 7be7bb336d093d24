using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One draw of a frame: a sub-mesh with a material under a model matrix, and the keys it was sorted by.
/// <see cref="MainTexture"/> is the texture bound as the main texture (the renderer's own or the material's).
/// <see cref="Distance"/> is the depth of the renderer's bounds centre along the camera's forward axis (world units);
/// <see cref="WorldBounds"/> is the box around the whole mesh in world space.
/// </summary>
public readonly record struct DrawItem(
    Renderer Renderer,
    Mesh Mesh,
    int SubMesh,
    Material Material,
    Matrix4x4 Model,
    int Queue,
    int SortingLayerId,
    int SortingOrder,
    float Distance,
    Texture? MainTexture,
    Bounds WorldBounds)
{
    public bool IsTransparent => Queue >= Shader.TransparentQueueStart;
}
