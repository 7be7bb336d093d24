using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell;

/// <summary>
/// The pieces the mini-game scenes are built from: the level's camera and sun, named objects on a layer, lit rounded
/// boxes and cylinders, and SVG sprites scaled to a width. Sizes and positions are world units.
/// </summary>
public static class SceneParts
{
    /// <summary>The lower sky of the common look, which the level cameras clear to.</summary>
    public static readonly Color Sky = Color.FromHex("#BDE6FF");

    /// <summary>The upper sky of the common look, for levels seen under open sky.</summary>
    public static readonly Color SkyTop = Color.FromHex("#7EC8F8");

    /// <summary>
    /// The level's main camera, "LevelCamera" tagged "MainCamera": it draws <paramref name="layer"/> only, over
    /// <see cref="Sky"/>. A level that sees more layers, another sky or nearer things sets that on the camera it gets.
    /// </summary>
    public static Camera LevelCamera(int layer, Vector3 position, Vector3 eulerAngles, float fieldOfView, float farClip)
    {
        var obj = new SceneObject("LevelCamera") { Tag = "MainCamera", Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = eulerAngles;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.CullingMask = 1 << layer;
        camera.BackgroundColor = Sky;
        camera.FarClip = farClip;
        return camera;
    }

    /// <summary>Lets <paramref name="camera"/> take the UI framework's presses on the 3D colliders of <paramref name="layerMask"/>.</summary>
    public static UICamera TakePresses(Camera camera, int layerMask)
    {
        var ui = camera.SceneObject.AddComponent<UICamera>();
        ui.RaycastType = RaycastType.Physics3D;
        ui.RaycastLayerMask = layerMask;
        return ui;
    }

    /// <summary>The level's directional light, "Sun", turned to <paramref name="eulerAngles"/>.</summary>
    public static Light Sun(int layer, Vector3 eulerAngles, Color color, float intensity)
    {
        var light = new SceneObject("Sun") { Layer = layer }.AddComponent<Light>();
        light.Transform.LocalEulerAngles = eulerAngles;
        light.Color = color;
        light.Intensity = intensity;
        return light;
    }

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
