/*
 * Assembles the wrapping level in code and connects its parts. At start-up Register stores the
 * item templates and hands Build to SceneManager under SceneName; Build then makes the camera
 * before the hand, and the knife and hand before the spool, because the later helpers take the
 * earlier results as arguments. Things parented to the scaled world use plain level units, while
 * the camera and its poses stand outside it and are multiplied by WorldScale explicitly. The
 * controllers refer to one another in a ring, so some links are set only after both ends exist,
 * and the mode's root is switched on last.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.Wrapping;

/// <summary>
/// Builds the scene "Wrapping": a wrapping stand in the terminal seen from the front — the turntable the items
/// stand on, the film spool on its arm to the turntable's left (world −x, a little in front of the items' back),
/// the knife, the hint hand and the camera with its pointer catchers: the full-screen area of the spin input and
/// the blocker in front of it on <see cref="Layer"/>, and the film end's drag surface on <see cref="DragLayer"/>,
/// which the camera does not pick, so only the rays of the film-end drag see it. The wrapping bar and the film
/// choice panel are on the page layer. The level is built under one root scaled by <see cref="WorldScale"/>;
/// the turntable's top is at height 0.
/// </summary>
public static class WrappingScene
{
    /// <summary>
    /// Taken from the enum member's name, so renaming that member also renames the scene.
    /// </summary>
    public const string SceneName = nameof(GameModes.Wrapping);

    /// <summary>The render and pointer layer of the level's world.</summary>
    public const int Layer = 15;

    /// <summary>The layer of the items' film surfaces, the only ones the film and its brush rays test.</summary>
    public const int ItemLayer = 16;

    /// <summary>The drag surfaces' physics layer (mask 4).</summary>
    public const int DragLayer = 2;

    /// <summary>
    /// WrappingItems also uses this as the middle of the camera height range it gives each item, so
    /// a change here moves both.
    /// </summary>
    public const float CameraHeight = 1.45f;
    /// <summary>
    /// The distance to CameraTarget is about 4.42 before the scale, which is what InputDepth's 4.4
    /// stands on; move one and check the other.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-0.25f, CameraHeight, -4.3f);
    public static readonly Vector3 CameraTarget = new(-0.3f, 0.42f, 0f);
    public static readonly Vector3 FinalCameraPosition = new(0f, 1.15f, -3.5f);

    /// <summary>Where the spool works, before the world scale: x and z of the film's side of the turntable.</summary>
    public static readonly Vector3 SpoolWorkingPoint = new(-0.8f, 0.5f, 0f);

    /// <summary>Where the spool waits off screen before it flies in and after it flies off.</summary>
    public static readonly Vector3 SpoolStart = new(-2.4f, 2.6f, 0.2f);

    /// <summary>Depth of the spin input's reported points (world units): about the items' distance from the camera.</summary>
    public const float InputDepth = 4.4f * WorldScale;

    /// <summary>The film strip's height (its local scale y).</summary>
    public const float FilmHeight = 0.24f;

    /// <summary>
    /// Heights of the bar and the panel on the page layer. They are page units, not part of the
    /// scaled world, so WorldScale does not apply to them.
    /// </summary>
    public const float BarY = 6.1f;
    public const float PanelY = -5.9f;

    /// <summary>
    /// The level's world is built at this scale under one root, so that the camera can stay close enough for the
    /// film end's drag surface (within 2 world units of it) to lie near the items. Sizes in this file are before it.
    /// </summary>
    public const float WorldScale = 0.6f;

    /// <summary>
    /// Runs once the first scene is loaded and builds nothing yet; the level is made when
    /// SceneManager calls Build for SceneName.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        WrappingItems.Register();
        SceneManager.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        // Repeated here so that the item templates exist even if Build is reached without the
        // hook; names already registered are skipped.
        WrappingItems.Register();
        var root = new SceneObject("Wrapping") { Layer = Layer };
        // The mode's component is added to an inactive object and its fields are set before the
        // object is switched on at the end, so it does not start with missing references.
        root.SetActive(false);
        var world = new SceneObject("World") { Layer = Layer }.Transform;
        // Children of this transform are given in level units and shrink with it. Anything created
        // outside it has to be multiplied by WorldScale by hand.
        world.LocalScale = new Vector3(WorldScale);

        var (camera, input) = BuildCamera();
        // The start and back poses are the same view; the final one is centred and closer, at (0,
        // 0.69, -2.1) in world units. The poses have no parent, hence the scaling in each
        // argument.
        var cameraPoints = new[]
        {
            Pose("CameraStart", CameraPosition * WorldScale, CameraTarget * WorldScale),
            Pose("CameraBack", CameraPosition * WorldScale, CameraTarget * WorldScale),
            Pose("CameraFinal", FinalCameraPosition * WorldScale, new Vector3(0f, 0.45f, 0f) * WorldScale),
        };
        SceneParts.Sun(Layer, new Vector3(45f, 35f, 0f), new Color(1f, 0.95f, 0.85f), 0.8f);
        BuildRoom(world);
        var turntable = BuildTurntable(world);
        var knife = BuildKnife(world);
        var hand = BuildHand(world, camera);
        var spool = BuildSpool(world, camera, input, knife, hand);

        var mode = root.AddComponent<WrappingController>();
        mode.GameModes = GameModes.Wrapping;
        mode._inputManager = input;
        mode._camera = camera;
        mode._cameraPoints = cameraPoints;
        mode._spoolController = spool;
        mode._knife = knife;
        mode._rotatingContainer = turntable;
        mode._progressbar = BuildBar();
        mode._selectionPanel = BuildPanel();
        mode._filmIcons = [.. FilmLooks.All.Select(f => new FilmsData { FilmType = f, Icon = SvgSprites.Load(FilmLooks.IconPath(f)) })];
        mode._moveCamera = true;
        mode._cameraSpeed = 4f;
        // Closes the ring: the mode got the spool above, and the spool can get the mode only now
        // that it exists.
        spool._controller = mode;
        root.SetActive(true);
    }

    private static (Camera, SimpleInputManager) BuildCamera()
    {
        var camera = SceneParts.LevelCamera(Layer, CameraPosition * WorldScale, Vector3.Zero, 40f, 30f);
        // The camera must have its final direction before BuildHand runs, since the hand copies
        // its rotation.
        camera.Transform.LookAt(CameraTarget * WorldScale);
        // The level's layer and the items' film layer are drawn and picked. DragLayer is left out
        // on purpose: its surface would otherwise lie among the pointer targets of this camera.
        camera.CullingMask = (1 << Layer) | (1 << ItemLayer);
        camera.NearClip = 0.2f;

        // The catchers are children of the camera, so they follow it and stay full-screen. At
        // distance 1 a 4 by 4 box spans about 127 degrees, wider than the view, and it lies in
        // front of the items, which are about 2.6 away.
        var area = SceneParts.Node("InputArea", camera.Transform, new Vector3(0f, 0f, 1f), Layer);
        var areaCollider = area.AddComponent<BoxCollider>();
        areaCollider.Size = new Vector3(4f, 4f, 0.01f);
        // At 0.9 it is nearer than the input area at 1, so while enabled it takes the pointer
        // first and the spin input gets none. It starts disabled, which leaves the input open.
        var blocker = SceneParts.Node("InputBlocker", camera.Transform, new Vector3(0f, 0f, 0.9f), Layer);
        var blockerCollider = blocker.AddComponent<BoxCollider>();
        blockerCollider.Size = new Vector3(4f, 4f, 0.01f);
        blockerCollider.Enabled = false;
        var input = area.AddComponent<SimpleInputManager>();
        input._collider = areaCollider;
        input._blockerCollider = blockerCollider;
        // Already scaled: 4.4 * 0.6 = 2.64 world units.
        input.MouseDepth = InputDepth;

        // The camera is not under the scaled world, so 1.8 is in world units: inside the 2 unit
        // limit that WorldScale describes, and behind the input area and the blocker.
        var drag = SceneParts.Node("DragSurface", camera.Transform, new Vector3(0f, 0f, 1.8f), DragLayer);
        drag.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.01f);
        return (camera, input);
    }

    /// <summary>
    /// Makes an unparented marker in world coordinates; the position must be set before LookAt,
    /// which turns it from where it stands towards the target.
    /// </summary>
    private static Transform Pose(string name, Vector3 position, Vector3 target)
    {
        var obj = new SceneObject(name) { Layer = Layer };
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj.Transform;
    }

    /// <summary>
    /// Scenery without a role in play. The floor's top is at -0.47 + 0.05 = -0.42, and the
    /// turntable's base reaches down to -0.46, so it sinks slightly into the floor and leaves no
    /// gap.
    /// </summary>
    private static void BuildRoom(Transform world)
    {
        var room = SceneParts.Node("Room", world, Vector3.Zero, Layer);
        SceneParts.Box(room, "Floor", new Vector3(14f, 0.1f, 12f), new Vector3(0f, -0.47f, 3f), Color.FromHex("#E9EEF2"), 0.02f, Layer);
        for (var x = -3f; x <= 3f; x += 1.5f)
            SceneParts.Box(room, "FloorLine", new Vector3(0.03f, 0.005f, 12f), new Vector3(x, -0.42f, 3f), Color.FromHex("#CBD5DD"), 0.002f, Layer);
        SceneParts.Box(room, "BackWall", new Vector3(14f, 6f, 0.2f), new Vector3(0f, 2.5f, 3.2f), Color.FromHex("#F6F3EE"), 0.05f, Layer);
        SceneParts.Box(room, "Trim", new Vector3(14f, 0.3f, 0.22f), new Vector3(0f, -0.3f, 3.18f), Color.FromHex("#3D5A80"), 0.05f, Layer);
        SceneParts.Box(room, "Window", new Vector3(5f, 1.8f, 0.05f), new Vector3(-0.3f, 2.1f, 3.08f), Color.FromHex("#A8DAF5"), 0.02f, Layer);
        // A step of 1.25 is a quarter of the window's width of 5, so five bars run from its left
        // edge at -2.8 to its right edge at 2.2. The last one depends on the comparison with 2.2
        // holding exactly; check the count after changing start or step.
        for (var x = -2.8f; x <= 2.2f; x += 1.25f)
            SceneParts.Box(room, "Mullion", new Vector3(0.08f, 1.9f, 0.07f), new Vector3(x, 2.1f, 3.05f), Color.FromHex("#3D5A80"), 0.02f, Layer);
        SceneParts.Box(room, "Counter", new Vector3(3.2f, 0.9f, 0.7f), new Vector3(0.9f, 0f, 2.3f), Color.FromHex("#3D5A80"), 0.06f, Layer);
        SceneParts.Box(room, "CounterTop", new Vector3(3.3f, 0.06f, 0.8f), new Vector3(0.9f, 0.48f, 2.3f), Color.FromHex("#F6F3EE"), 0.02f, Layer);
        // Smaller z is nearer the camera. The sign's face at 2.575 lies in front of its edge plate
        // at 2.61, and the rolls' face at 2.56 in front of both, so none of them hides the next.
        SceneParts.Box(room, "Sign", new Vector3(1.4f, 0.42f, 0.05f), new Vector3(0.9f, 1.25f, 2.6f), Color.FromHex("#FFC928"), 0.08f, Layer);
        SceneParts.Box(room, "SignEdge", new Vector3(1.48f, 0.5f, 0.04f), new Vector3(0.9f, 1.25f, 2.63f), Color.FromHex("#F29E1D"), 0.08f, Layer);
        foreach (var (x, colour) in new[] { (0.45f, "#F25C54"), (0.9f, "#4C8DF6"), (1.35f, "#2FBF71") })
            SceneParts.Box(room, "SignRoll", new Vector3(0.3f, 0.22f, 0.02f), new Vector3(x, 1.25f, 2.57f), Color.FromHex(colour), 0.1f, Layer);
        foreach (var x in new[] { -2.6f, 2.7f })
            SceneParts.Cylinder(room, "Pillar", 0.22f, 6f, new Vector3(x, 2.5f, 2.4f), Color.FromHex("#F6F3EE"), Layer);
    }

    /// <summary>The stand and the turntable; returns the turning container the items stand in.</summary>
    private static Transform BuildTurntable(Transform world)
    {
        // The base and the rim belong to the stand and keep still; the disc and its stripes belong
        // to the container and turn with the item.
        var stand = SceneParts.Node("Stand", world, Vector3.Zero, Layer);
        SceneParts.Cylinder(stand, "Base", 0.72f, 0.36f, new Vector3(0f, -0.28f, 0f), Color.FromHex("#3D5A80"), Layer);
        SceneParts.Cylinder(stand, "Rim", 0.74f, 0.04f, new Vector3(0f, -0.1f, 0f), Color.FromHex("#2F6AD0"), Layer);
        var container = SceneParts.Node("RotatingContainer", world, Vector3.Zero, Layer);
        // A disc 0.08 high centred at -0.04 puts its top at height 0, the level on which items are
        // placed.
        SceneParts.Cylinder(container, "Disc", 0.64f, 0.08f, new Vector3(0f, -0.04f, 0f), Color.FromHex("#CBD5DD"), Layer);
        // Each stripe crosses the whole disc, so four of them at 0, 45, 90 and 135 degrees make
        // eight spokes.
        for (var i = 0; i < 4; i++)
        {
            var stripe = SceneParts.Box(container, "Stripe", new Vector3(1.2f, 0.004f, 0.05f), new Vector3(0f, 0.002f, 0f), Color.FromHex("#9AA9B8"), 0.002f, Layer);
            stripe.Transform.LocalEulerAngles = new Vector3(0f, i * 45f, 0f);
        }
        return container.Transform;
    }

    /// <summary>
    /// Builds the spool's tree, then its cutscene and play controllers, and joins them with the
    /// knife, the hand and the input. The object sits at its off-screen start and is returned
    /// inactive, so something else has to switch it on.
    /// </summary>
    private static SpoolController BuildSpool(Transform world, Camera camera, SimpleInputManager input, Knife knife, Transform hand)
    {
        var obj = SceneParts.Node("Spool", world, SpoolStart, Layer);
        var body = SceneParts.Node("Body", obj.Transform, Vector3.Zero, Layer);
        var roll = SceneParts.Node("Roll", body.Transform, Vector3.Zero, Layer);
        // The two quarter turns cancel out, so the mesh stands upright while the roll's own z axis
        // is vertical. A turn around that local z therefore spins the film around its upright
        // axis.
        roll.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var rollMesh = SceneParts.Node("RollMesh", roll.Transform, Vector3.Zero, Layer);
        rollMesh.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var film = SceneParts.Cylinder(rollMesh, "FilmRoll", 0.085f, 0.3f, Vector3.Zero, FilmLooks.RollColor(FilmTypes.SimpleFilm), Layer);
        SceneParts.Cylinder(rollMesh, "Core", 0.03f, 0.36f, Vector3.Zero, Color.FromHex("#B07D48"), Layer);
        for (var i = 0; i < 3; i++)
        {
            var seam = SceneParts.Box(rollMesh, "Wrap", new Vector3(0.172f, 0.006f, 0.172f), new Vector3(0f, -0.1f + i * 0.1f, 0f), Color.FromHex("#FFFFFF"), 0.002f, Layer);
            // A shade lighter than the roll, so the layers show. Alpha is put back to 1 after the
            // multiplication.
            seam.Material!.Color = (FilmLooks.RollColor(FilmTypes.SimpleFilm) * 1.08f) with { A = 1f };
        }
        var roundMask = SceneParts.Box(rollMesh, "FilmEndTab", new Vector3(0.02f, 0.28f, 0.03f), new Vector3(0.08f, 0f, 0f), Color.FromHex("#FFFFFF"), 0.008f, Layer);
        var arm = Color.FromHex("#8C99A8");
        SceneParts.Box(body, "ArmTop", new Vector3(0.03f, 0.025f, 0.14f), new Vector3(0f, 0.19f, -0.06f), arm, 0.01f, Layer);
        SceneParts.Box(body, "ArmBottom", new Vector3(0.03f, 0.025f, 0.14f), new Vector3(0f, -0.19f, -0.06f), arm, 0.01f, Layer);
        SceneParts.Box(body, "Upright", new Vector3(0.035f, 0.42f, 0.035f), new Vector3(0f, 0f, -0.13f), Color.FromHex("#3D5A80"), 0.012f, Layer);
        SceneParts.Box(body, "Mast", new Vector3(0.05f, 1.4f, 0.05f), new Vector3(0f, 0.9f, -0.13f), Color.FromHex("#3D5A80"), 0.02f, Layer);
        SceneParts.Box(body, "Grip", new Vector3(0.08f, 0.1f, 0.08f), new Vector3(0f, 0.24f, -0.13f), Color.FromHex("#FFC928"), 0.02f, Layer);

        var pivot = SceneParts.Node("FilmPivot", obj.Transform, Vector3.Zero, Layer);
        // Together with the strip's own 75 degrees this makes 270, so at the start the strip's
        // length runs along the spool's z axis, the direction in which the film end and the cut
        // points lie.
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 195f, 0f);
        var strip = SceneParts.Node("FilmStrip", pivot.Transform, Vector3.Zero, Layer);
        // The strip's length is its x scale, so at 0 there is no film to see until that scale is
        // raised.
        strip.Transform.LocalScale = new Vector3(0f, FilmHeight, 1f);
        strip.Transform.LocalEulerAngles = new Vector3(0f, 75f, 0f);
        strip.AddComponent<MeshFilter>().Mesh = StripMesh();
        var stripRenderer = strip.AddComponent<MeshRenderer>();
        stripRenderer.Material = StripMaterial(FilmTypes.SimpleFilm);

        var edgeMask = SceneParts.Box(obj, "EdgeMask", new Vector3(0.012f, FilmHeight, 0.012f), Vector3.Zero, Color.FromHex("#FFFFFF"), 0.004f, Layer);
        var mask = SceneParts.Node("FilmMask", obj.Transform, Vector3.Zero, Layer);
        // The knife's cut runs between these points, each 0.01 beyond the film's edge: plus and
        // minus (0.12 + 0.01) gives a path of 0.26, the same length as the incision line in
        // BuildKnife.
        var top = SceneParts.Node("CutTop", obj.Transform, new Vector3(0f, FilmHeight / 2f + 0.01f, 0.24f), Layer);
        var bottom = SceneParts.Node("CutBottom", obj.Transform, new Vector3(0f, -FilmHeight / 2f - 0.01f, 0.24f), Layer);

        var end = SceneParts.Node("FilmEnd", obj.Transform, new Vector3(0f, 0f, 0.32f), Layer);
        var endCollider = end.AddComponent<SphereCollider>();
        endCollider.Radius = 0.09f;
        // The film end cannot be grabbed as built; its collider has to be enabled first.
        endCollider.Enabled = false;
        var endArt = SceneParts.Node("Tab", end.Transform, Vector3.Zero, Layer);
        SceneParts.Box(endArt, "Edge", new Vector3(0.05f, FilmHeight, 0.012f), Vector3.Zero, Color.FromHex("#FFFFFF"), 0.005f, Layer);
        SceneParts.Box(endArt, "Grip", new Vector3(0.035f, 0.06f, 0.03f), new Vector3(0f, 0f, -0.01f), Color.FromHex("#F25C54"), 0.012f, Layer);
        var drag = end.AddComponent<DirectDrag>();
        drag._collider = endCollider;
        drag._camera = camera;
        drag._moveSpeed = 14f;

        var working = SceneParts.Node("SpoolWorkingPoint", world, SpoolWorkingPoint, Layer);
        var cutscene = obj.AddComponent<SpoolCutsceneController>();
        cutscene._inputManager = input;
        cutscene._filmTransform = strip.Transform;
        cutscene._filmMaskTransform = mask.Transform;
        cutscene._filmRoundMaskTransform = roundMask.Transform;
        cutscene._filmDrag = drag;
        cutscene._hand = hand;
        cutscene._knife = knife;
        cutscene._filmEndArt = endArt;
        // The drag and the cutscene refer to each other, so this link waits until the cutscene
        // component has been added.
        drag._spool = cutscene;

        var spool = obj.AddComponent<SpoolController>();
        spool._camera = camera;
        // A bit mask, not a layer number: rays test the items' film surfaces and nothing else.
        spool._layer = 1 << ItemLayer;
        spool._moveSensitivity = 1f;
        spool._filmTransform = strip.Transform;
        spool._edgeMaskTransform = edgeMask.Transform;
        spool._drawMaterial = SplatBrush.CreateMaterial();
        spool._cutsceneController = cutscene;
        spool._workingPosition = working.Transform;
        spool._rotatingSpool = roll.Transform;
        // The order must match the Materials lists below, roll first and strip second; swapping
        // one without the other would put the strip's transparent material on the roll.
        spool._renderers = [film, stripRenderer];
        spool._materials = [.. FilmLooks.All.Select(f => new SpoolMaterialsData
        {
            FilmType = f,
            Materials = [RollMaterial(f), StripMaterial(f)],
            MovingSpeed = FilmLooks.MovingSpeed(f),
        })];
        // The cutscene is made before the spool controller, which takes it as a field, so the link
        // back is set afterwards.
        cutscene._spool = spool;
        // The knife is built before the spool because the cutscene needs it, so the points that
        // belong to the spool reach it here.
        knife._topPoint = top.Transform;
        knife._bottomPoint = bottom.Transform;
        knife._rotatingSpool = roll.Transform;
        obj.SetActive(false);
        return spool;
    }

    private static Material RollMaterial(FilmTypes film) => new("Lit") { Name = "Roll " + film, Color = FilmLooks.RollColor(film) };

    /// <summary>
    /// Transparent and unlit, with the film's texture at a starting scale of one tile over the
    /// whole strip.
    /// </summary>
    private static Material StripMaterial(FilmTypes film)
    {
        var material = new Material("Unlit/Transparent") { Name = "Strip " + film, Color = Color.White };
        material.MainTexture = FilmLooks.Texture(film);
        material.SetTextureScale(SpoolController.BumpMapProperty, new Vector2(1f, 1f));
        return material;
    }

    /// <summary>A unit square in the local x-y plane, centred: the strip's length is its scale x, its height its scale y.</summary>
    private static Mesh StripMesh()
    {
        var mesh = new Mesh("FilmStrip")
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)],
        };
        // Both triangles share the diagonal 0 to 3 and wind the same way, clockwise seen from -z,
        // which agrees with the normals. Reversing one would make that half face away.
        mesh.Triangles = [0, 2, 3, 0, 3, 1];
        return mesh;
    }

    /// <summary>
    /// The object's origin is close to the blade's tip, so placing the knife at a point puts the
    /// tip there and the handle above it. It waits at height 3 until it is moved. Its cut points
    /// and the roll are filled in by BuildSpool.
    /// </summary>
    private static Knife BuildKnife(Transform world)
    {
        var obj = SceneParts.Node("Knife", world, new Vector3(0f, 3f, 0f), Layer);
        var collider = obj.AddComponent<BoxCollider>();
        // With the centre at 0.18 the box reaches from -0.05 to 0.41, a margin around blade and
        // handle that makes the thin knife easier to hit. It starts disabled.
        collider.Size = new Vector3(0.24f, 0.46f, 0.16f);
        collider.Center = new Vector3(0f, 0.18f, 0f);
        collider.Enabled = false;
        var art = SceneParts.Node("Art", obj.Transform, Vector3.Zero, Layer);
        SceneParts.Box(art, "Blade", new Vector3(0.06f, 0.13f, 0.008f), new Vector3(0f, 0.07f, 0f), Color.FromHex("#E4EAF0"), 0.003f, Layer);
        var tip = SceneParts.Box(art, "Tip", new Vector3(0.042f, 0.042f, 0.008f), new Vector3(0.009f, 0.008f, 0f), Color.FromHex("#E4EAF0"), 0.003f, Layer);
        tip.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        SceneParts.Box(art, "Edge", new Vector3(0.008f, 0.13f, 0.01f), new Vector3(-0.028f, 0.07f, 0f), Color.FromHex("#8C99A8"), 0.002f, Layer);
        SceneParts.Box(art, "Handle", new Vector3(0.085f, 0.24f, 0.04f), new Vector3(0f, 0.25f, 0f), Color.FromHex("#FFC928"), 0.02f, Layer);
        for (var i = 0; i < 3; i++)
            SceneParts.Box(art, "Ridge", new Vector3(0.088f, 0.012f, 0.042f), new Vector3(0f, 0.2f + i * 0.05f, 0f), Color.FromHex("#F29E1D"), 0.004f, Layer);
        SceneParts.Box(art, "Slider", new Vector3(0.03f, 0.04f, 0.05f), new Vector3(0f, 0.33f, -0.01f), Color.FromHex("#1F2A44"), 0.01f, Layer);

        // The incision line hangs from the world and so does not travel with the knife, while the
        // mask below is the knife's child and moves along with it.
        var incision = SceneParts.Node("Incision", world, Vector3.Zero, Layer);
        SceneParts.Cylinder(incision, "Line", 0.005f, 1f, Vector3.Zero, Color.FromHex("#1F2A44"), Layer);
        // The line is a cylinder of height 1, so this y scale is its length: 0.24 + 0.02 = 0.26,
        // slightly more than the film's height.
        incision.Transform.LocalScale = new Vector3(1f, FilmHeight + 0.02f, 1f);
        var incisionMask = SceneParts.Node("IncisionMask", obj.Transform, Vector3.Zero, Layer);
        SceneParts.Cylinder(incisionMask, "CutEdge", 0.006f, FilmHeight, Vector3.Zero, Color.FromHex("#FFFFFF"), Layer);
        var knife = obj.AddComponent<Knife>();
        knife._collider = collider;
        knife._filmIncision = incision.Transform;
        knife._filmIncisionMask = incisionMask.Transform;
        knife._moveSpeed = 1f;
        return knife;
    }

    private static Transform BuildHand(Transform world, Camera camera)
    {
        var hand = SceneParts.Node("Hand", world, Vector3.Zero, Layer);
        var art = SceneParts.Sprite(hand, "Art", "ui/hand", new Vector3(0.05f, -0.1f, -0.05f), 0.26f, 60, Layer);
        // The sprite faces the camera's opening view. A world rotation can be used as a local one
        // here because neither the hand nor the world is rotated; turning either would tilt the
        // picture.
        art.Transform.LocalRotation = camera.Transform.Rotation;
        hand.SetActive(false);
        return hand.Transform;
    }

    /// <summary>
    /// The holder carries the bar's place on the page and the parent inside it starts at the hidden
    /// height, so showing the bar means moving the parent towards local height 0.
    /// </summary>
    private static ProgressBar BuildBar()
    {
        var page = LayerManager.Page;
        var holder = new SceneObject("WrappingBar") { Layer = page };
        holder.Transform.Position = new Vector3(0f, BarY, 0f);
        var parent = ScreenArt.Node("BarParent", holder.Transform, new Vector3(0f, WrappingController.BarHiddenHeight, 0f));
        ScreenArt.Image(parent.Transform, "Panel", ScreenArt.LoadSliced("ui/panel", 60f), Vector3.Zero, new Vector2(8.2f, 1.5f), 20);
        ScreenArt.Picture(parent.Transform, "Icon", FilmLooks.IconPath(FilmTypes.SimpleFilm), new Vector3(-3.15f, 0.05f, 0f), 1.5f, 24);
        var bar = WidgetTemplates.ProgressBar(parent.Transform, new Vector3(0.55f, 0f, 0f), 5.6f);
        bar.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        bar._offset = 0f;
        foreach (var renderer in bar.SceneObject.GetComponentsInChildren<Renderer>(true))
            renderer.SortingOrder += 22;
        // Done after the children exist, since it walks the tree as it stands; parts added later
        // would need their layer set separately.
        ScreenArt.SetLayerRecursively(holder, page);
        return bar;
    }

    /// <summary>
    /// Uses the same holder and hidden offset as the bar. Sorting orders go up from the shadow at
    /// 19 and the panel at 20 to the title at 25 and the buttons' icons and labels at 30 and 31.
    /// </summary>
    private static SelectionPanel BuildPanel()
    {
        var page = LayerManager.Page;
        var holder = new SceneObject("FilmChoice") { Layer = page };
        holder.Transform.Position = new Vector3(0f, PanelY, 0f);
        var obj = ScreenArt.Node("SelectionPanel", holder.Transform, new Vector3(0f, SelectionPanel.HiddenHeight, 0f));
        ScreenArt.Image(obj.Transform, "Shadow", ScreenArt.LoadSliced("ui/panel_shadow", 60f), new Vector3(0f, -0.12f, 0.01f), new Vector2(9.6f, 5.2f), 19);
        ScreenArt.Image(obj.Transform, "Panel", ScreenArt.LoadSliced("ui/panel", 60f), Vector3.Zero, new Vector2(9.4f, 5f), 20);
        ScreenArt.Label(obj.Transform, "Title", "CHOOSE YOUR FILM", new Vector3(0f, 1.85f, -0.01f), 0.62f, ScreenArt.Navy, 25);
        var left = Variant(obj.Transform, "SimpleRoll", "green", "FREE", new Vector3(-2.2f, -0.35f, -0.02f), null, out var leftIcon);
        var right = Variant(obj.Transform, "PremiumRoll", "yellow", "WATCH", new Vector3(2.2f, -0.35f, -0.02f), "ui/video", out var rightIcon);
        var panel = obj.AddComponent<SelectionPanel>();
        panel._leftVariant = left;
        panel._rightVariant = right;
        panel._leftIcon = leftIcon;
        panel._rightIcon = rightIcon;
        ScreenArt.SetLayerRecursively(holder, page);
        return panel;
    }

    /// <summary>
    /// Makes one choice button and hands out its icon renderer, so the panel can change a picture
    /// that starts as the simple film for both buttons.
    /// </summary>
    private static Kestrune.UI.Button Variant(Transform parent, string name, string colour, string caption, Vector3 position, string? badge, out SpriteRenderer icon)
    {
        var button = ScreenArt.Button<Kestrune.UI.Button>(parent, name, colour, "", position, new Vector2(3.9f, 3.1f));
        // Lifts the button's art above the panel's order of 20; the icon and labels added below
        // are given their final orders directly.
        ScreenArt.RaiseSortingOrders(button.SceneObject, 21);
        // Art goes into the button's container when it has one, so it moves with the button's
        // face; otherwise it hangs from the button itself.
        var container = button.Container ?? button.Transform;
        icon = ScreenArt.Picture(container, "Icon", FilmLooks.IconPath(FilmTypes.SimpleFilm), new Vector3(0f, 0.35f, -0.01f), 2.3f, 30);
        // Without a badge the caption is centred; with one it shifts right by 0.42 to make room
        // for the badge at -1.05.
        ScreenArt.Label(container, "Label", caption, new Vector3(badge is null ? 0f : 0.42f, -0.98f, -0.01f), 0.55f, ScreenArt.White, 31);
        if (badge is not null)
            ScreenArt.Picture(container, "Badge", badge, new Vector3(-1.05f, -0.98f, -0.01f), 0.62f, 31);
        return button;
    }
}
