using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Vorsell;

/// <summary>Builds figures and props out of meshes: one named part under a parent, placed, scaled and turned locally.</summary>
public static class MeshParts
{
    public static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localScale = null, Vector3? localEuler = null)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent, false);
        part.Transform.LocalPosition = localPosition;
        if (localScale is { } scale)
            part.Transform.LocalScale = scale;
        if (localEuler is { } angles)
            part.Transform.LocalEulerAngles = angles;
        part.AddComponent<MeshFilter>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().Material = material;
        return part;
    }
}
