/*
 * Registers a template for each packable item and builds its scene object from primitive meshes
 * when the template's factory runs. Register is the entry point: it stores the factories under
 * path keys, which other code then loads through Resources. A factory goes through Build, which
 * assembles the root, collider, body and view, then hands the view and the collider size to an art
 * method that adds the visible parts. Art methods place parts relative to the centre of that size,
 * so changing a height or cell count in Register rescales much of the art, though some dimensions
 * are fixed world units.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Color;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The things to pack, each a template under "SuitcasePacking/Things/": low-poly meshes in the palette on a box
/// collider that covers whole cells (0.4 units each, less a small gap), with the rest height as the offset.
/// </summary>
public static class ThingTemplates
{
    public const string Root = "SuitcasePacking/Things/";
    public const string Sweater = Root + "Sweater";
    public const string Laptop = Root + "Laptop";
    public const string Jeans = Root + "Jeans";
    public const string Umbrella = Root + "Umbrella";
    public const string Towel = Root + "Towel";
    public const string Shoes = Root + "Shoes";
    public const string Book = Root + "Book";
    /// <summary>
    /// Within this class the simple name Camera means this path string, so a camera type would need
    /// a qualified name here.
    /// </summary>
    public const string Camera = Root + "Camera";
    public const string Cap = Root + "Cap";
    public const string Toiletry = Root + "Toiletry";
    public const string Bomb = Root + "Bomb";
    public const string Duck = Root + "Duck";

    /// <summary>The gap between neighbouring things in a compartment, world units.</summary>
    public const float Gap = 0.03f;

    private static bool _registered;

    public static void Register()
    {
        // The flag alone is not enough: if the registered templates have since gone from
        // Resources, the lookup fails and the whole set is registered again. Sweater stands for
        // the set, so a template missing on its own is not noticed.
        if (_registered && Resources.Load<Template>(Sweater) is not null)
            return;
        _registered = true;
        // The two counts are columns, then rows. Jeans (1, 2) therefore come out long in x and
        // Towel (2, 1) long in z.
        Add(Sweater, "Sweater", 2, 2, 0.14f, BuildSweater);
        Add(Laptop, "Laptop", 2, 2, 0.08f, BuildLaptop);
        Add(Jeans, "Jeans", 1, 2, 0.1f, BuildJeans);
        Add(Umbrella, "Umbrella", 1, 2, 0.1f, BuildUmbrella);
        Add(Towel, "Towel", 2, 1, 0.12f, BuildTowel);
        Add(Shoes, "Shoes", 2, 1, 0.14f, BuildShoes);
        Add(Book, "Book", 1, 1, 0.1f, BuildBook);
        Add(Camera, "Camera", 1, 1, 0.14f, BuildCamera);
        Add(Cap, "Cap", 1, 1, 0.12f, BuildCap);
        Add(Toiletry, "Toiletry", 1, 1, 0.14f, BuildToiletry);
        Add(Duck, "Duck", 1, 1, 0.16f, BuildDuck);
        // The bomb bypasses Add because it needs its own component type and must keep references
        // to two of its meshes.
        Resources.RegisterTemplate(Bomb, new Template("Bomb", BuildBomb));
    }

    /// <summary>The footprint of a thing of <paramref name="columns"/> × <paramref name="rows"/> cells: x along rows, z along columns.</summary>
    public static Vector3 Footprint(int columns, int rows, float height) =>
        new(rows * Container.OneCellThingWidth - Gap, height, columns * Container.OneCellThingWidth - Gap);

    /// <summary>
    /// Builds a plain Thing; a subclass needs its own factory around Build, as the bomb has. The
    /// lambda returns the root object, not the component.
    /// </summary>
    private static void Add(string path, string name, int columns, int rows, float height, Action<SceneObject, Vector3> art) =>
        Resources.RegisterTemplate(path, new Template(name, () => Build<Thing>(name, columns, rows, height, art).SceneObject));

    /// <summary>A thing root with its collider, body and view; <paramref name="art"/> adds the meshes under the view.</summary>
    public static T Build<T>(string name, int columns, int rows, float height, Action<SceneObject, Vector3> art) where T : Thing, new()
    {
        // The root stays inactive while components are added and wired, and is switched on only
        // once the collider, body, view, size and offset are set.
        var root = new SceneObject(name) { Layer = SuitcasePackingScene.ThingLayer };
        root.SetActive(false);
        var size = Footprint(columns, rows, height);
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = size;
        var body = root.AddComponent<Rigidbody>();
        // Mass grows with the cells covered: 0.5 for one cell, 1 for 1 × 2, 2 for 2 × 2.
        body.Mass = 0.5f * columns * rows;
        var viewObject = SceneParts.Node("View", root.Transform, Vector3.Zero, SuitcasePackingScene.ThingLayer);
        var view = viewObject.AddComponent<ThingView>();
        art(viewObject, size);
        // Must follow the art call, since before it the view has no mesh renderer to find.
        view._meshRenderer = viewObject.GetComponentInChildren<MeshRenderer>();
        var thing = root.AddComponent<T>();
        // Here x is columns and y is rows, whereas the collider's x runs along rows. Swapping the
        // two would make the grid footprint disagree with the physical one. Masks are left empty
        // here, so the thing claims its full rectangle.
        thing._size = new Int2(columns, rows);
        thing._collider = collider;
        thing._rigidbody = body;
        thing.View = view;
        // The root is at the box's centre, so half the height lifts its underside to the resting
        // point: 0.07 for a sweater 0.14 high.
        thing._offset = new Vector3(0f, height / 2f, 0f);
        root.SetActive(true);
        return thing;
    }

    private static SceneObject BuildBomb()
    {
        // Filled in by the art lambda, which Build runs before it returns, so both are set when
        // copied to the bomb below.
        MeshRenderer? first = null, second = null;
        var bomb = Build<Bomb>("Bomb", 1, 1, 0.14f, (view, size) =>
        {
            Box(view, "Case", size, Vector3.Zero, "#4A4F5C", 0.03f);
            Box(view, "Panel", new Vector3(size.X * 0.7f, 0.02f, size.Z * 0.7f), new Vector3(0f, size.Y / 2f, 0f), "#2B2F38", 0.01f);
            Box(view, "Timer", new Vector3(0.1f, 0.025f, 0.18f), new Vector3(-0.06f, size.Y / 2f + 0.01f, 0f), "#1F2A44", 0.008f);
            first = Cylinder(view, "LampA", 0.035f, 0.04f, new Vector3(0.08f, size.Y / 2f + 0.02f, 0.07f), "#FF1717");
            second = Cylinder(view, "LampB", 0.035f, 0.04f, new Vector3(0.08f, size.Y / 2f + 0.02f, -0.07f), "#FF1717");
            // Cylinders stand along y; a quarter turn about x lays this one along z.
            Cylinder(view, "WireRed", 0.012f, 0.3f, new Vector3(0f, size.Y / 2f + 0.015f, 0f), "#F25C54").Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        });
        bomb._firstSignal = first;
        bomb._secondSignal = second;
        return bomb.SceneObject;
    }

    private static void BuildSweater(SceneObject view, Vector3 size)
    {
        Box(view, "Knit", size, Vector3.Zero, "#4C8DF6", 0.05f);
        // Slightly larger than the knit in y and z, so the band shows on the outside instead of
        // sharing its faces.
        Box(view, "Band", new Vector3(size.X * 0.18f, size.Y + 0.01f, size.Z + 0.004f), new Vector3(-size.X * 0.3f, 0f, 0f), "#2F6AD0", 0.03f);
        Box(view, "Collar", new Vector3(size.X * 0.16f, 0.02f, size.Z * 0.4f), new Vector3(size.X * 0.32f, size.Y / 2f, 0f), "#FFFFFF", 0.01f);
        Box(view, "Stripe", new Vector3(size.X * 0.9f, 0.012f, 0.05f), new Vector3(0f, size.Y / 2f, size.Z * 0.22f), "#FFC928", 0.005f);
        Box(view, "Stripe2", new Vector3(size.X * 0.9f, 0.012f, 0.05f), new Vector3(0f, size.Y / 2f, -size.Z * 0.22f), "#FFC928", 0.005f);
    }

    private static void BuildLaptop(SceneObject view, Vector3 size)
    {
        Box(view, "Shell", size, Vector3.Zero, "#B8C2CC", 0.03f);
        Box(view, "Lid", new Vector3(size.X * 0.92f, 0.012f, size.Z * 0.92f), new Vector3(0f, size.Y / 2f, 0f), "#D5DCE3", 0.01f);
        // Its top is 0.012 above the shell (0.004 + 0.016 / 2), clear of the lid's 0.006.
        Cylinder(view, "Logo", 0.06f, 0.016f, new Vector3(0f, size.Y / 2f + 0.004f, 0f), "#FFFFFF");
    }

    private static void BuildJeans(SceneObject view, Vector3 size)
    {
        Box(view, "Denim", size, Vector3.Zero, "#3D5A80", 0.04f);
        Box(view, "Seam", new Vector3(size.X * 0.95f, 0.01f, 0.015f), new Vector3(0f, size.Y / 2f, 0f), "#FFC928", 0.004f);
        // Thicker than the seam it crosses: it stands 0.0075 above the denim against the seam's
        // 0.005, so their tops do not coincide.
        Box(view, "Belt", new Vector3(0.08f, 0.015f, size.Z * 0.95f), new Vector3(size.X * 0.4f, size.Y / 2f, 0f), "#24344F", 0.005f);
        Box(view, "Pocket", new Vector3(0.12f, 0.012f, 0.1f), new Vector3(size.X * 0.2f, size.Y / 2f, 0.08f), "#5374A0", 0.005f);
    }

    private static void BuildUmbrella(SceneObject view, Vector3 size)
    {
        // Turned about z, the cylinder's height becomes its length along x. The handle overlaps
        // the canopy's end and stops exactly at the collider's edge (0.4 + 0.1 = 0.5 of size.X).
        var canopy = Cylinder(view, "Canopy", size.Y * 0.48f, size.X * 0.78f, new Vector3(-size.X * 0.05f, 0f, 0f), "#F25C54");
        canopy.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var handle = Cylinder(view, "Handle", 0.02f, size.X * 0.2f, new Vector3(size.X * 0.4f, 0f, 0f), "#7A5230");
        handle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // A radius of 0.5 against the canopy's 0.48 keeps this ring visible around it.
        var tip = Cylinder(view, "Band", size.Y * 0.5f, 0.04f, new Vector3(0f, 0f, 0f), "#FFFFFF");
        tip.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
    }

    private static void BuildTowel(SceneObject view, Vector3 size)
    {
        Box(view, "Terry", size, Vector3.Zero, "#2FBF71", 0.05f);
        // The hem lies inside the towel in y and z and sticks out 0.002 at both x ends, so it
        // shows only there.
        Box(view, "Hem", new Vector3(size.X + 0.004f, size.Y * 0.3f, 0.04f), new Vector3(0f, 0f, size.Z * 0.38f), "#FFFFFF", 0.01f);
        Box(view, "Hem2", new Vector3(size.X + 0.004f, size.Y * 0.3f, 0.04f), new Vector3(0f, 0f, -size.Z * 0.38f), "#FFFFFF", 0.01f);
    }

    private static void BuildShoes(SceneObject view, Vector3 size)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var z = side * size.Z * 0.25f;
            Box(view, "Sole", new Vector3(size.X * 0.95f, 0.03f, size.Z * 0.42f), new Vector3(0f, -size.Y / 2f + 0.015f, z), "#FFFFFF", 0.012f);
            // Shortened by the sole's 0.03 and raised by half of that, the upper starts where the
            // sole ends and reaches the top of the box.
            Box(view, "Upper", new Vector3(size.X * 0.8f, size.Y - 0.03f, size.Z * 0.38f), new Vector3(-size.X * 0.06f, 0.015f, z), "#F29E1D", 0.04f);
            Box(view, "Lace", new Vector3(size.X * 0.3f, 0.01f, size.Z * 0.12f), new Vector3(size.X * 0.1f, size.Y / 2f, z), "#FFFFFF", 0.004f);
        }
    }

    private static void BuildBook(SceneObject view, Vector3 size)
    {
        Box(view, "Cover", size, Vector3.Zero, "#F25C54", 0.015f);
        // The pages' outer face is at 0.47 + 0.03 = 0.5 of size.Z plus 0.001, just proud of the
        // cover.
        Box(view, "Pages", new Vector3(size.X * 0.9f, size.Y * 0.7f, size.Z * 0.06f + 0.002f), new Vector3(0f, 0f, -size.Z * 0.47f), "#F6F3EE", 0.004f);
        Box(view, "Title", new Vector3(size.X * 0.5f, 0.01f, size.Z * 0.5f), new Vector3(0f, size.Y / 2f, 0f), "#FFC928", 0.005f);
    }

    private static void BuildCamera(SceneObject view, Vector3 size)
    {
        Box(view, "Body", new Vector3(size.X * 0.7f, size.Y, size.Z * 0.95f), new Vector3(-size.X * 0.1f, 0f, 0f), "#1F2A44", 0.03f);
        var lens = Cylinder(view, "Lens", 0.09f, size.X * 0.3f, new Vector3(size.X * 0.33f, 0f, 0f), "#3D4A66");
        lens.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Centred on the lens's front end (0.33 + 0.15 = 0.48 of size.X), so half its thickness
        // projects.
        var glass = Cylinder(view, "Glass", 0.06f, 0.02f, new Vector3(size.X * 0.48f, 0f, 0f), "#A8DAF5");
        glass.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Box(view, "Button", new Vector3(0.05f, 0.02f, 0.05f), new Vector3(-size.X * 0.2f, size.Y / 2f, -0.1f), "#F25C54", 0.01f);
    }

    private static void BuildCap(SceneObject view, Vector3 size)
    {
        Cylinder(view, "Crown", size.X * 0.38f, size.Y, new Vector3(-0.03f, 0f, 0f), "#FFC928");
        // Sits on the bottom of the box and runs back into the crown, leaving no gap between them.
        Box(view, "Brim", new Vector3(size.X * 0.4f, 0.02f, size.Z * 0.6f), new Vector3(size.X * 0.28f, -size.Y / 2f + 0.01f, 0f), "#F29E1D", 0.01f);
        Cylinder(view, "Top", 0.025f, 0.02f, new Vector3(-0.03f, size.Y / 2f, 0f), "#F29E1D");
    }

    private static void BuildToiletry(SceneObject view, Vector3 size)
    {
        Box(view, "Bag", size, Vector3.Zero, "#9B7BE0", 0.05f);
        Box(view, "Zip", new Vector3(0.02f, 0.012f, size.Z * 0.85f), new Vector3(0f, size.Y / 2f, 0f), "#FFFFFF", 0.005f);
        Cylinder(view, "Pull", 0.02f, 0.02f, new Vector3(0f, size.Y / 2f + 0.005f, size.Z * 0.35f), "#FFC928");
    }

    private static void BuildDuck(SceneObject view, Vector3 size)
    {
        // The offset of -0.2 with a half-height of 0.3 puts the underside at the bottom of the
        // box.
        Box(view, "Body", new Vector3(size.X * 0.85f, size.Y * 0.6f, size.Z * 0.7f), new Vector3(0f, -size.Y * 0.2f, 0f), "#FFC928", 0.05f);
        var headObj = SceneParts.Node("Head", view.Transform, new Vector3(size.X * 0.22f, size.Y * 0.22f, 0f), SuitcasePackingScene.ThingLayer);
        // Assembled by hand because the helpers below make only boxes and cylinders; the node is
        // given the thing layer explicitly, as they do.
        headObj.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Sphere(size.Y * 0.3f, 14, 10);
        headObj.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = Color.FromHex("#FFC928"), Name = "Head" };
        Box(view, "Beak", new Vector3(0.06f, 0.03f, 0.06f), new Vector3(size.X * 0.42f, size.Y * 0.18f, 0f), "#F29E1D", 0.01f);
    }

    /// <summary>
    /// Position is the part's centre relative to its parent, so a part placed at size.Y / 2 is half
    /// sunk into the top face.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 position, string hex, float radius) =>
        SceneParts.Box(parent, name, size, position, Color.FromHex(hex), radius, SuitcasePackingScene.ThingLayer);

    /// <summary>
    /// Returns the renderer so that a caller can turn the part through its Transform or keep it, as
    /// the bomb does with its lamps.
    /// </summary>
    private static MeshRenderer Cylinder(SceneObject parent, string name, float radius, float height, Vector3 position, string hex) =>
        SceneParts.Cylinder(parent, name, radius, height, position, Color.FromHex(hex), SuitcasePackingScene.ThingLayer);
}
