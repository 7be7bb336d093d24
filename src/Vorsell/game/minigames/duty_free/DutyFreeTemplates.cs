/*
 * Supplies the pieces the duty-free run is made of, as templates that build themselves when asked
 * for. Register ties resource paths to BuildShelf and BuildStarRun; both assemble an inactive root
 * from Room, Box, Good and similar helpers, fill the lists of its controlling component and
 * activate it last. Meshes and materials come from two static caches, so repeated pieces share
 * them and a change to one shared object shows on the others. Node is the common base of the parts
 * and puts them on the level's layer.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Color;

namespace Vorsell.DutyFree;

/// <summary>
/// The duty-free templates: three shelf segments (one layout of goods each) and the star stretch, all built from
/// mesh primitives on <see cref="DutyFreeScene.Layer"/>. A segment spans x ∈ [−1.03, 1.03] around its origin, its
/// goods on two boards, its basket on the floor in front. World units throughout; +z runs away from the viewer.
/// </summary>
public static class DutyFreeTemplates
{
    /// <summary>
    /// These paths are the keys under which Register publishes the templates, and the three shelf
    /// paths are also the keys of Layouts.
    /// </summary>
    public const string ShelfClassic = "DutyFree/Shelf/Classic";
    public const string ShelfMixed = "DutyFree/Shelf/Mixed";
    public const string ShelfBoutique = "DutyFree/Shelf/Boutique";
    public const string StarRun = "DutyFree/StarRun";

    /// <summary>Board heights of the two rows of goods.</summary>
    public const float LowerBoard = 0.45f;
    /// <summary>
    /// A board is 0.05 thick and centred on its height, so goods stand 0.025 above these values.
    /// </summary>
    public const float UpperBoard = 1.15f;
    public const float TopBoard = 1.85f;

    /// <summary>The basket's place on its segment and where a carried basket hands over.</summary>
    public static readonly Vector3 BasketPoint = new(-0.4f, 0.2f, -0.55f);
    /// <summary>
    /// Lies 1.0 further along x than BasketPoint at the same height and depth.
    /// </summary>
    public static readonly Vector3 EndPoint = new(0.6f, 0.2f, -0.55f);

    /// <summary>Local x of the star stretch's start and end.</summary>
    public const float StretchStart = -1.03f;
    /// <summary>
    /// The stretch is 7.53 long from start to end; BuildStarRun lays the floor 4 units further, so
    /// the shop goes on behind the checkout.
    /// </summary>
    public const float StretchEnd = 6.5f;

    /// <summary>
    /// A segment's origin is its middle, so its left edge lies at -Half.
    /// </summary>
    private const float Half = GameController.LengthPlatform / 2f;
    private const int GoodsPerRow = 8;

    private static readonly Color Floor = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Wood = Color.FromHex("#D9A66B");
    private static readonly Color WoodDark = Color.FromHex("#B07D48");
    private static readonly Color Panel = Color.FromHex("#FFF7EC");
    private static readonly Color Gold = Color.FromHex("#FFC928");
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    private static readonly Color BasketRed = Color.FromHex("#F25C54");
    private static readonly Color BasketRim = Color.FromHex("#C7433C");

    /// <summary>
    /// Keyed by name alone: the first mesh built under a name serves later requests for it, so two
    /// shapes must not share a name.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = [];
    private static readonly Dictionary<Color, Material> Materials = [];
    /// <summary>
    /// Guards against registering twice, together with a lookup in Register, since the flag alone
    /// does not show that the resources still hold the templates.
    /// </summary>
    private static bool _registered;

    /// <summary>Upper and lower rows of each layout: W wine, K whisky (alcohol); P, V perfumes; '.' an empty place.</summary>
    public static readonly IReadOnlyDictionary<string, (string Upper, string Lower)> Layouts = new Dictionary<string, (string, string)>
    {
        // The layouts balance each other: Classic has 8 alcohol and 4 perfume goods, Mixed 7 and
        // 7, Boutique 4 and 8. A letter's index is its place on the board, so a dot must stay in
        // the string to keep the goods after it where they are.
        [ShelfClassic] = ("P.V.P.V.", "WKWKWKWK"),
        [ShelfMixed] = ("WPKV.PKV", "VK.WPKWP"),
        [ShelfBoutique] = ("PVPVPVPV", "K.W..W.K"),
    };

    /// <summary>Registers every template once; the scene and the configuration asset both call it.</summary>
    public static void Register()
    {
        // StarRun is registered last, so finding it means the shelves went in before it. If it can
        // no longer be loaded, registration runs again despite the flag.
        if (_registered && Resources.Load<Template>(StarRun) is not null)
            return;
        _registered = true;
        // Only the builder is stored here; no shelf is built until the template is used, and each
        // builder keeps the rows of its own path.
        foreach (var (path, rows) in Layouts)
            Resources.RegisterTemplate(path, new Template(path, () => BuildShelf(rows.Upper, rows.Lower)));
        Resources.RegisterTemplate(StarRun, new Template(StarRun, BuildStarRun));
    }

    /// <summary>One shelf segment with the given rows of goods (<see cref="GoodsPerRow"/> places each).</summary>
    public static SceneObject BuildShelf(string upper, string lower)
    {
        var root = Node("Shelf", null, Vector3.Zero);
        // Inactive while being filled, so Shelf becomes active only once its goods, basket and end
        // point are in place.
        root.SetActive(false);
        Room(root, GameController.LengthPlatform, 0f, true);

        var unit = Node("Unit", root.Transform, Vector3.Zero);
        Box(unit, "BackPanel", new Vector3(2f, 1.9f, 0.04f), new Vector3(0f, 0.95f, 0.32f), Panel);
        // Centred at half its height, so it stands on the floor at y 0 and reaches the lower
        // board.
        Box(unit, "Plinth", new Vector3(2f, LowerBoard, 0.56f), new Vector3(0f, LowerBoard / 2f, 0.03f), Trim);
        foreach (var y in new[] { LowerBoard, UpperBoard, TopBoard })
        {
            Box(unit, "Board", new Vector3(2f, 0.05f, 0.6f), new Vector3(0f, y, 0.02f), Wood);
            // The board's front face is at z -0.28 and the strip reaches -0.291, so the gold
            // stands just in front of the wood on the viewer's side.
            Box(unit, "PriceStrip", new Vector3(2f, 0.035f, 0.012f), new Vector3(0f, y - 0.005f, -0.285f), Gold);
        }
        // Posts rise to 1.9, level with the back panel, and their outer faces at x ±1.02 stay
        // inside the segment, so neighbouring segments do not run into each other.
        foreach (var x in new[] { -0.99f, 0.99f })
            Box(unit, "Post", new Vector3(0.06f, TopBoard + 0.05f, 0.62f), new Vector3(x, (TopBoard + 0.05f) / 2f, 0.02f), WoodDark);

        var shelf = root.AddComponent<Shelf>();
        // Adds the upper row before the lower, each from left to right, and that is the order of
        // the shelf's list of goods.
        AddRow(root, shelf._things, upper, UpperBoard + 0.025f);
        AddRow(root, shelf._things, lower, LowerBoard + 0.025f);
        shelf._basket = BuildBasket(root.Transform, BasketPoint);
        shelf._endBasketPoint = Node("EndBasketPoint", root.Transform, EndPoint).Transform;
        root.SetActive(true);
        return root;
    }

    /// <summary>The star stretch: open floor, a small display of goods, a wave of stars and the checkout at its end.</summary>
    public static SceneObject BuildStarRun()
    {
        var root = Node("StarRun", null, Vector3.Zero);
        root.SetActive(false);
        // Comes to 11.53, centred on x 4.735, so floor and wall run from -1.03 to 10.5.
        var length = StretchEnd - StretchStart + 4f;
        Room(root, length, StretchStart + length / 2f, false);
        string[] posters = ["#4C8DF6", "#F25C54", "#2FBF71", "#FFC928"];
        // The loop count must not exceed the number of poster colours, as i indexes them. Windows
        // stand at x -0.1, 2.1, 4.3 and 6.5, each with a poster 1.1 to its right, which leaves 0.1
        // between their edges.
        for (var i = 0; i < 4; i++)
        {
            var x = -0.1f + i * 2.2f;
            Box(root, "Window", new Vector3(1.5f, 0.9f, 0.05f), new Vector3(x, 1.45f, 0.39f), Glass);
            Box(root, "Sill", new Vector3(1.6f, 0.06f, 0.1f), new Vector3(x, 0.98f, 0.37f), Trim);
            var poster = Node("Poster", root.Transform, new Vector3(x + 1.1f, 1.3f, 0.385f));
            Box(poster, "Frame", new Vector3(0.5f, 0.7f, 0.03f), Vector3.Zero, Color.FromHex(posters[i]));
            // Frame, picture and price share a centre but get thicker, 0.03, 0.035 and 0.04, so
            // each shows in front of the one before instead of flickering with it.
            Box(poster, "Picture", new Vector3(0.38f, 0.42f, 0.035f), new Vector3(0f, 0.06f, 0f), Color.White);
            Box(poster, "Price", new Vector3(0.3f, 0.08f, 0.04f), new Vector3(0f, -0.24f, 0f), Gold);
        }

        var controller = root.AddComponent<StarController>();
        controller._startPlatform = Node("StartPlatform", root.Transform, new Vector3(StretchStart, 0f, 0f)).Transform;
        controller._finalPoint = Node("FinalPoint", root.Transform, new Vector3(StretchEnd, 0f, 0f)).Transform;

        // The display starts at x -0.4, so its three goods stand at -0.68, -0.4 and -0.12 along
        // the stretch, ahead of the first star at 0.4.
        var display = Node("Display", root.Transform, new Vector3(-0.4f, 0f, 0f));
        Box(display, "Podium", new Vector3(0.9f, LowerBoard, 0.5f), new Vector3(0f, LowerBoard / 2f, 0.05f), Trim);
        Box(display, "Top", new Vector3(0.96f, 0.05f, 0.56f), new Vector3(0f, LowerBoard, 0.05f), Wood);
        var row = "WPK";
        for (var i = 0; i < row.Length; i++)
            controller._things.Add(Good(display.Transform, row[i], new Vector3(-0.28f + i * 0.28f, LowerBoard + 0.025f, 0f)));

        const int stars = 9;
        // Stars run from x 0.4 to 5.36, short of the checkout at 6.5. The sine keeps their height
        // between 0.67 and 1.43: the first sits at 1.05 and the third near the crest at about
        // 1.42.
        for (var i = 0; i < stars; i++)
        {
            var x = 0.4f + i * 0.62f;
            var y = 1.05f + 0.38f * MathF.Sin(i * 0.9f);
            controller._stars.Add(BuildStar(root.Transform, new Vector3(x, y, 0f)));
        }

        var finish = Node("Checkout", root.Transform, new Vector3(StretchEnd, 0f, 0f));
        for (var i = 0; i < 8; i++)
            Box(finish, "Check", new Vector3(0.12f, 0.012f, 0.5f), new Vector3(0f, 0.006f, -0.9f + i * 0.16f), i % 2 == 0 ? Color.FromHex("#1F2A44") : Color.White);
        // Half its height above the floor, so the gate stands on it and ends at 2.1, just below
        // the centre of the sign.
        Box(finish, "Gate", new Vector3(0.1f, 2.1f, 0.1f), new Vector3(0f, 1.05f, 0.3f), Color.FromHex("#2FBF71"));
        var sign = Node("Sign", finish.Transform, new Vector3(0f, 2.25f, 0.3f));
        var renderer = sign.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load("duty_free/checkout");
        renderer.SortingOrder = 1;
        // Brings the sign to 1.3 units wide at its own proportions; a missing or empty sprite is
        // left unscaled.
        if (renderer.Sprite is { } sprite && sprite.Size.X > 0f)
            sign.Transform.LocalScale = new Vector3(1.3f / sprite.Size.X);
        root.SetActive(true);
        return root;
    }

    /// <summary>A red wire basket whose origin is the middle of its inside, where the goods gather.</summary>
    public static Basket BuildBasket(Transform parent, Vector3 localPosition)
    {
        var obj = Node("Basket", parent, localPosition);
        const float w = 0.56f, d = 0.4f, h = 0.3f, t = 0.03f;
        // The basket's origin sits 0.2 above the floor, so a bottom at -0.18 leaves its underside
        // 0.005 clear of it. The walls, rim and handle are measured up from this value.
        var bottom = -0.18f;
        Box(obj, "Bottom", new Vector3(w, t, d), new Vector3(0f, bottom, 0f), BasketRim);
        Box(obj, "Front", new Vector3(w, h, t), new Vector3(0f, bottom + h / 2f, -d / 2f), BasketRed);
        Box(obj, "Back", new Vector3(w, h, t), new Vector3(0f, bottom + h / 2f, d / 2f), BasketRed);
        Box(obj, "Left", new Vector3(t, h, d), new Vector3(-w / 2f, bottom + h / 2f, 0f), BasketRed);
        Box(obj, "Right", new Vector3(t, h, d), new Vector3(w / 2f, bottom + h / 2f, 0f), BasketRed);
        Box(obj, "Rim", new Vector3(w + 0.02f, 0.035f, t + 0.01f), new Vector3(0f, bottom + h, -d / 2f), BasketRim);
        // Three slots at x -0.14, 0 and 0.14 divide the front wall into quarters. They stick out
        // 0.005 beyond its face, and only the front has them because that side faces the viewer.
        for (var i = 1; i < 4; i++)
            Box(obj, "Slot", new Vector3(0.07f, 0.17f, 0.006f), new Vector3(-w / 2f + i * w / 4f, bottom + h / 2f, -d / 2f - 0.017f), Color.FromHex("#FF8A80"));
        foreach (var x in new[] { -0.2f, 0.2f })
            Box(obj, "HandlePost", new Vector3(0.025f, 0.2f, 0.025f), new Vector3(x, bottom + h + 0.1f, 0f), Trim);
        Box(obj, "Handle", new Vector3(0.44f, 0.035f, 0.035f), new Vector3(0f, bottom + h + 0.2f, 0f), Trim);
        // A separate parent at the basket's origin keeps collected goods apart from the basket's
        // own boxes.
        var things = Node("Things", obj.Transform, Vector3.Zero);
        var basket = obj.AddComponent<Basket>();
        basket._thingsParent = things.Transform;
        return basket;
    }

    /// <summary>A gold star that spins in place, a trigger the hand takes.</summary>
    public static Star BuildStar(Transform parent, Vector3 localPosition)
    {
        var obj = Node("Star", parent, localPosition);
        // The outline and mesh are computed for the first star only; later stars share the cached
        // mesh.
        obj.AddComponent<MeshFilter>().Mesh = Cached("Star", () => PuffyStar(StarOutline(0.19f, 0.085f), 0.022f, 0.11f));
        obj.AddComponent<MeshRenderer>().Material = MaterialOf(Gold);
        var collider = obj.AddComponent<SphereCollider>();
        // A little smaller than the star's outer radius of 0.19, so the very tips lie outside the
        // trigger.
        collider.Radius = 0.16f;
        collider.IsTrigger = true;
        return obj.AddComponent<Star>();
    }

    /// <summary>One good standing on a board at <paramref name="standAt"/> (its bottom), pivot at its middle.</summary>
    public static Thing Good(Transform parent, char kind, Vector3 standAt)
    {
        // The height sets both the pivot and the collider, so it has to fit the parts below. For
        // wine, 0.38 puts the pivot 0.19 above the board; its glass, 0.24 high and centred at
        // -0.07, then ends at -0.19, right on the board.
        var height = kind is 'W' or 'K' ? 0.38f : 0.26f;
        // A letter other than W, K or P makes a violet perfume, a dot included, so callers must
        // leave out empty places themselves.
        var root = Node(kind switch { 'W' => "Wine", 'K' => "Whisky", 'P' => "PerfumeRose", _ => "PerfumeViolet" }, parent, standAt + new Vector3(0f, height / 2f, 0f));
        // The meshes hang under a look of their own, which a basket shifts into its place among the others.
        var obj = Node("Look", root.Transform, Vector3.Zero);
        switch (kind)
        {
            case 'W':
                Part(obj, "Glass", Cached("WineBody", () => MeshPrimitives.Cylinder(0.065f, 0.24f, 16)), new Vector3(0f, -0.07f, 0f), Color.FromHex("#3FA672"));
                // The label's radius exceeds the glass by 0.003, so it wraps visibly around the
                // bottle; the band of the violet flacon works the same way.
                Part(obj, "Label", Cached("WineLabel", () => MeshPrimitives.Cylinder(0.068f, 0.09f, 16)), new Vector3(0f, -0.08f, 0f), Color.FromHex("#FFF7EC"));
                Part(obj, "Shoulder", Cached("WineShoulder", () => MeshPrimitives.Frustum(0.065f, 0.024f, 0.07f, 16)), new Vector3(0f, 0.085f, 0f), Color.FromHex("#3FA672"));
                Part(obj, "Neck", Cached("WineNeck", () => MeshPrimitives.Cylinder(0.023f, 0.07f, 12)), new Vector3(0f, 0.15f, 0f), Color.FromHex("#3FA672"));
                Part(obj, "Foil", Cached("WineFoil", () => MeshPrimitives.Cylinder(0.027f, 0.04f, 12)), new Vector3(0f, 0.17f, 0f), Color.FromHex("#F25C54"));
                break;
            case 'K':
                Part(obj, "Glass", Cached("WhiskyBody", () => MeshPrimitives.RoundedBox(new Vector3(0.14f, 0.25f, 0.1f), 0.025f, 2)), new Vector3(0f, -0.06f, 0f), Color.FromHex("#E08A2E"));
                Part(obj, "Label", Cached("WhiskyLabel", () => MeshPrimitives.Box(new Vector3(0.1f, 0.09f, 0.104f))), new Vector3(0f, -0.07f, 0f), Color.FromHex("#1F2A44"));
                // Slightly deeper than the label, 0.106 against 0.104, so the stripe shows on top
                // of it.
                Part(obj, "Stripe", Cached("WhiskyStripe", () => MeshPrimitives.Box(new Vector3(0.1f, 0.02f, 0.106f))), new Vector3(0f, -0.05f, 0f), Gold);
                Part(obj, "Neck", Cached("WhiskyNeck", () => MeshPrimitives.Cylinder(0.026f, 0.08f, 12)), new Vector3(0f, 0.105f, 0f), Color.FromHex("#E08A2E"));
                Part(obj, "Cap", Cached("WhiskyCap", () => MeshPrimitives.Cylinder(0.032f, 0.045f, 12)), new Vector3(0f, 0.165f, 0f), Color.FromHex("#1F2A44"));
                break;
            case 'P':
                Part(obj, "Flacon", Cached("RoseBody", () => MeshPrimitives.RoundedBox(new Vector3(0.17f, 0.15f, 0.09f), 0.035f, 3)), new Vector3(0f, -0.05f, 0f), Color.FromHex("#FF8FB8"));
                // Pushed towards the viewer: the sphere reaches z -0.068, while the flacon's front
                // ends at -0.045.
                Part(obj, "Heart", Cached("RoseHeart", () => MeshPrimitives.Sphere(0.028f, 12, 8)), new Vector3(0f, -0.05f, -0.04f), Color.FromHex("#F25C8C"));
                Part(obj, "Neck", Cached("RoseNeck", () => MeshPrimitives.Cylinder(0.022f, 0.04f, 12)), new Vector3(0f, 0.04f, 0f), Gold);
                Part(obj, "Cap", Cached("RoseCap", () => MeshPrimitives.Sphere(0.05f, 16, 10)), new Vector3(0f, 0.08f, 0f), Gold);
                break;
            default:
                Part(obj, "Flacon", Cached("VioletBody", () => MeshPrimitives.Cylinder(0.075f, 0.15f, 20)), new Vector3(0f, -0.05f, 0f), Color.FromHex("#9B7BE0"));
                Part(obj, "Band", Cached("VioletBand", () => MeshPrimitives.Cylinder(0.077f, 0.025f, 20)), new Vector3(0f, -0.02f, 0f), Color.White);
                Part(obj, "Neck", Cached("VioletNeck", () => MeshPrimitives.Cylinder(0.02f, 0.035f, 12)), new Vector3(0f, 0.04f, 0f), Gold);
                Part(obj, "Cap", Cached("VioletCap", () => MeshPrimitives.RoundedBox(new Vector3(0.09f, 0.06f, 0.06f), 0.015f, 2)), new Vector3(0f, 0.085f, 0f), Gold);
                break;
        }
        // Body and trigger sit on the root rather than on the look, so shifting the look for
        // display leaves the good's collision where the root is.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.16f, height, 0.16f);
        collider.IsTrigger = true;
        var thing = root.AddComponent<Thing>();
        // Must cover the same letters as the height test above: W and K count as alcohol, the rest
        // as perfume.
        thing._thingType = kind is 'W' or 'K' ? ThingType.Alcohol : ThingType.Perfume;
        thing._look = obj.Transform;
        return thing;
    }

    /// <summary>
    /// Divides 1.8 units into eight places of 0.225 and puts goods in their middles, from x -0.7875
    /// to 0.7875. Letters past the eighth are ignored, and a shorter row leaves its right end
    /// empty.
    /// </summary>
    private static void AddRow(SceneObject root, List<Thing> things, string row, float board)
    {
        var step = 1.8f / GoodsPerRow;
        for (var i = 0; i < Math.Min(row.Length, GoodsPerRow); i++)
            if (row[i] != '.')
                things.Add(Good(root.Transform, row[i], new Vector3(-0.9f + step * (i + 0.5f), board, 0f)));
    }

    // The floor and the back wall travel with each piece of the run, so the shop never ends ahead of the hand.
    private static void Room(SceneObject root, float length, float centreX, bool seam)
    {
        // Floor tops lie at y 0 and the wall's face at z 0.4, with the trims a little in front of
        // it. Without a seam the floor lines are counted from StretchStart, so centreX has to be
        // StretchStart plus half the length, as BuildStarRun passes it.
        var room = Node("Room", root.Transform, Vector3.Zero);
        Box(room, "Floor", new Vector3(length, 0.1f, 4f), new Vector3(centreX, -0.05f, -1f), Floor);
        Box(room, "Wall", new Vector3(length, 4f, 0.1f), new Vector3(centreX, 2f, 0.45f), Wall);
        Box(room, "Skirting", new Vector3(length, 0.12f, 0.02f), new Vector3(centreX, 0.06f, 0.39f), Trim);
        Box(room, "Band", new Vector3(length, 0.14f, 0.02f), new Vector3(centreX, 2.3f, 0.39f), Trim);
        Box(room, "BandGold", new Vector3(length, 0.04f, 0.025f), new Vector3(centreX, 2.2f, 0.39f), Gold);
        // The line is 0.001 thicker than the floor, so it shows 0.0005 above it. A shelf draws one
        // at its left edge; the star stretch draws five, from x 0.47 to 8.71 in steps of 2.06.
        if (seam)
            Box(room, "FloorLine", new Vector3(0.02f, 0.101f, 4f), new Vector3(-Half, -0.05f, -1f), FloorLine);
        else
            for (var x = StretchStart + 1.5f; x < StretchStart + length; x += 2.06f)
                Box(room, "FloorLine", new Vector3(0.02f, 0.101f, 4f), new Vector3(x, -0.05f, -1f), FloorLine);
    }

    /// <summary>
    /// A puffy star: a thin rim along <paramref name="outline"/> whose faces rise to a peak <paramref name="peak"/> in
    /// front of and behind the centre, each facet flat. Spun about its upright axis it stays a star-shaped gem, never
    /// thinning to a sliver when it turns edge-on.
    /// </summary>
    public static Mesh PuffyStar(IReadOnlyList<Vector2> outline, float rim, float peak)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        // Gives a triangle three vertices of its own with one shared normal, which keeps the facet
        // flat. Its corners must not lie on one line, or there is no normal to compute.
        void Facet(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            // Swapping two corners turns the winding round, so callers may pass corners in either
            // order as long as outward points to the visible side.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f)
                (b, c) = (c, b);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (var v in new[] { a, b, c })
            {
                indices.Add(positions.Count);
                positions.Add(v);
                normals.Add(n);
            }
        }
        // A copy, so that a reversal below does not change the caller's outline.
        var pts = outline.ToList();
        var area = 0f;
        // Sums twice the signed area, which is positive when the points run counter-clockwise. The
        // modulo joins the last point to the first.
        for (var i = 0; i < pts.Count; i++)
            area += pts[i].X * pts[(i + 1) % pts.Count].Y - pts[(i + 1) % pts.Count].X * pts[i].Y;
        if (area < 0f)
            pts.Reverse();
        for (var i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            var edge = q - p;
            // Each edge gives one triangle to the front peak, one to the back and two for the rim.
            // A ten-point star therefore has 40 triangles and 120 vertices.
            foreach (var side in new[] { -1f, 1f })
            {
                var apex = new Vector3(0f, 0f, side * peak);
                Facet(apex, new Vector3(p, side * rim), new Vector3(q, side * rim), new Vector3(0f, 0f, side));
            }
            // Points outwards only for counter-clockwise outlines, hence the check above. The
            // bottom edge of a square runs along (1, 0), which gives (0, -1), straight down and
            // out.
            var rimOut = new Vector3(edge.Y, -edge.X, 0f);
            Facet(new Vector3(p, -rim), new Vector3(q, -rim), new Vector3(q, rim), rimOut);
            Facet(new Vector3(p, -rim), new Vector3(q, rim), new Vector3(p, rim), rimOut);
        }
        // The texture coordinates stay zero but match the vertex count. Triangles are assigned
        // afterwards because their indices refer to these vertices.
        var mesh = new Mesh("PuffyStar") { Vertices = [.. positions], Normals = [.. normals], Uv = new Vector2[positions.Count] };
        mesh.Triangles = [.. indices];
        return mesh;
    }

    /// <summary>
    /// Ten points 36° apart, starting straight up and going counter-clockwise, with tips and
    /// notches in turn. With radii 0.19 and 0.085 the first is (0, 0.19) and the next about (-0.05,
    /// 0.069).
    /// </summary>
    private static List<Vector2> StarOutline(float outer, float inner)
    {
        var points = new List<Vector2>();
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points.Add(new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
        }
        return points;
    }

    /// <summary>
    /// Runs the builder only on a miss, so different sizes passed later under the same name have no
    /// effect.
    /// </summary>
    private static Mesh Cached(string name, Func<Mesh> build)
    {
        if (!Meshes.TryGetValue(name, out var mesh))
            Meshes[name] = mesh = build();
        return mesh;
    }

    /// <summary>
    /// One material per colour, shared by the parts that use it; recolouring a part through its
    /// material would recolour the others too.
    /// </summary>
    private static Material MaterialOf(Color color)
    {
        if (!Materials.TryGetValue(color, out var material))
            Materials[color] = material = new Material("Lit") { Color = color, Name = "DutyFree" };
        return material;
    }

    /// <summary>
    /// Adds looks only: a part has no collider, so touch depends on what its owner carries.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Vector3 localPosition, Color color)
    {
        var obj = Node(name, parent.Transform, localPosition);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = MaterialOf(color);
    }

    /// <summary>
    /// The position is set after parenting and so counts from the parent, or from the world when
    /// there is none. DutyFreeScene builds with this helper too.
    /// </summary>
    internal static SceneObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name) { Layer = DutyFreeScene.Layer };
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    internal static void Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color)
    {
        // The size is the cache key, to three decimals, so boxes of equal size share a mesh
        // whatever their name or colour.
        var key = $"Box{size.X:f3}x{size.Y:f3}x{size.Z:f3}";
        // Rounded edges blend their normals into a face's corners; on a large face that shows as a bright wedge.
        var large = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > 0.9f;
        // The radius is at most 0.02 and at most 0.3 of the thinnest side: the basket handle,
        // 0.035 thick, gets 0.0105. A longest side of exactly 0.9, like the podium's, still counts
        // as small and is rounded.
        var radius = large ? 0f : MathF.Min(0.02f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f);
        Part(parent, name, Cached(key, () => large ? MeshPrimitives.Box(size) : MeshPrimitives.RoundedBox(size, radius, 2)), localPosition, color);
    }
}
