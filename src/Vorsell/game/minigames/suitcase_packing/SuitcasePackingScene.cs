/*
 * Assembles the packing scene in code and hands the finished parts to GameMode. Register makes the
 * templates and the scene name known at startup; Build then creates camera, light and room,
 * followed by table, suitcase, star point and hand under a root that stays inactive until
 * everything is wired. The Build methods create nodes through Node, Box and Cylinder and fill the
 * components' internal fields directly, so a part works only if its fields are set here. Body,
 * lid, divider, cells and lock path take their main sizes from Inner and WallThickness, which
 * keeps them fitted to each other.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Vorsell.WeightSuitcases;
using Color = Engine.Color;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// Builds the scene "SuitcasePacking": a wooden table seen from the front and above, the open suitcase at its far
/// side (two compartments of 2 × 4 cells, the divider roll, the strap lock, the lid on its hinge and three skins),
/// the table's rails, the pointing hand and the camera that takes the UI framework's presses on the things' layer.
/// Rows of cells run away from the camera (world +x), columns to the right of the screen (world −z).
/// </summary>
public static class SuitcasePackingScene
{
    public const string SceneName = nameof(GameModes.SuitcasePacking);

    /// <summary>The scene's default layer.</summary>
    public const int Layer = 12;

    /// <summary>The layer "Thing": things, the divider and the lock, where presses land.</summary>
    public const int ThingLayer = 13;

    /// <summary>The layer "TransparentFX": a dragged thing and the shown hand.</summary>
    public const int TransparentFxLayer = 14;

    /// <summary>
    /// World height of the table's upper surface: the top board is 0.12 thick and centred 0.06
    /// lower, so it ends exactly here. The suitcase, the mat and the walls are all placed from it.
    /// </summary>
    public const float TableHeight = 1f;

    /// <summary>
    /// The camera looks steeply down over the table's back edge: the suitcase's 2 × 4 cells read as two rows with the
    /// near row clear of the front wall, the whole table is in view, and the finale's jump stays below the counters.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-2.8f, 7.5f, 0f);

    /// <summary>
    /// Degrees the camera tilts down; BuildCamera joins it with a turn of 90 so that the view runs
    /// along world +x.
    /// </summary>
    public const float CameraPitch = 67f;

    /// <summary>The hint hand's size against the things: about two cells long.</summary>
    public const float HandScale = 0.5f;
    /// <summary>
    /// Rows and Columns size both compartments, their marks and Inner, and through Inner the body,
    /// lid and divider. Details with fixed z values, such as the ribs and the middle anchors of the
    /// lock path, do not follow a change.
    /// </summary>
    public const int Rows = 2;
    public const int Columns = 4;

    /// <summary>The suitcase root on the table, world units.</summary>
    public static readonly Vector3 SuitcasePosition = new(0.28f, TableHeight, 0f);

    /// <summary>
    /// Above the mat and inside the four walls: x −1.55 lies between their inner faces at −2.5 and
    /// −0.5, and y 1.9 is just under their upper edge at 2.0.
    /// </summary>
    public static readonly Vector3 SpawnPosition = new(-1.55f, 1.9f, 0f);

    /// <summary>Heights of the cell centres above the suitcase root: the bottom floor and the divider.</summary>
    public const float BottomCellsY = 0.08f;
    public const float TopCellsY = 0.3f;

    /// <summary>The divider's height above the suitcase root before the lock lifts it.</summary>
    public const float DiaphragmY = 0.24f;

    /// <summary>The body's inner size, world units: x across the rows, z across the columns.</summary>
    public static readonly Vector3 Inner = new(Rows * Container.OneCellThingWidth + 0.04f, 0.5f, Columns * Container.OneCellThingWidth + 0.04f);

    /// <summary>
    /// Added on both sides of Inner to get the outer size, so the body is 0.12 larger than Inner in
    /// x and z; it also sets how far out the lid's hinge sits.
    /// </summary>
    public const float WallThickness = 0.06f;

    /// <summary>
    /// The index is the skin index and the length decides how many skins are built, so TrimColours
    /// needs an entry for each one. Suitcase.Init shows only the body whose index equals the
    /// option's SkinIndex; an index outside 0 to 2 leaves every body hidden.
    /// </summary>
    private static readonly string[] BodyColours = ["#4C8DF6", "#F25C54", "#B07D48"];

    // The divider is a pale fabric with blue-grey hems: every thing, yellow ones too, stands out on it.
    private const string DividerFabric = "#EEF2F6";
    private const string DividerHem = "#8FA3BA";
    private const string DividerRoll = "#B9C7D6";
    private static readonly string[] TrimColours = ["#2F6AD0", "#C8443D", "#7A5230"];

    /// <summary>
    /// Build repeats the two template registrations, so the scene can also be built by a direct
    /// call that did not pass through this hook.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        ThingTemplates.Register();
        Stickers.Register();
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>
    /// Creates the whole scene. Camera, light and room stand outside the root and are active at
    /// once; everything the game mode uses hangs under the root and wakes together at the end.
    /// </summary>
    public static void Build(Scene scene)
    {
        ThingTemplates.Register();
        Stickers.Register();
        var root = new SceneObject("SuitcasePacking") { Layer = Layer };
        // Held inactive while the fields are filled. Roll.Wake, for one, reads its animator, which
        // is assigned only after AddComponent, so activation has to come after the wiring.
        root.SetActive(false);

        var camera = BuildCamera();
        var light = new SceneObject("Sun") { Layer = Layer }.AddComponent<Light>();
        light.Transform.LocalEulerAngles = new Vector3(50f, 60f, 0f);
        light.Color = new Color(1f, 0.94f, 0.82f);
        light.Intensity = 0.7f;

        BuildRoom();
        var table = BuildTable(root.Transform, camera);
        var suitcase = BuildSuitcase(root.Transform);
        // Shares the suitcase's x and hangs 1.4 above the table's surface.
        var star = Node("StarIndicator", root.Transform, new Vector3(0.28f, 2.4f, 0f));

        var holder = Node("HandHolder", root.Transform, Vector3.Zero);
        // Taking the camera's rotation keeps the hand parallel to the screen whatever CameraPitch
        // is, so the camera must be built first.
        holder.Transform.LocalRotation = camera.Transform.Rotation;
        holder.Transform.LocalScale = new Vector3(HandScale);
        TutorialHand? hand = null;
        // Without a template the hand stays null; the packing stages accept a null hand, so the
        // scene is still built.
        if (Resources.Load<Template>(TutorialHandTemplate.ResourcePath) is { } handTemplate)
        {
            var handObject = SceneObject.Instantiate(handTemplate, holder.Transform);
            ThingView.SetLayerDeep(handObject.Transform, Layer);
            hand = handObject.GetComponent<TutorialHand>();
            if (hand is not null)
                hand._moveSpeed = 1.2f;
        }

        // The mode is added last because it needs references to all the parts above, and they are
        // set before the root is activated below.
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.SuitcasePacking;
        mode._suitcase = suitcase;
        mode._table = table;
        mode._tutorialHand = hand;
        mode._starIndicator = star.Transform;
        mode._gameCamera = camera;
        root.SetActive(true);
    }

    /// <summary>
    /// Makes two cameras that share one viewpoint: the returned one draws the scene and takes
    /// presses, and its child draws only the TransparentFxLayer on top.
    /// </summary>
    private static Camera BuildCamera()
    {
        var camera = SceneParts.LevelCamera(Layer, CameraPosition, new Vector3(CameraPitch, 90f, 0f), 42f, 60f);
        // Layer 14 is left out on purpose, since the overlay camera draws it; adding it here would
        // draw a dragged thing twice.
        camera.CullingMask = (1 << Layer) | (1 << ThingLayer);
        camera.NearClip = 0.3f;
        // Presses are limited to ThingLayer, so anything that should react to the finger needs its
        // collider on an object of that layer.
        SceneParts.TakePresses(camera, 1 << ThingLayer);

        // "TransparentFX" (the dragged thing and the hint hand) is drawn after the scene over a cleared depth, so the
        // suitcase's walls never hide what the finger holds or the hand that shows the gesture.
        var overlayObject = new SceneObject("OverlayCamera") { Layer = Layer };
        // The local pose is kept at its defaults, so the overlay sits exactly on the main camera
        // and follows its moves.
        overlayObject.Transform.SetParent(camera.Transform, false);
        var overlay = overlayObject.AddComponent<Camera>();
        // The same lens keeps a thing from jumping or changing size when it moves to the overlay's
        // layer. The values are copied once, so a later change to the main camera's view has to be
        // made on both.
        overlay.FieldOfView = camera.FieldOfView;
        overlay.NearClip = camera.NearClip;
        overlay.FarClip = camera.FarClip;
        // Half a step above the main camera, so it draws after that one yet before a camera whose
        // depth is a whole step higher.
        overlay.Depth = camera.Depth + 0.5f;
        overlay.ClearFlags = CameraClearFlags.Depth;
        overlay.CullingMask = 1 << TransparentFxLayer;
        return camera;
    }

    /// <summary>
    /// The room is scenery without colliders added here. The floor's upper side is y 0; trim,
    /// window and bars are each set a little nearer to the camera than the wall's face at x 5.9, so
    /// none of them is buried in it.
    /// </summary>
    private static void BuildRoom()
    {
        var room = Node("Room", null, Vector3.Zero);
        Box(room, "Floor", new Vector3(30f, 0.1f, 30f), new Vector3(0f, -0.05f, 0f), "#E9EEF2", 0.02f);
        Box(room, "BackWall", new Vector3(0.2f, 8f, 30f), new Vector3(6f, 4f, 0f), "#F6F3EE", 0.05f);
        Box(room, "Trim", new Vector3(0.22f, 0.3f, 30f), new Vector3(5.98f, 0.15f, 0f), "#3D5A80", 0.05f);
        Box(room, "Window", new Vector3(0.05f, 2.2f, 5f), new Vector3(5.88f, 3.2f, 0f), "#A8DAF5", 0.05f);
        // Gives five bars at −2.5, −1.25, 0, 1.25 and 2.5, the outer two on the edges of the 5
        // wide window. These values are exact in a float, so the last one is reached.
        for (var z = -2.5f; z <= 2.5f; z += 1.25f)
            Box(room, "Mullion", new Vector3(0.07f, 2.3f, 0.08f), new Vector3(5.85f, 3.2f, z), "#3D5A80", 0.02f);
    }

    /// <summary>
    /// Builds the table on the root's origin and returns its component with surface, spawn point,
    /// camera and walls set. Things are kept in the area over the mat, on the camera's side of the
    /// suitcase.
    /// </summary>
    private static Table BuildTable(Transform parent, Camera camera)
    {
        var obj = Node("Table", parent, Vector3.Zero);
        var top = Box(obj, "Top", new Vector3(4.6f, 0.12f, 5f), new Vector3(-0.3f, TableHeight - 0.06f, 0f), "#D9A66B", 0.04f);
        // The collider has the size of the visible board, so a thing comes to rest on what the
        // player sees; change both sizes together.
        top.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(4.6f, 0.12f, 5f);
        Box(obj, "Apron", new Vector3(4.5f, 0.18f, 4.9f), new Vector3(-0.3f, TableHeight - 0.2f, 0f), "#B07D48", 0.04f);
        // Each leg stands 0.2 in from the board's edges. It reaches from the floor to 0.8, which
        // ends inside the apron (0.71 to 0.89), so no gap shows.
        foreach (var (x, z) in new[] { (-2.4f, 2.3f), (-2.4f, -2.3f), (1.8f, 2.3f), (1.8f, -2.3f) })
            Box(obj, "Leg", new Vector3(0.16f, TableHeight - 0.2f, 0.16f), new Vector3(x, (TableHeight - 0.2f) / 2f, z), "#B07D48", 0.04f);
        // The mat covers x −2.475 to −0.525 and z −1.2 to 1.2, which is the floor area between the
        // walls' inner faces; move the mat and the walls together.
        Box(obj, "Mat", new Vector3(1.95f, 0.01f, 2.4f), new Vector3(-1.5f, TableHeight + 0.005f, 0f), "#F6F3EE", 0.004f);

        var surface = Node("Surface", obj.Transform, new Vector3(-1.5f, TableHeight, 0f));
        var spawn = Node("SpawnPoint", obj.Transform, SpawnPosition);
        var table = obj.AddComponent<Table>();
        table._surface = surface.Transform;
        table._spawnPoint = spawn.Transform;
        table._camera = camera;
        // "Front" is the suitcase's side and "back" the camera's. Each wall is 0.2 thick, so its
        // inner face lies 0.1 inside the given position, and it rises 1 above the table.
        table._frontWall = Wall(obj, "FrontWall", new Vector3(-0.4f, TableHeight + 0.5f, 0f), new Vector3(0.2f, 1f, 6f));
        table._backWall = Wall(obj, "BackWall", new Vector3(-2.6f, TableHeight + 0.5f, 0f), new Vector3(0.2f, 1f, 6f));
        table._leftWall = Wall(obj, "LeftWall", new Vector3(-1.5f, TableHeight + 0.5f, 1.3f), new Vector3(2.4f, 1f, 0.2f));
        table._rightWall = Wall(obj, "RightWall", new Vector3(-1.5f, TableHeight + 0.5f, -1.3f), new Vector3(2.4f, 1f, 0.2f));
        return table;
    }

    // The wall's size is its scale, so fitting it to the view can read its width from the transform.
    private static Wall Wall(SceneObject parent, string name, Vector3 position, Vector3 size)
    {
        var obj = Node(name, parent.Transform, position);
        obj.Transform.LocalScale = size;
        var collider = obj.AddComponent<BoxCollider>();
        // A unit box, because the scale above already carries the size; setting the size here as
        // well would multiply the two, turning a thickness of 0.2 into 0.04.
        collider.Size = Vector3.One;
        var wall = obj.AddComponent<Wall>();
        wall._collider = collider;
        return wall;
    }

    /// <summary>
    /// Builds every skin in the same place along with the parts they share, then fills the
    /// Suitcase. Which skin shows, the texture and the sticker are decided later by Suitcase.Init.
    /// </summary>
    private static Suitcase BuildSuitcase(Transform parent)
    {
        var obj = Node("Suitcase", parent, SuitcasePosition);
        var suitcase = obj.AddComponent<Suitcase>();
        var bodies = new List<BottomPart>();
        var covers = new List<CoverPart>();
        var textured = new List<Renderer>();

        // The hinge: the upper outer edge of the far wall, on the side away from the camera. The
        // lid turns about this point.
        var coverPivot = Node("Cover", obj.Transform, new Vector3(Inner.X / 2f + WallThickness, Inner.Y, 0f));
        var closed = MathUtil.FromEuler(Suitcase.ClosedCoverAngles);
        var lidFrame = Node("LidFrame", coverPivot.Transform, Vector3.Zero);
        // Undoes the closed rotation, so that with the pivot at ClosedCoverAngles the lid's parts
        // lie unrotated in the suitcase's axes and can be laid out as if shut.
        lidFrame.Transform.LocalRotation = Quaternion.Inverse(closed);
        // Seen from the hinge, half the outer width back puts the shut lid's centre over the
        // body's, and 0.045, half the shell's thickness, rests the shell on the walls' upper edge.
        var lidCentre = new Vector3(-(Inner.X / 2f + WallThickness), 0.045f, 0f);
        // One pass per skin keeps bodies and covers at the same index, which Suitcase.Init relies
        // on when it switches both by one number.
        for (var skin = 0; skin < BodyColours.Length; skin++)
        {
            var body = Node("Body" + skin, obj.Transform, Vector3.Zero);
            bodies.Add(body.AddComponent<BottomPart>());
            textured.AddRange(BuildBody(body, skin));
            var lid = Node("Lid" + skin, lidFrame.Transform, lidCentre);
            var cover = lid.AddComponent<CoverPart>();
            cover._stickerHolder = lid.Transform;
            covers.Add(cover);
            textured.Add(BuildLid(lid, skin));
        }
        // One holder serves all skins: it hangs beside the lids, not in one, so it stays active
        // whichever lid is hidden. Its height of 0.05 clears the shell's outer face at 0.045 and
        // the band's at 0.048.
        var sticker = Node("Sticker", lidFrame.Transform, lidCentre + new Vector3(-0.1f, 0.05f, 0.35f));
        sticker.Transform.LocalEulerAngles = new Vector3(90f, -90f, 0f);
        // Opens the lid. The right-hand factor cancels LidFrame's inverse, leaving a turn of −100°
        // about z: the lid, which points to −x when shut, ends up standing 10° past upright,
        // leaning away from the camera.
        coverPivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -100f * MathF.PI / 180f) * closed;

        var bottom = BuildContainer(obj, "Bottom", BottomCellsY);
        var topContainer = BuildContainer(obj, "Top", TopCellsY);
        CellMarks(Node("BottomCells", obj.Transform, new Vector3(0f, BottomMarksY, 0f)));
        // The order matters: index 0 is the compartment the first stage fills and 1 the second,
        // and Suitcase.Init switches off the colliders of all but index 0.
        suitcase._containers = [bottom, topContainer];
        suitcase._cover = coverPivot.Transform;
        suitcase._bottoms = [.. bodies];
        suitcase._covers = [.. covers];
        suitcase._meshRenderers = [.. textured];
        // Only a pattern: Suitcase.Init copies it when a level has a texture, and otherwise the
        // renderers keep the colours given here.
        suitcase._material = new Material("Lit") { Color = Color.White, Name = "SuitcaseSkin" };
        suitcase._sticker = sticker.Transform;
        suitcase._diaphragm = BuildDiaphragm(obj);
        suitcase._lock = BuildLock(obj);
        return suitcase;
    }

    /// <summary>
    /// Builds one skin's body and returns only the five coloured panels, the ones a level's texture
    /// may replace; lining, zip, handle and the other details keep their own colours.
    /// </summary>
    private static List<Renderer> BuildBody(SceneObject body, int skin)
    {
        var colour = BodyColours[skin];
        var trim = TrimColours[skin];
        var outer = Inner + new Vector3(2f * WallThickness, 0f, 2f * WallThickness);
        var h = Inner.Y;
        // Each wall's centre is half a thickness in from the outer edge, so its outer face meets
        // the edge and its inner face meets Inner.
        var list = new List<Renderer>
        {
            Box(body, "Floor", new Vector3(outer.X, 0.05f, outer.Z), new Vector3(0f, 0.025f, 0f), colour, 0.02f),
            Box(body, "Near", new Vector3(WallThickness, h, outer.Z), new Vector3(-outer.X / 2f + WallThickness / 2f, h / 2f, 0f), colour, 0.03f),
            Box(body, "Far", new Vector3(WallThickness, h, outer.Z), new Vector3(outer.X / 2f - WallThickness / 2f, h / 2f, 0f), colour, 0.03f),
            Box(body, "Left", new Vector3(outer.X, h, WallThickness), new Vector3(0f, h / 2f, outer.Z / 2f - WallThickness / 2f), colour, 0.03f),
            Box(body, "Right", new Vector3(outer.X, h, WallThickness), new Vector3(0f, h / 2f, -outer.Z / 2f + WallThickness / 2f), colour, 0.03f),
        };
        // Lies directly on the floor panel, from 0.05 to 0.062, which leaves the cell marks at
        // 0.064 just above it.
        Box(body, "Lining", new Vector3(Inner.X, 0.012f, Inner.Z), new Vector3(0f, 0.056f, 0f), "#F6F3EE", 0.004f);
        Box(body, "Rim", new Vector3(outer.X + 0.01f, 0.03f, outer.Z + 0.01f), new Vector3(0f, h - 0.015f, 0f), trim, 0.012f).SceneObject.SetActive(false);
        Box(body, "Zip", new Vector3(0.02f, 0.02f, outer.Z - 0.05f), new Vector3(-outer.X / 2f - 0.005f, h - 0.04f, 0f), trim, 0.008f);
        Box(body, "Handle", new Vector3(0.08f, 0.04f, 0.36f), new Vector3(-outer.X / 2f - 0.04f, h * 0.55f, 0f), "#1F2A44", 0.02f);
        switch (skin)
        {
            case 1:
                // Four ribs, at about −0.6, −0.2, 0.2 and 0.6. The limit of 0.61 leaves room for
                // rounding in the repeated addition, which could otherwise drop the last one.
                for (var z = -0.6f; z <= 0.61f; z += 0.4f)
                    Box(body, "Rib", new Vector3(0.02f, h * 0.8f, 0.05f), new Vector3(-outer.X / 2f - 0.006f, h * 0.45f, z), trim, 0.01f);
                break;
            case 2:
                foreach (var z in new[] { -outer.Z / 2f + 0.06f, outer.Z / 2f - 0.06f })
                    Box(body, "Corner", new Vector3(0.03f, h + 0.01f, 0.14f), new Vector3(-outer.X / 2f - 0.008f, h / 2f, z), "#5C3D22", 0.01f);
                break;
        }
        foreach (var x in new[] { -outer.X / 2f + 0.08f, outer.X / 2f - 0.08f })
            foreach (var z in new[] { -outer.Z / 2f + 0.08f, outer.Z / 2f - 0.08f })
                Cylinder(body, "Foot", 0.03f, 0.03f, new Vector3(x, -0.005f, z), "#1F2A44");
        return list;
    }

    /// <summary>
    /// Builds one lid around its shell's centre, with −y as the side that faces into the suitcase
    /// when shut. Only the shell is returned, so a level's texture leaves lining, pocket and band
    /// alone.
    /// </summary>
    private static Renderer BuildLid(SceneObject lid, int skin)
    {
        var outer = Inner + new Vector3(2f * WallThickness, 0f, 2f * WallThickness);
        var shell = Box(lid, "Shell", new Vector3(outer.X, 0.09f, outer.Z), Vector3.Zero, BodyColours[skin], 0.035f);
        Box(lid, "Inside", new Vector3(Inner.X, 0.01f, Inner.Z), new Vector3(0f, -0.046f, 0f), "#F6F3EE", 0.004f);
        Box(lid, "Pocket", new Vector3(Inner.X * 0.7f, 0.012f, Inner.Z * 0.8f), new Vector3(0f, -0.052f, 0f), "#CBD5DD", 0.004f);
        // Slightly thicker and longer than the shell (0.096 against 0.09), so it shows on both
        // faces and at the ends instead of being hidden inside.
        Box(lid, "Band", new Vector3(0.06f, 0.096f, outer.Z + 0.004f), new Vector3(0f, 0f, 0f), TrimColours[skin], 0.02f);
        return shell;
    }

    // The lining's top, where the bottom's cell marks lie.
    private const float BottomMarksY = 0.064f;

    /// <summary>One dashed mark per cell, lying flat under <paramref name="parent"/>: the grid the things snap to.</summary>
    private static void CellMarks(SceneObject parent)
    {
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
            {
                // Centres the grid on the parent: with cell width w, rows lie at x −0.5w and 0.5w,
                // columns at z 1.5w, 0.5w, −0.5w and −1.5w. BuildContainer uses the same formula
                // for the real cells, so change both together or the marks will be off.
                var x = (row - (Rows - 1) / 2f) * Container.OneCellThingWidth;
                var z = ((Columns - 1) / 2f - column) * Container.OneCellThingWidth;
                var mark = SceneParts.Sprite(parent, $"Mark{row}{column}", "suitcase_packing/cell", new Vector3(x, 0f, z), Container.OneCellThingWidth - 0.03f, 1, parent.Layer);
                // Tips the sprite from upright to flat on the floor; its width, 0.03 less than a
                // cell, leaves a gap between neighbouring marks.
                mark.Transform.LocalEulerAngles = new Vector3(90f, 90f, 0f);
            }
    }

    /// <summary>
    /// Makes one compartment: a trigger area as large as the inside, and a grid of cells that know
    /// their neighbours. The height is measured from the suitcase root.
    /// </summary>
    private static Container BuildContainer(SceneObject suitcase, string name, float height)
    {
        var obj = Node(name, suitcase.Transform, new Vector3(0f, height, 0f));
        var area = obj.AddComponent<BoxCollider>();
        area.Size = new Vector3(Inner.X, 0.1f, Inner.Z);
        area.IsTrigger = true;
        var container = obj.AddComponent<Container>();
        // Columns come first, as x, and rows second, matching the cell index column + row ×
        // Columns.
        container._size = new Int2(Columns, Rows);
        container._collider = area;
        var cells = new Cell[Rows * Columns];
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
            {
                var x = (row - (Rows - 1) / 2f) * Container.OneCellThingWidth;
                var z = ((Columns - 1) / 2f - column) * Container.OneCellThingWidth;
                // Cells are stored row by row: row 1, column 2 goes to index 2 + 1 × 4 = 6.
                cells[column + row * Columns] = Node($"Cell{row}{column}", obj.Transform, new Vector3(x, 0f, z)).AddComponent<Cell>();
            }
        // A second pass, because a cell's neighbours above and to the right do not exist yet while
        // the first one runs. At the grid's edge a neighbour is null: cell 6 has no Top, Bottom is
        // 2, Right is 7 and Left is 5.
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
            {
                var nearby = cells[column + row * Columns]._nearby;
                nearby.Top = row + 1 < Rows ? cells[column + (row + 1) * Columns] : null;
                nearby.Bottom = row > 0 ? cells[column + (row - 1) * Columns] : null;
                nearby.Right = column + 1 < Columns ? cells[column + 1 + row * Columns] : null;
                nearby.Left = column > 0 ? cells[column - 1 + row * Columns] : null;
            }
        container._cells = cells;
        return container;
    }

    /// <summary>
    /// Builds the divider in two forms on one node: the roll, whose cloth is spread by progress,
    /// and the flat wrapping with cell marks and strap, which starts hidden.
    /// </summary>
    private static Diaphragm BuildDiaphragm(SceneObject suitcase)
    {
        var obj = Node("Diaphragm", suitcase.Transform, new Vector3(0f, DiaphragmY, 0f));
        // Node puts objects on the scene's layer, so the divider is moved to ThingLayer here for
        // its collider to receive presses.
        obj.Layer = ThingLayer;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(Inner.X, 0.06f, Inner.Z);
        var halfZ = Inner.Z / 2f;

        var rollObject = Node("Roll", obj.Transform, Vector3.Zero);
        // The pivot is the cloth's edge at −z and the sheet is shifted by half its length, so
        // scaling z spreads it from that edge across the suitcase instead of from the middle.
        var cloth = Node("Cloth", rollObject.Transform, new Vector3(0f, 0f, -halfZ));
        Box(cloth, "Sheet", new Vector3(Inner.X - 0.01f, 0.012f, Inner.Z), new Vector3(0f, 0f, halfZ), DividerFabric, 0.004f);
        Box(cloth, "Edge", new Vector3(Inner.X - 0.01f, 0.016f, 0.03f), new Vector3(0f, 0.002f, 0.015f), DividerHem, 0.006f);
        var tube = Node("Tube", rollObject.Transform, new Vector3(0f, 0.04f, -halfZ + 0.04f));
        var tubeMesh = Cylinder(tube, "Fabric", 0.05f, Inner.X - 0.02f, Vector3.Zero, DividerRoll);
        tubeMesh.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Box(tube, "Tie", new Vector3(0.04f, 0.11f, 0.11f), new Vector3(-Inner.X * 0.3f, 0f, 0f), DividerHem, 0.03f);
        Box(tube, "Tie2", new Vector3(0.04f, 0.11f, 0.11f), new Vector3(Inner.X * 0.3f, 0f, 0f), DividerHem, 0.03f);
        var rollAnimator = rollObject.AddComponent<Animator>();
        // Progress 0 to 1 spreads the cloth while the tube travels ahead of it, turns twice and
        // thins to 0.45; at 0.5 the cloth is half long and the tube is near the centre at z 0.01.
        // The curves find their targets by the names "Cloth" and "Tube", and Roll plays the state
        // by ClipState, so these names must stay in step.
        rollAnimator.Controller = Scrubbed(new AnimationClip(Roll.ClipState)
            .AddCurve("Cloth", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AddCurve("Tube", AnimatedProperty.LocalPositionZ, AnimationCurve.Linear(0f, -halfZ + 0.04f, 1f, halfZ - 0.02f))
            .AddCurve("Tube", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0f, 1f, 1f, 0.45f))
            .AddCurve("Tube", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0f, 1f, 1f, 0.45f))
            .AddCurve("Tube", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0f, 0f, 1f, 720f)));
        var roll = rollObject.AddComponent<Roll>();
        roll._animator = rollAnimator;

        var wrappingObject = Node("Wrapping", obj.Transform, Vector3.Zero);
        Box(wrappingObject, "Sheet", new Vector3(Inner.X - 0.01f, 0.014f, Inner.Z), Vector3.Zero, DividerFabric, 0.004f);
        Box(wrappingObject, "Hem", new Vector3(0.03f, 0.018f, Inner.Z - 0.04f), new Vector3(-Inner.X / 2f + 0.03f, 0.001f, 0f), DividerHem, 0.006f);
        Box(wrappingObject, "Hem2", new Vector3(0.03f, 0.018f, Inner.Z - 0.04f), new Vector3(Inner.X / 2f - 0.03f, 0.001f, 0f), DividerHem, 0.006f);
        CellMarks(Node("TopCells", wrappingObject.Transform, new Vector3(0f, 0.0085f, 0f)));
        // Pivoted at its end, like the cloth, so the strap grows in one direction. It starts at
        // the z where the lock starts and at full scale ends where the lock's path ends.
        var strap = Node("Strap", wrappingObject.Transform, new Vector3(0f, 0.012f, -halfZ + 0.1f));
        Box(strap, "Band", new Vector3(0.07f, 0.012f, Inner.Z - 0.2f), new Vector3(0f, 0f, (Inner.Z - 0.2f) / 2f), "#1F2A44", 0.005f);
        var wrappingAnimator = wrappingObject.AddComponent<Animator>();
        wrappingAnimator.Controller = Scrubbed(new AnimationClip(Roll.ClipState)
            .AddCurve("Strap", AnimatedProperty.LocalScaleZ, AnimationCurve.Linear(0f, 0.02f, 1f, 1f)));
        var wrapping = wrappingObject.AddComponent<Wrapping>();
        wrapping._animator = wrappingAnimator;
        wrappingObject.SetActive(false);

        var diaphragm = obj.AddComponent<Diaphragm>();
        diaphragm._collider = collider;
        diaphragm._roll = roll;
        diaphragm._wrapping = wrapping;
        diaphragm._rollTransform = rollObject.Transform;
        return diaphragm;
    }

    /// <summary>
    /// Builds the strap's lock and the path it is dragged along. The scene only prepares it: it
    /// starts without size and with its collider off, so it can be neither seen nor pressed.
    /// </summary>
    private static Lock BuildLock(SceneObject suitcase)
    {
        var halfZ = Inner.Z / 2f;
        var pathObject = Node("LockPath", suitcase.Transform, Vector3.Zero);
        var path = pathObject.AddComponent<BezierPath>();
        // Anchors are local to the suitcase; the path lies in the lock's drag plane.
        var y = Lock.PositionY - SuitcasePosition.Y;
        // The path runs the length of the strap with a slight sway in x. Its first anchor equals
        // the lock's starting position below; if they differed, the lock would not start on its
        // path.
        path.SetAnchors([
            new Vector3(0f, y, -halfZ + 0.1f),
            new Vector3(-0.08f, y, -0.3f),
            new Vector3(0.05f, y, 0.3f),
            new Vector3(0f, y, halfZ - 0.1f),
        ]);

        var obj = Node("Lock", suitcase.Transform, new Vector3(0f, y, -halfZ + 0.1f));
        // Set before the boxes are added, since Box copies its parent's layer; this puts buckle,
        // tab and pin on ThingLayer too.
        obj.Layer = ThingLayer;
        obj.Transform.LocalScale = Vector3.Zero;
        // As big as the finger's grip on it (its collider), with a bright tab to pull.
        Box(obj, "Buckle", new Vector3(0.06f, 0.01f, 0.044f), Vector3.Zero, "#C9D3DD", 0.006f);
        Box(obj, "Tab", new Vector3(0.036f, 0.013f, 0.024f), new Vector3(0f, 0.003f, 0.006f), "#FFC928", 0.005f);
        Box(obj, "Pin", new Vector3(0.046f, 0.012f, 0.006f), new Vector3(0f, 0.002f, -0.012f), "#3D5A80", 0.002f);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.07f, 0.03f, 0.06f);
        collider.Enabled = false;
        var @lock = obj.AddComponent<Lock>();
        @lock._path = path;
        @lock._collider = collider;
        return @lock;
    }

    /// <summary>
    /// Wraps a clip in a controller with a single state of the clip's name, at speed 0, so the pose
    /// stays where a Play call with a given time puts it and does not run on.
    /// </summary>
    private static AnimatorController Scrubbed(AnimationClip clip)
    {
        var controller = new AnimatorController();
        var state = controller.AddState(clip.Name, clip);
        state.Speed = 0f;
        controller.BaseLayer.DefaultState = state;
        return controller;
    }

    /// <summary>
    /// Always uses the scene's layer, whatever the parent's; a node meant for another layer has to
    /// be changed after this call.
    /// </summary>
    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    /// <summary>
    /// Takes the layer from its parent, unlike Node, so the parent's layer must be right before the
    /// box is made.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, string hex, float radius) =>
        SceneParts.Box(parent, name, size, localPosition, Color.FromHex(hex), radius, parent.Layer);

    private static MeshRenderer Cylinder(SceneObject parent, string name, float radius, float height, Vector3 localPosition, string hex) =>
        SceneParts.Cylinder(parent, name, radius, height, localPosition, Color.FromHex(hex), parent.Layer);
}
