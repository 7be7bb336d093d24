using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Color = Engine.Color;

namespace Vorsell.Runner;

/// <summary>
/// The runner's scene parts on its world layer, over the shared <see cref="SceneParts"/>: lit primitives whose meshes
/// and materials are shared by size and colour, since the long track repeats them hundreds of times, and SVG
/// pictures standing up or lying on the floor.
/// </summary>
public static class TrackArt
{
    private static readonly Dictionary<string, Mesh> Meshes = [];
    private static readonly Dictionary<Color, Material> Materials = [];

    public static SceneObject Node(string name, Transform? parent, Vector3 localPosition) =>
        SceneParts.Node(name, parent, localPosition, RunnerScene.Layer);

    /// <summary>A rounded box of <paramref name="size"/> (world units) centred at <paramref name="localPosition"/>.</summary>
    public static MeshRenderer Box(Transform parent, string name, Vector3 size, Vector3 localPosition, Color color, float? radius = null)
    {
        var r = radius ?? MathF.Min(0.08f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f);
        return Part(parent, name, Mesh($"box{size}{r}", () => MeshPrimitives.RoundedBox(size, r, 2)), localPosition, color);
    }

    public static MeshRenderer Cylinder(Transform parent, string name, float radius, float height, Vector3 localPosition, Color color, int segments = 20) =>
        Part(parent, name, Mesh($"cyl{radius}{height}{segments}", () => MeshPrimitives.Cylinder(radius, height, segments)), localPosition, color);

    public static MeshRenderer Frustum(Transform parent, string name, float bottom, float top, float height, Vector3 localPosition, Color color) =>
        Part(parent, name, Mesh($"fru{bottom}{top}{height}", () => MeshPrimitives.Frustum(bottom, top, height, 20)), localPosition, color);

    public static MeshRenderer Sphere(Transform parent, string name, float radius, Vector3 localPosition, Color color) =>
        Part(parent, name, Mesh($"sph{radius}", () => MeshPrimitives.Sphere(radius, 16, 10)), localPosition, color);

    public static MeshRenderer Capsule(Transform parent, string name, float radius, float height, Vector3 localPosition, Color color) =>
        Part(parent, name, Mesh($"cap{radius}{height}", () => MeshPrimitives.Capsule(radius, height, 24, 12)), localPosition, color);

    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 localPosition, Color color)
    {
        var obj = Node(name, parent, localPosition);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = Lit(color);
        return renderer;
    }

    /// <summary>A flat picture <paramref name="width"/> world units wide, facing −z (or lying face up when <paramref name="flat"/>).</summary>
    public static SpriteRenderer Picture(Transform parent, string name, string path, Vector3 localPosition, float width, int order, bool flat = false)
    {
        var renderer = SceneParts.Sprite(parent.SceneObject, name, path, localPosition, width, order, RunnerScene.Layer);
        if (flat)
            renderer.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return renderer;
    }

    public static Material Lit(Color color)
    {
        if (!Materials.TryGetValue(color, out var material))
            Materials[color] = material = new Material("Lit") { Color = color, Name = "Runner " + color };
        return material;
    }

    public static Mesh Mesh(string key, Func<Mesh> build)
    {
        if (!Meshes.TryGetValue(key, out var mesh))
            Meshes[key] = mesh = build();
        return mesh;
    }

    /// <summary>A five-pointed star outline in the XY plane, outer radius <paramref name="outer"/>.</summary>
    public static Vector2[] StarOutline(float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }
}
