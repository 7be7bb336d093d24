/*
 * Builds a child scene object with a mesh filter and a renderer, so a text can draw an extra mesh
 * beside its own. The constructor does the whole set-up; Text.NewMeshObject then applies
 * visibility and sorting, and the mesh is supplied through MeshFilter.
 */
using Engine;
using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>A child object of a text that draws one mesh: its shadow or one of its outline copies.</summary>
public sealed class MeshObject
{
    private readonly SceneObject _sceneObject;
    private readonly MeshFilter _meshFilter;
    private readonly MeshRenderer _meshRenderer;

    public MeshObject(SceneObject parent, Material? material, string name)
    {
        _sceneObject = new SceneObject(name);
        _meshFilter = _sceneObject.AddComponent<MeshFilter>();
        _meshRenderer = _sceneObject.AddComponent<MeshRenderer>();
        _meshRenderer.Material = material;
        _sceneObject.Transform.SetParent(parent.Transform, false);
        _sceneObject.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        _sceneObject.Transform.LocalScale = System.Numerics.Vector3.One;
        // The layer is read from the parent only here, at construction.
        _sceneObject.Layer = parent.Layer;
    }

    public SceneObject SceneObject => _sceneObject;
    public MeshFilter MeshFilter => _meshFilter;
    public MeshRenderer MeshRenderer => _meshRenderer;
}
