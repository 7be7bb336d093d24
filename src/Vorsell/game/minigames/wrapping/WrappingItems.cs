/*
 * Builds the wrappable items in code and offers them as templates. Register stores a template for
 * a name in Names, and the template's factory calls Build, which looks up the name's Shape, makes
 * the tube mesh, paints a picture for it pixel by pixel, adds ends, fittings and the film anchor,
 * and fills in ItemData. Shape sizes are in level units before WrappingScene.WorldScale; the
 * height ranges handed to ItemData are already multiplied by it. A new item needs an entry in
 * Names and Shapes and a case in EndColour, Fittings and Picture, whose default branches draw the
 * backpack.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Color;

namespace Vorsell.Wrapping;

/// <summary>
/// The items to wrap, registered as templates under "Wrapping/Items/&lt;name&gt;": a hard-shell suitcase, a round hat
/// box, a cardboard parcel and a backpack. Each is a film-ready surface (<see cref="WrapSurface"/>) with its own
/// picture, a mesh collider made from that surface on <see cref="WrappingScene.ItemLayer"/>, the unwrapped ends and
/// fittings, the film anchor on its left side near the back, and one film material per film kind.
/// </summary>
public static class WrappingItems
{
    public const string PathPrefix = "Wrapping/Items/";

    public const string Suitcase = "Suitcase";
    public const string HatBox = "HatBox";
    public const string Parcel = "Parcel";
    public const string Backpack = "Backpack";

    public static IReadOnlyList<string> Names { get; } = [Suitcase, HatBox, Parcel, Backpack];

    /// <summary>Film tiles per world unit on an item.</summary>
    private const float FilmTilesPerUnit = 3f;

    /// <summary>
    /// Lift is the gap between the turntable and the body, which the suitcase's wheels fill. Corner
    /// rounds the outline seen from above. Speed and Seconds go unchanged into ItemData.
    /// </summary>
    private sealed record Shape(float Width, float Depth, float Corner, float Height, float Edge, float Lift, float Speed, float Seconds);

    /// <summary>
    /// Build indexes this by name, so a name without an entry throws KeyNotFoundException. The hat
    /// box's corner of 0.31 is half its 0.62 width and depth, which leaves no straight sides and
    /// makes its outline a circle.
    /// </summary>
    private static readonly Dictionary<string, Shape> Shapes = new()
    {
        [Suitcase] = new(0.72f, 0.34f, 0.1f, 0.96f, 0.06f, 0.07f, 160f, 4.5f),
        [HatBox] = new(0.62f, 0.62f, 0.31f, 0.62f, 0.05f, 0f, 190f, 4f),
        [Parcel] = new(0.62f, 0.5f, 0.03f, 0.56f, 0.025f, 0f, 170f, 4f),
        [Backpack] = new(0.58f, 0.34f, 0.15f, 0.84f, 0.12f, 0f, 170f, 4.5f),
    };

    public static string PathOf(string name) => PathPrefix + name;

    public static void Register()
    {
        // Names that already resolve are skipped, so the start-up hook and each scene build can
        // both call this without registering a template twice.
        foreach (var name in Names)
            if (Resources.Load<Template>(PathOf(name)) is null)
                Resources.RegisterTemplate(PathOf(name), new Template(name, () => Build(name).SceneObject, typeof(ItemData)));
    }

    /// <summary>A fresh item: the template's tree without the registry.</summary>
    public static ItemData Build(string name)
    {
        var shape = Shapes[name];
        var layer = WrappingScene.Layer;
        var root = new SceneObject(name) { Layer = layer };
        // The tree stays inactive until ItemData's fields are filled at the end, so it is not live
        // while half built.
        root.SetActive(false);
        var body = SceneParts.Node("Body", root.Transform, new Vector3(0f, shape.Lift, 0f), layer);
        // One mesh serves the film surface, its collider and the bare item, so a ray hit and the
        // drawn film refer to the same geometry.
        var surfaceMesh = WrapSurface.Tube(shape.Width, shape.Depth, shape.Corner, shape.Height, shape.Edge);
        // The surface alone goes on ItemLayer; ends, fittings and the bare copy stay on the
        // level's layer, so film rays masked to ItemLayer pass them by.
        var surface = SceneParts.Node("Surface", body.Transform, Vector3.Zero, WrappingScene.ItemLayer);
        surface.AddComponent<MeshFilter>().Mesh = surfaceMesh;
        var renderer = surface.AddComponent<MeshRenderer>();
        var picture = Picture(name);
        renderer.Material = FilmMaterial(name, picture, FilmTypes.SimpleFilm, shape);
        surface.AddComponent<MeshCollider>().SharedMesh = surfaceMesh;
        // The bare item, seen before a film is chosen; the film surface covers it a hair further out.
        var bare = SceneParts.Node("Bare", body.Transform, Vector3.Zero, layer);
        // Shrunk sideways but not in height: the suitcase's half width of 0.36 becomes about
        // 0.357, enough to keep the two coincident surfaces from flickering through each other.
        bare.Transform.LocalScale = new Vector3(0.992f, 1f, 0.992f);
        var bareRenderer = SceneParts.Mesh(bare, surfaceMesh, Color.White);
        bareRenderer.Material!.MainTexture = picture;

        var caps = SceneParts.Mesh(SceneParts.Node("Ends", body.Transform, Vector3.Zero, layer),
            WrapSurface.Caps(shape.Width, shape.Depth, shape.Corner, shape.Height, shape.Edge), EndColour(name));
        caps.Material!.Color = EndColour(name);
        Fittings(name, root, shape);

        // The anchor hangs from the root, not from the lifted body, so AnchorPoint adds Lift
        // itself.
        var anchor = SceneParts.Node("FilmAnchor", root.Transform, AnchorPoint(shape), layer);
        var item = root.AddComponent<ItemData>();
        item._renderer = renderer;
        item._rotationSpeed = shape.Speed;
        item._targetProgressSeconds = shape.Seconds;
        item._targetProgress = 0.85f;
        // The margin of at least 0.08 + 0.04 = 0.12 is half of WrappingScene.FilmHeight, so a
        // strip centred on the lowest height ends at the body's lower edge. For the suitcase low
        // is 0.07 + 0.08 + 0.04 = 0.19 and high is 0.07 + 0.96 - 0.12 = 0.91, or about 0.114 to
        // 0.546 after the world scale. The backpack's larger edge of 0.12 wins over 0.08 and gives
        // 0.16 to 0.68.
        var low = shape.Lift + MathF.Max(shape.Edge, 0.08f) + 0.04f;
        var high = shape.Lift + shape.Height - MathF.Max(shape.Edge, 0.08f) - 0.04f;
        // The spool's and the camera's heights are world heights, and the item stands in the scaled world.
        item._heighRange = new Vector2(low, high) * WrappingScene.WorldScale;
        // 1.45 plus or minus 0.12, times 0.6, gives about 0.80 to 0.94 in world units.
        item._cameraHeighRange = new Vector2(WrappingScene.CameraHeight - 0.12f, WrappingScene.CameraHeight + 0.12f) * WrappingScene.WorldScale;
        item._filmHeighRange = item._heighRange;
        item._filmAnchor = anchor.Transform;
        item._drawLineStep = 0.1f;
        // Wide dabs where the surface is near the middle (long sides seen edge-on), narrower at the far corners.
        item._brushCurveSize = AnimationCurve.Linear(0f, 0.13f, 0.3f, 0.1f);
        item._filmType = FilmTypes.SimpleFilm;
        // One entry per film kind in FilmLooks.All, each with a single material because the
        // surface has one renderer. The picture texture is shared between them.
        item._materials = [.. FilmLooks.All.Select(f => new MaterialsData { FilmType = f, Materials = [FilmMaterial(name, picture, f, shape)] })];
        root.SetActive(true);
        return item;
    }

    /// <summary>Where the film end is fixed: on the surface just past the back-left corner, a little below half height.</summary>
    private static Vector3 AnchorPoint(Shape shape)
    {
        var hw = shape.Width / 2f;
        var hd = shape.Depth / 2f;
        // The radius is capped at half the shorter side, as in FilmMaterial, so that the outline
        // and its perimeter describe the same curve.
        var corner = MathF.Min(shape.Corner, MathF.Min(hw, hd));
        // Distance along the outline from the back's middle: half of the straight back, a quarter
        // circle, then 0.03 onto the side. For the suitcase that is 0.26 + 0.157 + 0.03 = 0.447 of
        // a perimeter of about 1.95, so Outline is asked for the fraction 0.23.
        var past = hw - corner + MathF.PI * corner / 2f + 0.03f;
        var (point, _) = WrapSurface.Outline(hw, hd, corner, past / WrapSurface.Perimeter(hw, hd, corner));
        // The outline is flat, so its Y becomes the depth z here.
        return new Vector3(point.X, shape.Lift + shape.Height * 0.45f, point.Y);
    }

    /// <summary>
    /// Combines the item's picture with one film's texture in the splat shader; a new material is
    /// made on each call, so items and film kinds do not share paint state through it.
    /// </summary>
    private static Material FilmMaterial(string name, Texture2D picture, FilmTypes film, Shape shape)
    {
        var material = new Material(Shader.SplatFilmShaderName) { Name = name + " " + film, Color = Color.White };
        material.MainTexture = picture;
        material.SetTexture("_FilmTex", FilmLooks.Texture(film));
        var perimeter = WrapSurface.Perimeter(shape.Width / 2f, shape.Depth / 2f, MathF.Min(shape.Corner, MathF.Min(shape.Width, shape.Depth) / 2f));
        // Tile counts are rounded to whole numbers so that the film pattern meets itself where the
        // surface closes. The suitcase gets 1.95 * 3 = 5.8, so 6 tiles around, and 0.96 * 3 = 2.9,
        // so 3 up; the minimum of 1 keeps a very low item from getting none.
        material.SetTextureScale("_FilmTex", new Vector2(MathF.Round(perimeter * FilmTilesPerUnit), MathF.Max(1f, MathF.Round(shape.Height * FilmTilesPerUnit))));
        return material;
    }

    private static Color EndColour(string name) => Color.FromHex(name switch
    {
        Suitcase => "#2F6AD0",
        HatBox => "#C8443D",
        Parcel => "#C99455",
        _ => "#229A5A",
    });

    /// <summary>
    /// Parts hang from the root, so their heights start from top, which already includes Lift. They
    /// have no part in the film surface and stay unwrapped.
    /// </summary>
    private static void Fittings(string name, SceneObject root, Shape shape)
    {
        var layer = WrappingScene.Layer;
        var top = shape.Lift + shape.Height;
        switch (name)
        {
            case Suitcase:
                SceneParts.Box(root, "Handle", new Vector3(0.22f, 0.04f, 0.05f), new Vector3(0f, top + 0.05f, 0f), Color.FromHex("#1F2A44"), 0.02f, layer);
                // The posts reach from 0.005 below the top to 0.045 above it, while the handle
                // starts at 0.03, so they overlap both and show no gap.
                SceneParts.Box(root, "HandlePostL", new Vector3(0.03f, 0.05f, 0.03f), new Vector3(-0.1f, top + 0.02f, 0f), Color.FromHex("#1F2A44"), 0.01f, layer);
                SceneParts.Box(root, "HandlePostR", new Vector3(0.03f, 0.05f, 0.03f), new Vector3(0.1f, top + 0.02f, 0f), Color.FromHex("#1F2A44"), 0.01f, layer);
                foreach (var (x, z) in new[] { (-0.26f, -0.11f), (0.26f, -0.11f), (-0.26f, 0.11f), (0.26f, 0.11f) })
                {
                    // A cylinder stands upright by default; the quarter turn around z lays its
                    // axle along x. With radius 0.035 and the centre at 0.035 the wheel touches
                    // the turntable and reaches the body's underside at Lift 0.07.
                    var wheel = SceneParts.Cylinder(root, "Wheel", 0.035f, 0.03f, new Vector3(x, 0.035f, z), Color.FromHex("#1F2A44"), layer);
                    wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                }
                break;
            case HatBox:
                SceneParts.Box(root, "Strap", new Vector3(0.34f, 0.035f, 0.05f), new Vector3(0f, top + 0.07f, 0f), Color.FromHex("#7A5230"), 0.015f, layer);
                SceneParts.Box(root, "StrapL", new Vector3(0.03f, 0.08f, 0.04f), new Vector3(-0.16f, top + 0.035f, 0f), Color.FromHex("#7A5230"), 0.01f, layer);
                SceneParts.Box(root, "StrapR", new Vector3(0.03f, 0.08f, 0.04f), new Vector3(0.16f, top + 0.035f, 0f), Color.FromHex("#7A5230"), 0.01f, layer);
                break;
            case Parcel:
                // The tape rests on the lid, from top to top + 0.006, and stops 0.02 short of the
                // front and back edges.
                SceneParts.Box(root, "TapeTop", new Vector3(0.09f, 0.006f, shape.Depth - 0.04f), new Vector3(0f, top + 0.003f, 0f), Color.FromHex("#F2D19C"), 0.002f, layer);
                break;
            default:
                SceneParts.Box(root, "Loop", new Vector3(0.14f, 0.05f, 0.03f), new Vector3(0f, top + 0.02f, 0.06f), Color.FromHex("#1F2A44"), 0.012f, layer);
                break;
        }
    }

    /// <summary>The item's own picture around its surface: u around from the back's middle, v up.</summary>
    private static Texture2D Picture(string name)
    {
        const int w = 256;
        const int h = 128;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Sampling at pixel centres keeps u and v strictly between 0 and 1 and even on
                // both sides of the seam: u runs from 0.002 to 0.998.
                var u = (x + 0.5f) / w;
                var v = (y + 0.5f) / h;
                pixels[y * w + x] = (Color32)(name switch
                {
                    Suitcase => SuitcasePixel(u, v),
                    HatBox => HatBoxPixel(u, v),
                    Parcel => ParcelPixel(u, v),
                    _ => BackpackPixel(u, v),
                });
            }
        // The picture repeats because u = 1 and u = 0 are the same line on the item's back.
        var texture = new Texture2D(w, h, pixels) { Name = name + " picture", WrapMode = TextureWrapMode.Repeat };
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A hard mask, 1 within half of the centre and 0 outside. It does not wrap, so a band across
    /// the seam has to be added at both u = 0 and u = 1.
    /// </summary>
    private static float Band(float x, float centre, float half) => MathF.Abs(x - centre) < half ? 1f : 0f;

    private static float Box(float u, float v, float u0, float u1, float v0, float v1) => u >= u0 && u <= u1 && v >= v0 && v <= v1 ? 1f : 0f;

    /// <summary>
    /// Masks are summed for t below where their areas do not overlap, which keeps the sum at 0 or
    /// 1.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>
    /// Layers are painted in order and later ones cover earlier ones, here and in the other pixel
    /// methods. u = 0.5 is the middle of the front.
    /// </summary>
    private static Color SuitcasePixel(float u, float v)
    {
        var c = Mix(Color.FromHex("#3F7FE8"), Color.FromHex("#6AA5FF"), v);
        foreach (var rib in new[] { 0.38f, 0.44f, 0.56f, 0.62f, 0.88f, 0.94f, 0.06f, 0.12f })
            c = Mix(c, Color.FromHex("#2F6AD0"), Band(u, rib, 0.006f));
        c = Mix(c, Color.FromHex("#1F2A44"), Band(v, 0.52f, 0.012f));
        c = Mix(c, Color.FromHex("#FFC928"), Box(u, v, 0.47f, 0.53f, 0.66f, 0.8f));
        // The slot is a single pixel row: of the 128 rows only row 92, at v = 0.723, falls between
        // 0.72 and 0.73.
        c = Mix(c, Color.FromHex("#F29E1D"), Box(u, v, 0.48f, 0.52f, 0.72f, 0.73f));
        return c;
    }

    private static Color HatBoxPixel(float u, float v)
    {
        var c = Mix(Color.FromHex("#E84E46"), Color.FromHex("#FF7A70"), v);
        c = Mix(c, Color.White, Band(v, 0.3f, 0.05f) + Band(v, 0.7f, 0.05f));
        c = Mix(c, Color.FromHex("#FFC928"), Band(v, 0.3f, 0.015f) + Band(v, 0.7f, 0.015f));
        // The box is about three times as long around as it is high (1.95 to 0.62), so u is
        // stretched by 3 to make the emblem round on the item.
        var dx = (u - 0.5f) * 3f;
        var dy = v - 0.5f;
        // Full colour up to a radius of about 0.102, fading to nothing at 0.11, which is roughly
        // one pixel row of soft edge. The clamp is needed because the raw value reaches 13 at the
        // centre and is negative outside.
        c = Mix(c, Color.FromHex("#FFC928"), Math.Clamp((0.11f - MathF.Sqrt(dx * dx + dy * dy)) * 120f, 0f, 1f));
        return c;
    }

    private static Color ParcelPixel(float u, float v)
    {
        var c = Mix(Color.FromHex("#C99455"), Color.FromHex("#E2B57C"), v);
        // One tape runs down the front; the other lies on the back's seam, so its two halves come
        // from the bands at 0 and 1.
        c = Mix(c, Color.FromHex("#F2D19C"), Band(u, 0.5f, 0.025f) + Band(u, 0f, 0.025f) + Band(u, 1f, 0.025f));
        c = Mix(c, Color.FromHex("#F25C54"), Box(u, v, 0.6f, 0.7f, 0.55f, 0.75f));
        c = Mix(c, Color.White, Box(u, v, 0.615f, 0.685f, 0.6f, 0.62f) + Box(u, v, 0.615f, 0.685f, 0.68f, 0.7f));
        return c;
    }

    private static Color BackpackPixel(float u, float v)
    {
        var c = Mix(Color.FromHex("#25A862"), Color.FromHex("#45CF85"), v);
        var pocket = Box(u, v, 0.4f, 0.6f, 0.12f, 0.52f);
        c = Mix(c, Color.FromHex("#229A5A"), pocket);
        c = Mix(c, Color.FromHex("#1F2A44"), Box(u, v, 0.4f, 0.6f, 0.48f, 0.5f));
        // Painted after the dark line at 0.48 to 0.5, so the yellow pull lies over its right end.
        c = Mix(c, Color.FromHex("#FFC928"), Box(u, v, 0.58f, 0.6f, 0.44f, 0.5f));
        // The straps lie 0.06 to either side of the seam, so they appear as a pair on the back.
        c = Mix(c, Color.FromHex("#1F6B44"), Band(u, 0.06f, 0.02f) + Band(u, 0.94f, 0.02f));
        return c;
    }
}
