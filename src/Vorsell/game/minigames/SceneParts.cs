using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Color = Engine.Color;

namespace Vorsell;

/// <summary>
/// The pieces the mini-game scenes are built from: named objects on a layer, lit rounded boxes and cylinders, and SVG
/// sprites scaled to a width. Sizes and positions are world units.
/// </summary>
public static class SceneParts
{
    public static SceneObject Node(string name, Transform? parent, Vector3 localPosition, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>A lit box whose edges are rounded by 30 % of its smallest side, at most <paramref name="maxRadius"/>.</summary>
    public static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color, float maxRadius, int layer)
    {
        var radius = MathF.Min(maxRadius, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f);
        return Mesh(Node(name, parent.Transform, localPosition, layer), MeshPrimitives.RoundedBox(size, radius, 2), color);
    }

    /// <summary>A lit upright cylinder standing on its centre.</summary>
    public static MeshRenderer Cylinder(SceneObject parent, string name, float radius, float height, Vector3 localPosition, Color color, int layer)
    {
        return Mesh(Node(name, parent.Transform, localPosition, layer), MeshPrimitives.Cylinder(radius, height, 16), color);
    }

    /// <summary>The SVG sprite at <paramref name="path"/>, scaled to <paramref name="width"/>.</summary>
    public static SpriteRenderer Sprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order, int layer)
    {
        var obj = Node(name, parent.Transform, localPosition, layer);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load(path);
        renderer.SortingOrder = order;
        if (renderer.Sprite is { } sprite)
            obj.Transform.LocalScale = new Vector3(width / sprite.Size.X);
        return renderer;
    }

    /// <summary>Gives <paramref name="obj"/> <paramref name="mesh"/> with a lit material of its own, named after the object.</summary>
    public static MeshRenderer Mesh(SceneObject obj, Mesh mesh, Color color)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Lit") { Color = color, Name = obj.Name };
        return renderer;
    }

    /// <summary>Moves <paramref name="obj"/> and everything under it to <paramref name="layer"/>, so a camera with that culling mask draws and picks it.</summary>
    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }
}
