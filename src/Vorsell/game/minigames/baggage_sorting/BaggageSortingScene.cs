/*
 * Assembles the whole level in code, with no scene asset. Register hands Build to SceneManager at
 * start-up, and Build creates camera, light, hall, belt, zones and queues, then passes the
 * resulting references to a GameController as the last step. The private Build methods each make
 * one group of objects; the short Node, Box and Sprite wrappers fix the layer, so geometry made
 * through them lands where the level camera draws. Positions are derived from the shared belt and
 * wall constants, but several literals depend on each other, so moving one piece can mean
 * adjusting its neighbours.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.BaggageSorting;

/// <summary>
/// Builds the scene "BaggageSorting": a baggage hall with a belt that runs from a curtained opening in the back
/// wall towards the view, two queues of passengers on both sides of its end, the result strip at the top of the
/// view and a blocker in front of the camera. The world lives on <see cref="Layer"/>; sizes are world units, +z
/// runs away from the camera and the belt ends at z = <see cref="BeltEndZ"/>.
/// </summary>
public static class BaggageSortingScene
{
    public const string SceneName = nameof(GameModes.BaggageSorting);

    /// <summary>The render and physics layer of the level's world.</summary>
    public const int Layer = 3;

    /// <summary>The layer of the belt's zones: the camera does not see it, so they never take the finger.</summary>
    public const int ZoneLayer = 4;

    /// <summary>
    /// Along z these keep the order BeltEndZ &lt; WallZ &lt; SpawnZ: luggage appears 0.8 behind the
    /// wall's front face and travels towards smaller z. The dark panel behind the opening stands at
    /// WallZ + 1.6 = 8.2, so SpawnZ has to stay below that to remain in front of it.
    /// </summary>
    public const float BeltTop = 0.55f;
    public const float BeltEndZ = -0.8f;
    public const float BeltHalfWidth = 0.62f;
    public const float WallZ = 6.6f;
    public const float SpawnZ = 7.4f;
    public const string ConveyorElementName = "ConveyorElement";

    private static readonly Color Floor = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    private static readonly Color Frame = Color.FromHex("#9AA7B6");
    private static readonly Color FrameDark = Color.FromHex("#5B6B7F");
    private static readonly Color Slat = Color.FromHex("#3A4250");
    private static readonly Color Ribbon = Color.FromHex("#22262E");
    private static readonly Color Opening = Color.FromHex("#1F2A44");
    private static readonly Color Rope = Color.FromHex("#F25C54");
    private static readonly Color Post = Color.FromHex("#CBD5DD");

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register() => SceneManager.Register(SceneName, Build);

    /// <summary>The slat template the belt takes from the recycler.</summary>
    public static Template ConveyorElementTemplate { get; } = new(ConveyorElementName, BuildConveyorElement, typeof(ConveyorElement));

    public static void Build(Scene scene)
    {
        // TryAdd keeps an entry that is already there, so building the scene again does not
        // replace the template or throw on the duplicate key.
        Recycler.Instance.Table.TryAdd(typeof(ConveyorElement), ConveyorElementTemplate);

        var camera = SceneParts.LevelCamera(Layer, new Vector3(0f, 9.6f, -5.9f), new Vector3(50f, 0f, 0f), 40f, 80f);
        SceneParts.Sun(Layer, new Vector3(52f, 35f, 0f), new Color(1f, 0.9f, 0.72f), 0.65f);

        var hall = Node("Hall", null, Vector3.Zero);
        // Centred 0.1 below zero with a height of 0.2, so the walking surface is exactly y = 0.
        // The lines rise 0.01 above it, which keeps the two surfaces from coinciding.
        Box(hall, "Floor", new Vector3(24f, 0.2f, 30f), new Vector3(0f, -0.1f, 6f), Floor);
        for (var i = -4; i <= 4; i++)
            Box(hall, "FloorLine", new Vector3(0.04f, 0.01f, 30f), new Vector3(i * 1.8f, 0.005f, 6f), FloorLine);
        for (var i = 0; i < 8; i++)
            Box(hall, "FloorLine", new Vector3(24f, 0.01f, 0.04f), new Vector3(0f, 0.005f, -3f + i * 1.8f), FloorLine);
        BuildWall(hall);
        BuildQueueRails(hall, -1f);
        BuildQueueRails(hall, 1f);
        var belt = BuildBelt(hall);

        var spawn = Node("SpawnPoint", null, new Vector3(0f, BeltTop, SpawnZ));
        // At z = -1.1 this point lies inside FinishZone, which spans z = -1.9 to -0.7. Keep it
        // there when either is moved.
        var end = Node("EndObjectPosition", null, new Vector3(0f, BeltTop, BeltEndZ - 0.3f));
        // Centre and depth are worked out from the two ends, WallZ - 0.3 = 6.3 and 60: the centre
        // is 33.15 and the depth 53.7. The spawn point at z = 7.4 therefore lies inside the zone.
        Trigger("RespawnZone", Product.RespawnTag, new Vector3(0f, 1f, (WallZ - 0.3f + 60f) * 0.5f), new Vector3(3f, 2f, 60f - WallZ + 0.3f));
        Trigger("FinishZone", Product.FinishTag, new Vector3(0f, 1f, BeltEndZ - 0.5f), new Vector3(3f, 2f, 1.2f));

        var left = Queue("LeftCheckpoint", Direction.Left);
        var right = Queue("RightCheckpoint", Direction.Right);

        var strip = Node("ResultStrip", camera.Transform, new Vector3(0f, 1.12f, 5f));
        strip.Transform.LocalScale = new Vector3(0.15f);
        var panel = strip.AddComponent<UIPanel>();
        // The plate hangs on the camera, not on the strip, so the strip's 0.15 scale does not
        // shrink it; its sprite widths stay in world units.
        BuildStripPlate(camera.Transform, panel);

        // One unit in front of the camera a 40 degree view spans only about 0.73, so the 4 by 6
        // collider more than covers it. Being on Layer, it stands between the camera and the
        // level's other colliders.
        var blockerObject = Node("Blocker", camera.Transform, new Vector3(0f, 0f, 1f));
        var blocker = blockerObject.AddComponent<BoxCollider>();
        blocker.Size = new Vector3(4f, 6f, 0.05f);

        var root = new SceneObject(SceneName) { Layer = Layer };
        // The root stays inactive while components are added and their fields filled, and is
        // switched on last. Anything that runs on activation then finds the references set; a new
        // field belongs before the final SetActive(true).
        root.SetActive(false);
        var controller = root.AddComponent<GameController>();
        controller._spawnPoint = spawn.Transform;
        controller._conveyorBelt = belt;
        controller._endObjectPosition = end.Transform;
        controller._3dBlocker = blocker;
        controller._productDistance = 1.5f;
        controller._leftCheckpoint = left;
        controller._rightCheckpoint = right;
        controller._uiPanel = panel;
        // Centred 0.4 above the belt top. The width of 1.05 is kept below the belt's own 1.24, so
        // a change to BeltHalfWidth calls for a change here too.
        controller._bounds = new Bounds(new Vector3(0f, BeltTop + 0.4f, 0f), new Vector3(1.05f, 0.5f, 40f));
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.BaggageSorting;
        mode._gameController = controller;
        root.SetActive(true);
    }

    // The strip's slots sit on a plate of their own, so the empty ones read over the dark belt and opening.
    private static void BuildStripPlate(Transform camera, UIPanel panel)
    {
        // At depth 5.01 the plate is just behind the strip at 5, and order -1 puts its sprites
        // below those of order 0 and up.
        var plateObject = Node("StripPlate", camera, new Vector3(0f, 1.12f, 5.01f));
        var plate = plateObject.AddComponent<StripPlate>();
        plate._panel = panel;
        plate._left = Sprite(plateObject, "Left", "baggage_sorting/strip_cap", Vector3.Zero, 0.05f, -1);
        plate._middle = Sprite(plateObject, "Middle", "baggage_sorting/strip_middle", Vector3.Zero, 0.05f, -1);
        plate._right = Sprite(plateObject, "Right", "baggage_sorting/strip_cap", Vector3.Zero, 0.05f, -1);
        plate._right.FlipX = true;
        // All three parts start hidden, though their references are already in the StripPlate.
        foreach (var part in new[] { plate._left, plate._middle, plate._right })
            part.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Factory behind ConveyorElementTemplate; it returns a root without a parent. Local x is the
    /// direction of the belt and local z its width, because BuildBelt turns the parent node by -90
    /// degrees. The rib's top is at 0.05 against the slat's 0.04, so it stands out by 0.01.
    /// </summary>
    public static SceneObject BuildConveyorElement()
    {
        var root = new SceneObject(ConveyorElementName) { Layer = Layer };
        var slat = Box(root, "Slat", new Vector3(0.4f, 0.08f, BeltHalfWidth * 2f - 0.04f), Vector3.Zero, Slat);
        slat.SceneObject.Layer = Layer;
        Box(root, "Rib", new Vector3(0.06f, 0.09f, BeltHalfWidth * 2f - 0.1f), new Vector3(0.12f, 0.005f, 0f), FrameDark);
        root.AddComponent<ConveyorElement>();
        return root;
    }

    private static ConveyorBelt BuildBelt(SceneObject hall)
    {
        var beltObject = Node("ConveyorBelt", hall.Transform, Vector3.Zero);
        // The belt runs 6 units past the spawn point, out of sight behind the wall: from -0.8 to
        // 13.4, giving a length of 14.2 and a middle of 6.3.
        var length = SpawnZ + 6f - BeltEndZ;
        var mid = (SpawnZ + 6f + BeltEndZ) * 0.5f;
        Box(beltObject, "Bed", new Vector3(BeltHalfWidth * 2f, BeltTop - 0.1f, length), new Vector3(0f, (BeltTop - 0.1f) * 0.5f, mid), FrameDark);
        foreach (var side in new[] { -1f, 1f })
        {
            Box(beltObject, "Rail", new Vector3(0.14f, 0.22f, length), new Vector3(side * (BeltHalfWidth + 0.07f), BeltTop + 0.03f, mid), Frame);
            Box(beltObject, "RailTop", new Vector3(0.16f, 0.04f, length), new Vector3(side * (BeltHalfWidth + 0.07f), BeltTop + 0.15f, mid), Post);
        }
        var roller = Node("EndRoller", beltObject.Transform, new Vector3(0f, BeltTop - 0.12f, BeltEndZ - 0.02f));
        // The cylinder is upright by default; 90 degrees about z lays it across the belt. Mesh
        // puts the renderer on the roller node itself, so this turns that node.
        SceneParts.Mesh(roller, MeshPrimitives.Cylinder(0.16f, BeltHalfWidth * 2f + 0.04f, 20), Frame).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Box(beltObject, "EndPlate", new Vector3(BeltHalfWidth * 2f + 0.3f, 0.36f, 0.08f), new Vector3(0f, BeltTop - 0.2f, BeltEndZ - 0.18f), Trim);

        var elements = Node("Elements", beltObject.Transform, new Vector3(0f, BeltTop - 0.02f, BeltEndZ + 0.2f));
        // Turns the node's local x to world +z, so slats spaced along x line up along the belt.
        elements.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        var ribbons = Node("BlackRibbons", beltObject.Transform, new Vector3(0f, 1.55f, WallZ - 0.25f));
        const int count = 9;
        for (var i = 0; i < count; i++)
        {
            // Spreads the pivots evenly between the belt's edges, 0.07 in from each: x goes from
            // -0.55 to 0.55 in steps of 0.1375, just over the strip width of 0.13. The division by
            // count - 1 needs at least two ribbons.
            var x = -BeltHalfWidth + 0.07f + i * (BeltHalfWidth * 2f - 0.14f) / (count - 1);
            var pivot = Node("Ribbon", ribbons.Transform, new Vector3(x, 0f, 0f));
            // The strip hangs from its pivot: shifted down by half its length, it reaches from y =
            // 1.55 to 0.55, which is BeltTop. Cloth.Length has to match the strip's height.
            Box(pivot, "Strip", new Vector3(0.13f, 1f, 0.02f), new Vector3(0f, -0.5f, 0f), Ribbon);
            var cloth = pivot.AddComponent<Cloth>();
            cloth.Length = 1f;
            cloth.HalfWidth = 0.07f;
        }
        var belt = beltObject.AddComponent<ConveyorBelt>();
        belt._parentElements = elements.Transform;
        belt._distance = 0.04f;
        // The pitch 0.44 is the slat's 0.4 plus the gap of 0.04 set above, so the three numbers
        // change together. Here 14.2 / 0.44 = 32.3 rounds up to 33 slats, enough to cover the full
        // length without a hole at the end.
        belt._countElements = (int)MathF.Ceiling(length / 0.44f);
        belt._blackRibbonsTransform = ribbons.Transform;
        return belt;
    }

    private static void BuildWall(SceneObject hall)
    {
        var wall = Node("BackWall", hall.Transform, new Vector3(0f, 0f, WallZ));
        // The opening is 0.2 wider than the belt on each side, 0.82 in all from the centre, which
        // leaves room for the rails. The side walls are 10 wide, hence the offset of 5 that puts
        // their inner edges on this line.
        var openingHalf = BeltHalfWidth + 0.2f;
        Box(wall, "WallLeft", new Vector3(10f, 6f, 0.4f), new Vector3(-openingHalf - 5f, 3f, 0.2f), Wall);
        Box(wall, "WallRight", new Vector3(10f, 6f, 0.4f), new Vector3(openingHalf + 5f, 3f, 0.2f), Wall);
        // Height 4.3 around 3.85 fills y = 1.7 to 6, from the top of the opening to the top of the
        // side walls.
        Box(wall, "WallTop", new Vector3(openingHalf * 2f, 4.3f, 0.4f), new Vector3(0f, 3.85f, 0.2f), Wall);
        Box(wall, "OpeningBack", new Vector3(openingHalf * 2f, 1.7f, 0.1f), new Vector3(0f, 0.85f, 1.6f), Opening);
        Box(wall, "OpeningTrim", new Vector3(openingHalf * 2f + 0.3f, 0.22f, 0.5f), new Vector3(0f, 1.72f, 0.15f), Trim);
        Box(wall, "PostLeft", new Vector3(0.16f, 1.7f, 0.5f), new Vector3(-openingHalf - 0.07f, 0.85f, 0.15f), Trim);
        Box(wall, "PostRight", new Vector3(0.16f, 1.7f, 0.5f), new Vector3(openingHalf + 0.07f, 0.85f, 0.15f), Trim);
        Box(wall, "Skirting", new Vector3(24f, 0.3f, 0.45f), new Vector3(0f, 0.15f, 0.15f), Trim);
        Box(wall, "Window", new Vector3(3.2f, 1.6f, 0.1f), new Vector3(-3.4f, 3.2f, -0.02f), Glass);
        Box(wall, "Window", new Vector3(3.2f, 1.6f, 0.1f), new Vector3(3.4f, 3.2f, -0.02f), Glass);
        var sign = Node("Sign", wall.Transform, new Vector3(0f, 2.55f, -0.05f));
        Sprite(sign, "Board", "baggage_sorting/sign", Vector3.Zero, 2.2f, 2);
    }

    /// <summary>
    /// Side is -1 for left and 1 for right and mirrors every x. The rows at 1.05 and 2.15 leave a
    /// lane whose middle, 1.6, is where Queue places its characters. The rope's length of 2.8 joins
    /// the first stanchion at z = 0.4 to the last at 3.2.
    /// </summary>
    private static void BuildQueueRails(SceneObject hall, float side)
    {
        var rails = Node(side < 0f ? "LeftRails" : "RightRails", hall.Transform, Vector3.Zero);
        foreach (var x in new[] { 1.05f, 2.15f })
        {
            for (var i = 0; i < 3; i++)
                Box(rails, "Stanchion", new Vector3(0.08f, 0.9f, 0.08f), new Vector3(side * x, 0.45f, 0.4f + i * 1.4f), Post);
            Box(rails, "Rope", new Vector3(0.05f, 0.05f, 2.8f), new Vector3(side * x, 0.82f, 1.8f), Rope);
        }
        // Laid flat at y = 0.015, above the floor lines that end at 0.01.
        var mark = Node("FloorMark", rails.Transform, new Vector3(side * 1.2f, 0.015f, BeltEndZ - 0.3f));
        mark.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Sprite(mark, "Mark", "baggage_sorting/floor_mark", Vector3.Zero, 0.7f, 1);
    }

    private static Checkpoint Queue(string name, Direction direction)
    {
        var side = direction == Direction.Left ? -1f : 1f;
        var obj = Node(name, null, Vector3.Zero);
        var queue = Node("Characters", obj.Transform, new Vector3(side * 1.6f, 0f, 0.25f));
        var checkpoint = obj.AddComponent<Checkpoint>();
        checkpoint._direction = direction;
        checkpoint._characterTransform = queue.Transform;
        // Added to the position of the Characters node, this gives x = 1.18 on the queue's own
        // side and z = -1.3, the centre of FinishZone. The last 0.25 cancels that node's z, so the
        // two must change together.
        checkpoint._endPosition = new Vector3(-side * 0.42f, 0f, BeltEndZ - 0.5f - 0.25f);
        return checkpoint;
    }

    private static void Trigger(string name, string tag, Vector3 center, Vector3 size)
    {
        var obj = Node(name, null, center);
        // Replaces the layer Node has just set. The camera's culling mask holds Layer alone, which
        // is what keeps the zones out of its view.
        obj.Layer = ZoneLayer;
        obj.Tag = tag;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    /// <summary>
    /// Caps the edge radius at 0.05. Thin parts get less: a slat 0.08 high is rounded by 0.024.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color) =>
        SceneParts.Box(parent, name, size, localPosition, color, 0.05f, Layer);

    private static SpriteRenderer Sprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order) =>
        SceneParts.Sprite(parent, name, path, localPosition, width, order, Layer);
}
