/*
 * Builds a baggage-weighing level in code from boxes, cylinders, sprites and colliders. Register
 * hands the templates and the Build delegate to the engine at startup, and Build later assembles
 * the scene, looking up two of those templates by path. Each part with behaviour has its own
 * builder, which returns the component the controller needs; Build then assigns them to a
 * controller on a root that stays inactive until the wiring is done. The placement constants tie
 * the parts together, since several builders derive their positions from the same points.
 * Passengers and suitcases are not placed by Build; their templates create them on demand through
 * BuildPassenger and BuildSuitcase.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.WeightSuitcases;

/// <summary>
/// Builds the scene "WeightSuitcases" (a check-in counter seen from the agent's side: the scales with their display in
/// the middle, the stamp and the ticket printer near the player, the trash can behind the counter on the right and
/// the queue of passengers beyond) and the templates its levels name: one passenger per character at
/// "WeightSuitcases/Characters/&lt;character&gt;" and one suitcase per entry of <see cref="Suitcases"/> at
/// "WeightSuitcases/Suitcases/&lt;name&gt;". The world is on <see cref="Layer"/>, the drag surface on layer 2.
/// Sizes are world units; the floor is at <see cref="FloorY"/>, the counter top at <see cref="CounterY"/>.
/// </summary>
public static class WeightSuitcasesScene
{
    public const string SceneName = nameof(GameModes.WeightSuitcases);
    /// <summary>
    /// Used as a plain prefix: the character's enum text is appended, giving for example
    /// "WeightSuitcases/Characters/Tourist". Registration and lookup must both go through this
    /// constant, or the lookup misses.
    /// </summary>
    public const string CharactersPath = "WeightSuitcases/Characters/";
    public const string SuitcasesPath = "WeightSuitcases/Suitcases/";

    /// <summary>
    /// Node, Box, Cylinder and Label pass this layer on by themselves, so an object needs special
    /// handling only when it belongs elsewhere, as the drag surface does.
    /// </summary>
    public const int Layer = 11;
    public const int DragSurfaceLayer = 2;

    /// <summary>The layer of a thrown item's collider in the trash can: out of the camera's mask, so the can takes the taps; the picture keeps <see cref="Layer"/>.</summary>
    public const int TrashLayer = 12;

    public const float FloorY = 2.2f;
    /// <summary>
    /// The counter top is 1.1 above the floor, while the trash can's rim ends 0.98 above it, so the
    /// can stays lower than the counter.
    /// </summary>
    public const float CounterY = 3.3f;

    /// <summary>Footprint of a suitcase: width (x, the lid's hinge on the +x edge), body height, depth (z).</summary>
    public static readonly Vector3 SuitcaseSize = new(0.8f, 0.28f, 0.9f);

    /// <summary>
    /// Added to the body height, this makes a closed case 0.28 + 0.07 = 0.35 high.
    /// </summary>
    public const float LidThickness = 0.07f;

    /// <summary>
    /// The view ray meets the counter height near the scales: 5.4 units down at a 62 degree pitch
    /// is about 2.87 forward, so z = -2.5 + 2.87 = 0.37 against 0.4 for TablePoint. Change position
    /// and angles together to keep the scales centred.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 8.7f, -2.5f);
    public static readonly Vector3 CameraAngles = new(62f, 0f, 0f);

    /// <summary>
    /// The 0.04 is the height of the scales plate's upper face, and a suitcase's origin is the
    /// middle of its bottom, so a case put here rests on the plate. The plate, its rim, the rollers
    /// and the fire follow this point; the weight display has its own fixed position.
    /// </summary>
    public static readonly Vector3 TablePoint = new(0f, CounterY + 0.04f, 0.4f);
    /// <summary>
    /// The x and z are repeated as literals in ThrowTarget, so moving the can means changing both,
    /// or thrown items come down beside it.
    /// </summary>
    public static readonly Vector3 TrashPoint = new(1.22f, FloorY, 1.38f);

    /// <summary>Where a thrown item jumps to: above the trash can's mouth.</summary>
    public static readonly Vector3 ThrowTarget = new(1.22f, FloorY + 1.3f, 1.38f);

    /// <summary>
    /// The root floats 0.3 above the counter because the stamp's parts hang below it: the rubber's
    /// underside is at -0.28 - 0.02 = -0.3, exactly at counter height. The ink pad takes its x and
    /// z from here.
    /// </summary>
    public static readonly Vector3 StampHome = new(0.95f, CounterY + 0.3f, -1.15f);
    /// <summary>
    /// The middle of the printer's base on the counter. The printer, the ticket stack and the
    /// ticket target are all offsets from it, so they move as one.
    /// </summary>
    public static readonly Vector3 PrinterPoint = new(-0.95f, CounterY, -1.2f);
    public static readonly Vector3 FinalPoint = new(-0.3f, FloorY, 2.05f);
    public static readonly Vector3 QueueStart = new(-1.0f, FloorY, 3.1f);
    /// <summary>
    /// Slants like the rope lane: -0.25 / 1.05 is about -0.238 in x per unit of z, and the posts
    /// shift -0.33 / 1.4, about -0.236. Points spaced by this offset from QueueStart therefore stay
    /// between the ropes; change one slope and the other must follow.
    /// </summary>
    public static readonly Vector3 QueueOffset = new(-0.25f, 0f, 1.05f);

    /// <summary>The shipped suitcases: name, type, own weight (kg), colour and items (kind, local x, local z).</summary>
    public static readonly (string Name, SuitcaseType Type, float SelfWeight, string Color, (ThingType Kind, float X, float Z)[] Items)[] Suitcases =
    [
        ("Tutorial", SuitcaseType.Tutorial, 3f, "#4C8DF6", [(ThingType.Cat, -0.15f, 0.17f), (ThingType.Towel, 0.16f, 0.22f), (ThingType.Shoes, 0.17f, -0.2f), (ThingType.Camera, -0.16f, -0.22f)]),
        ("Orange", SuitcaseType.Other, 5f, "#F29E1D", [(ThingType.Cat, -0.15f, 0.2f), (ThingType.Guitar, 0.17f, 0f), (ThingType.Towel, -0.15f, -0.22f)]),
        ("Blue", SuitcaseType.Other, 4f, "#2F6AD0", [(ThingType.Guitar, -0.17f, 0f), (ThingType.Camera, 0.16f, 0.24f), (ThingType.CD, 0.17f, 0f), (ThingType.Money, 0.15f, -0.25f)]),
        ("Red", SuitcaseType.Other, 3.5f, "#D8453E", [(ThingType.Bomb, -0.15f, 0.2f), (ThingType.Gold, 0.16f, 0.22f), (ThingType.Bottles, -0.15f, -0.2f), (ThingType.Towel, 0.16f, -0.2f)]),
        ("Green", SuitcaseType.Other, 2.5f, "#2E9E63", [(ThingType.Drum, -0.15f, 0.22f), (ThingType.Parfums, 0.16f, 0.22f), (ThingType.CD, 0.17f, -0.06f), (ThingType.Shoes, -0.15f, -0.2f), (ThingType.Money, 0.16f, -0.28f)]),
        ("Purple", SuitcaseType.Other, 4f, "#8E5BC8", [(ThingType.Parfums, -0.15f, 0.22f), (ThingType.Bottles, 0.16f, 0.2f), (ThingType.Gold, -0.15f, -0.06f), (ThingType.Camera, 0.16f, -0.14f), (ThingType.Money, -0.15f, -0.3f)]),
    ];

    // Sprite name and width (world units) of each item kind drawn.
    private static readonly Dictionary<ThingType, (string Sprite, float Width)> ItemArt = new()
    {
        [ThingType.Cat] = ("cat", 0.32f),
        [ThingType.Guitar] = ("guitar", 0.24f),
        [ThingType.Towel] = ("towel", 0.3f),
        [ThingType.Camera] = ("camera", 0.27f),
        [ThingType.Shoes] = ("shoes", 0.27f),
        [ThingType.Bomb] = ("bomb", 0.3f),
        [ThingType.Money] = ("money", 0.28f),
        [ThingType.Gold] = ("gold", 0.3f),
        [ThingType.Bottles] = ("bottles", 0.27f),
        [ThingType.Parfums] = ("parfums", 0.25f),
        [ThingType.CD] = ("cd", 0.22f),
        [ThingType.Drum] = ("drum", 0.28f),
    };

    private static readonly Color Floor = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    private static readonly Color Wood = Color.FromHex("#D9A66B");
    private static readonly Color Steel = Color.FromHex("#B8C2CE");
    private static readonly Color Navy = Color.FromHex("#1F2A44");
    private static readonly Color Paper = Color.FromHex("#FBF6E9");

    /// <summary>
    /// Templates go in before the scene, because Build loads two of them by path and must find them
    /// whenever the scene manager calls it.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>Registers the passenger and suitcase templates; the configuration asset calls it too, since its units name them.</summary>
    public static void RegisterTemplates()
    {
        foreach (var character in TravellerLook.Characters)
        {
            // The lambda captures this per-iteration variable, so each template keeps building its
            // own character however late it runs.
            var type = character;
            Resources.RegisterTemplate(CharactersPath + type, new Template("Weighing " + type, () => BuildPassenger(type)));
        }
        foreach (var spec in Suitcases)
        {
            var s = spec;
            // The whole factory body runs when the template is built, including the parsing of the
            // hex colour, so a malformed colour in the table shows up then and not at
            // registration.
            Resources.RegisterTemplate(SuitcasesPath + s.Name, new Template("Suitcase " + s.Name, () => BuildSuitcase(s.Name, s.Type, s.SelfWeight, Color.FromHex(s.Color), s.Items)));
        }
    }

    /// <summary>
    /// Needs RegisterTemplates to have run, for the test option at the end. The parts come first
    /// and the controller last, because the controller's fields take the components the builders
    /// return.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = SceneParts.LevelCamera(Layer, CameraPosition, CameraAngles, 45f, 60f);
        camera.NearClip = 0.1f;
        SceneParts.Sun(Layer, new Vector3(50f, 30f, 0f), new Color(1f, 0.92f, 0.76f), 0.65f);

        BuildHall();
        BuildCounter();
        var scales = BuildScales();
        var trashCan = BuildTrashCan();
        var stamp = BuildStamp();
        var tickets = BuildTickets();
        var fire = BuildFire();
        var hand = BuildHand();
        var counter = BuildPassengerCounter(camera.Transform);

        // Created directly and not through Node, which would put it on the world layer. It is a
        // thin horizontal slab at the height where items are dragged, 14 units wide so that the
        // pointer does not run off it, and it starts inactive with the controller holding the
        // reference.
        var moveCollider = new SceneObject("MoveCollider") { Layer = DragSurfaceLayer };
        moveCollider.Transform.Position = new Vector3(0f, Thing.DragHeight, 0.5f);
        moveCollider.AddComponent<BoxCollider>().Size = new Vector3(14f, 0.02f, 14f);
        moveCollider.SetActive(false);

        // A 40 by 40 slab 0.6 below the floor, so a ray from the camera meets the scene's other
        // colliders before it and still hits something where there are none.
        var catcher = Node("InputCatcher", null, new Vector3(0f, FloorY - 0.6f, 4f));
        catcher.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.1f, 40f);
        // Hangs 0.3 in front of the camera and moves with it. With a half size of 2 it covers rays
        // up to atan(2 / 0.3), about 81 degrees off the axis, which is more than the whole view.
        // It starts disabled, so input reaches the scene until the collider is switched on.
        var blocker = Node("InputBlocker", camera.Transform, new Vector3(0f, 0f, 0.3f));
        var blockerCollider = blocker.AddComponent<BoxCollider>();
        blockerCollider.Size = new Vector3(4f, 4f, 0.01f);
        blockerCollider.IsTrigger = true;
        blockerCollider.Enabled = false;
        var input = catcher.AddComponent<SimpleInputManager>();
        input._collider = catcher.GetComponent<BoxCollider>();
        input._blockerCollider = blockerCollider;

        var root = new SceneObject("WeightSuitcases") { Layer = Layer };
        // Kept inactive while components are added and their fields filled, so that neither the
        // controller nor the game mode starts with missing references. New assignments belong
        // before the activation at the end of the method.
        root.SetActive(false);
        var controller = root.AddComponent<WeightSuitcaseController>();
        controller._indicatorText = counter;
        controller._ticketTargetTransform = Node("TicketTarget", null, PrinterPoint + new Vector3(0f, 0.3f, 0.05f)).Transform;
        controller._moveCollider = moveCollider;
        controller._tablePosition = Node("TablePosition", null, TablePoint).Transform;
        controller._finalPositionCharacters = Node("FinalPositionCharacters", null, FinalPoint).Transform;
        controller._startPositionCharacters = Node("Characters", null, QueueStart).Transform;
        controller._charactersPositionOffset = QueueOffset;
        controller._scales = scales;
        controller._acceptStamp = stamp;
        controller._trashCan = trashCan;
        controller._tickets = tickets;
        controller._fireFx = [fire];
        controller._throwItemOnClick = true;
        controller._tutorialHand = hand;
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.WeightSuitcases;
        mode._inputManager = input;
        mode._weightSuitcaseController = controller;
        // A single unit that pairs two templates by path. "Orange" has to match a Name in
        // Suitcases, and the character part is the enum's text, the same form used at
        // registration.
        mode._testOption = new OptionConfig([
            new UnitData { Name = "Test", CharacterPrefab = Resources.Load<Template>(CharactersPath + CharacterType.Tourist), SuitcasePrefab = Resources.Load<Template>(SuitcasesPath + "Orange") },
        ]);
        root.SetActive(true);
    }

    private static void BuildHall()
    {
        // Scenery only: nothing here is returned or wired to the controller. The floor slab is 0.2
        // thick and centred 0.1 below FloorY, which puts its upper face exactly at FloorY.
        var hall = Node("Hall", null, Vector3.Zero);
        Box(hall, "Floor", new Vector3(30f, 0.2f, 30f), new Vector3(0f, FloorY - 0.1f, 8f), Floor);
        for (var i = -4; i <= 4; i++)
            Box(hall, "FloorLine", new Vector3(0.04f, 0.01f, 30f), new Vector3(i * 1.6f, FloorY + 0.005f, 8f), FloorLine);
        // Raised 0.001 more than the lengthwise lines, so that where the two sets cross their
        // upper faces do not share a plane and flicker.
        for (var i = 0; i < 8; i++)
            Box(hall, "FloorLine", new Vector3(30f, 0.01f, 0.04f), new Vector3(0f, FloorY + 0.006f, 1.6f * i), FloorLine);
        // The layers step towards the camera so that each shows in front of the last: the wall's
        // face is at z 9.2, the trim's at 9.125, the window's at 9.1 and the mullions' at 9.03.
        Box(hall, "BackWall", new Vector3(30f, 8f, 0.4f), new Vector3(0f, FloorY + 4f, 9.4f), Wall);
        Box(hall, "WallTrim", new Vector3(30f, 0.4f, 0.45f), new Vector3(0f, FloorY + 0.2f, 9.35f), Trim);
        Box(hall, "Window", new Vector3(9f, 2.6f, 0.1f), new Vector3(0f, FloorY + 3f, 9.15f), Glass);
        for (var i = -2; i <= 2; i++)
            Box(hall, "Mullion", new Vector3(0.16f, 2.8f, 0.14f), new Vector3(i * 2.2f, FloorY + 3f, 9.1f), Trim);
        // The queue's lane between two ropes.
        for (var i = 0; i < 5; i++)
        {
            // Five rows of posts from z 2.6 to 8.2, each row shifted 0.33 towards -x, with the two
            // sides 1.8 apart throughout.
            var z = 2.6f + 1.4f * i;
            foreach (var x in new[] { -1.9f - 0.33f * i, -0.1f - 0.33f * i })
            {
                Cylinder(hall, "Post", 0.05f, 1f, new Vector3(x, FloorY + 0.5f, z), Color.FromHex("#C9CED6"));
                Cylinder(hall, "PostBase", 0.16f, 0.04f, new Vector3(x, FloorY + 0.02f, z), Color.FromHex("#9AA3AE"));
                // Five posts a side leave four gaps, so the last row starts no rope.
                if (i < 4)
                {
                    // Centred half a step on from its post, at -0.165 in x and +0.7 in z. The
                    // length covers the slanted distance between posts, the root of 1.4² + 0.33²,
                    // about 1.438.
                    var rope = Box(hall, "Rope", new Vector3(0.05f, 0.05f, 1.44f), new Vector3(x - 0.165f, FloorY + 0.9f, z + 0.7f), Color.FromHex("#F25C54"));
                    // The yaw is about -13.3 degrees, negative because the next post lies towards
                    // -x. It repeats the row steps 0.33 and 1.4, so all of these numbers change
                    // together.
                    rope.Transform.LocalEulerAngles = new Vector3(0f, -MathF.Atan2(0.33f, 1.4f) * 180f / MathF.PI, 0f);
                }
            }
        }
    }

    private static void BuildCounter()
    {
        var counter = Node("Counter", null, Vector3.Zero);
        Box(counter, "Top", new Vector3(4.4f, 0.1f, 3.4f), new Vector3(0f, CounterY - 0.05f, -0.75f), Wood);
        Box(counter, "Edge", new Vector3(4.44f, 0.06f, 3.44f), new Vector3(0f, CounterY - 0.12f, -0.75f), Color.FromHex("#B07D48"));
        // Fills the gap between floor and edge strip: 0.95 high around y 2.68, it runs from 2.205
        // to 3.155, and the strip's underside is at 3.15.
        Box(counter, "Front", new Vector3(4.4f, CounterY - FloorY - 0.15f, 0.12f), new Vector3(0f, (CounterY + FloorY) / 2f - 0.07f, 0.9f), Trim);
        Box(counter, "Stripe", new Vector3(4.4f, 0.08f, 0.13f), new Vector3(0f, CounterY - 0.3f, 0.91f), Color.FromHex("#FFC928"));
        // The scales' plate sits in the counter top.
        Box(counter, "ScalesRim", new Vector3(1.34f, 0.04f, 1.24f), new Vector3(TablePoint.X, CounterY + 0.005f, TablePoint.Z), Color.FromHex("#6C7A96"));
        // The upper faces rise in small steps, rim 0.025, plate 0.04 and rollers 0.048 above the
        // counter, so each part stays visible inside the one around it.
        Box(counter, "ScalesPlate", new Vector3(1.24f, 0.04f, 1.14f), new Vector3(TablePoint.X, CounterY + 0.02f, TablePoint.Z), Steel);
        for (var i = -3; i <= 3; i++)
            Box(counter, "Roller", new Vector3(1.18f, 0.012f, 0.04f), new Vector3(TablePoint.X, CounterY + 0.042f, TablePoint.Z + i * 0.15f), Color.FromHex("#9AA3AE"));
        Box(counter, "InkPad", new Vector3(0.42f, 0.04f, 0.32f), new Vector3(StampHome.X, CounterY + 0.02f, StampHome.Z), Color.FromHex("#2B2D3A"));
        Box(counter, "Ink", new Vector3(0.36f, 0.01f, 0.26f), new Vector3(StampHome.X, CounterY + 0.042f, StampHome.Z), Color.FromHex("#2FBF71"));
        // The ticket printer.
        Box(counter, "Printer", new Vector3(0.56f, 0.24f, 0.42f), PrinterPoint + new Vector3(0f, 0.12f, 0f), Color.FromHex("#E1E6EC"));
        Box(counter, "PrinterSlot", new Vector3(0.44f, 0.02f, 0.1f), PrinterPoint + new Vector3(0f, 0.245f, 0.12f), Navy);
        Box(counter, "PrinterLight", new Vector3(0.06f, 0.02f, 0.06f), PrinterPoint + new Vector3(0.2f, 0.245f, -0.14f), Color.FromHex("#2FBF71"));
    }

    private static Scales BuildScales()
    {
        var display = Node("ScalesDisplay", null, new Vector3(0f, CounterY, -0.58f));
        Box(display, "Foot", new Vector3(0.3f, 0.04f, 0.24f), new Vector3(0f, 0.02f, 0f), Navy);
        Box(display, "Neck", new Vector3(0.07f, 0.3f, 0.07f), new Vector3(0f, 0.17f, 0f), Navy);
        var head = Node("Head", display.Transform, new Vector3(0f, 0.38f, 0f));
        // Leans the face, on the head's -z side, back to within 7 degrees of the camera's 62
        // degree pitch, so the weight is read almost straight on.
        head.Transform.LocalEulerAngles = new Vector3(55f, 0f, 0f);
        Box(head, "Case", new Vector3(0.7f, 0.32f, 0.08f), Vector3.Zero, Navy);
        // Sits just proud of the case: the case's face is at -0.04, the window's at -0.055 and the
        // text at -0.06. Moving one without the others hides the text or the window.
        var window = Box(head, "Window", new Vector3(0.63f, 0.25f, 0.02f), new Vector3(0f, 0f, -0.045f), new Color(0.04f, 0.86f, 0.14f, 1f));
        window.Material!.Name = "Scales window";
        var text = Label(head, "Weight", new Vector3(0f, 0f, -0.06f), 0.13f, Color.White, 8);
        var scales = display.AddComponent<Scales>();
        scales._windowWeightMeshRenderer = window;
        scales._weightText = text;
        return scales;
    }

    private static TrashCan BuildTrashCan()
    {
        var root = Node("TrashCan", null, TrashPoint);
        const float radius = 0.36f;
        const float height = 0.95f;
        Cylinder(root, "Bin", radius, height, new Vector3(0f, height / 2f, 0f), Color.FromHex("#4C8DF6"));
        Cylinder(root, "Rim", radius + 0.03f, 0.06f, new Vector3(0f, height, 0f), Color.FromHex("#2F6AD0"));
        // A flat dark disc that stands for the open mouth; its upper face is at 0.987, just over
        // the rim's 0.98, so the rim does not cover it.
        Cylinder(root, "Inside", radius - 0.03f, 0.01f, new Vector3(0f, height + 0.032f, 0f), Color.FromHex("#1F2A44"));
        Box(root, "Band", new Vector3(0.3f, 0.12f, 0.02f), new Vector3(0f, height * 0.55f, -radius - 0.005f), Color.White);
        // A box of walls and a bottom that a thrown item falls into and rests in.
        var walls = Node("Walls", root.Transform, Vector3.Zero);
        AddStaticBox(walls, new Vector3(0f, 0.05f, 0f), new Vector3(0.7f, 0.1f, 0.7f));
        foreach (var (offset, size) in new[]
        {
            (new Vector3(radius, height / 2f, 0f), new Vector3(0.04f, height, 0.7f)),
            (new Vector3(-radius, height / 2f, 0f), new Vector3(0.04f, height, 0.7f)),
            (new Vector3(0f, height / 2f, radius), new Vector3(0.7f, height, 0.04f)),
            (new Vector3(0f, height / 2f, -radius), new Vector3(0.7f, height, 0.04f)),
        })
            AddStaticBox(walls, offset, size);
        // Covers the whole can with some margin, from 0.05 below the floor to 1.1 above it, for
        // taps. It must remain a trigger: a solid box here would stop a thrown item above the
        // walls instead of letting it drop between them.
        var tap = root.AddComponent<BoxCollider>();
        tap.Center = new Vector3(0f, height / 2f + 0.05f, 0f);
        tap.Size = new Vector3(0.9f, height + 0.2f, 0.9f);
        tap.IsTrigger = true;
        var trash = root.AddComponent<TrashCan>();
        trash._collider = tap;
        return trash;
    }

    private static void AddStaticBox(SceneObject parent, Vector3 localPosition, Vector3 size)
    {
        // Has a collider but neither a renderer nor a Rigidbody, so it is invisible and physics
        // does not push it; the visible can is drawn separately.
        var obj = Node("Wall", parent.Transform, localPosition);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    private static Stamp BuildStamp()
    {
        var root = Node("AcceptStamp", null, StampHome);
        Box(root, "Rubber", new Vector3(0.3f, 0.04f, 0.2f), new Vector3(0f, -0.28f, 0f), Color.FromHex("#229A5A"));
        Box(root, "Body", new Vector3(0.28f, 0.1f, 0.18f), new Vector3(0f, -0.21f, 0f), Color.FromHex("#2FBF71"));
        Cylinder(root, "Neck", 0.04f, 0.16f, new Vector3(0f, -0.08f, 0f), Color.FromHex("#B07D48"));
        var knob = Node("Knob", root.Transform, new Vector3(0f, 0.02f, 0f));
        knob.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Sphere(0.09f, 20, 12);
        knob.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = Color.FromHex("#D9A66B"), Name = "Stamp knob" };
        // Wider and deeper than the drawn stamp, 0.46 by 0.36 against 0.3 by 0.2, which makes it
        // easier to grab. In height it runs from -0.34 to 0.1, from below the rubber to about the
        // top of the knob.
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -0.12f, 0f);
        collider.Size = new Vector3(0.46f, 0.44f, 0.36f);
        var stamp = root.AddComponent<Stamp>();
        stamp._collider = collider;
        stamp._spriteLabel = SvgSprites.Load("weight_suitcases/label");
        // Scales the label to 0.2 units wide whatever the picture's size: a sprite 2 units wide
        // gets a scale of 0.1. Without a sprite the scale keeps its default.
        if (stamp._spriteLabel is { } label)
            stamp._labelScale = new Vector3(0.2f / label.Size.X);
        stamp._labelRotation = new Vector3(90f, 0f, 0f);
        return stamp;
    }

    private static Ticket[] BuildTickets()
    {
        var tickets = new Ticket[3];
        for (var i = 0; i < tickets.Length; i++)
        {
            // Tickets lie 0.016 apart and their thickest part, the stripe, is 0.014, which leaves
            // a gap of 0.002 so the faces do not flicker. The highest index is on top of the pile.
            var root = Node("Ticket " + i, null, PrinterPoint + new Vector3(0f, 0.255f + 0.016f * i, -0.02f));
            Box(root, "Paper", new Vector3(0.36f, 0.012f, 0.22f), Vector3.Zero, Paper);
            Box(root, "Stripe", new Vector3(0.08f, 0.014f, 0.22f), new Vector3(-0.14f, 0f, 0f), Color.FromHex("#F25C54"));
            var text = Label(root, "MaxWeight", new Vector3(-0.02f, 0.009f, 0.05f), 0.07f, Navy, 5);
            // Lays the text flat on the paper. It sits 0.009 above the ticket's middle, clear of
            // the paper's upper face at 0.006.
            text.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            text.Outline = false;
            text.Value = "12 kg";
            var target = Node("LabelTarget", root.Transform, new Vector3(0.04f, 0.008f, -0.03f));
            var ticket = root.AddComponent<Ticket>();
            ticket._labelTargetTransform = target.Transform;
            ticket._maxWeightText = text;
            tickets[i] = ticket;
        }
        return tickets;
    }

    private static ParticleSystem BuildFire()
    {
        var obj = Node("Fire", null, TablePoint + new Vector3(0f, 0.2f, 0f));
        var fx = obj.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        // Stops and clears whatever the component may have begun when it was added to an active
        // object, before the settings below change. The fire then stays out until something plays
        // it.
        fx.Stop(ParticleStopBehavior.StopEmittingAndClear);
        fx.Looping = true;
        fx.Duration = 1f;
        // With lifetimes of 0.4 to 0.8 seconds, about 45 × 0.6 = 27 flames are alive at once.
        fx.RateOverTime = 45f;
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.45f;
        fx.StartLifetime = MinMaxCurve.Between(0.4f, 0.8f);
        fx.StartSpeed = MinMaxCurve.Between(0.3f, 0.8f);
        fx.StartSize = MinMaxCurve.Between(0.12f, 0.26f);
        fx.StartColor = Color.FromHex("#FFC928");
        // Negative gravity pulls the particles upwards, so they rise like flames although the
        // sphere shape sends them out in all directions.
        fx.GravityModifier = -0.25f;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.ColorOverLifetime = new Gradient([new GradientColorKey(Color.FromHex("#FFE07A"), 0f), new GradientColorKey(Color.FromHex("#F25C54"), 1f)],
            [new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0.8f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        return fx;
    }

    private static TutorialHand BuildHand()
    {
        // Three nested nodes split the work: the outer one carries the scale and the moving
        // component, Face turns to the camera, and Sprite holds the offset. Because the offset is
        // under Face it turns with it, and at scale 0.32 it comes to about 0.03 across and 0.25
        // down.
        var hand = Node("TutorialHand", null, Vector3.Zero);
        hand.Transform.LocalScale = new Vector3(0.32f);
        var face = Node("Face", hand.Transform, Vector3.Zero);
        face.AddComponent<FaceCamera>();
        var sprite = Node("Sprite", face.Transform, new Vector3(0.09f, -0.78f, 0f));
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load("ui/hand");
        // The highest sorting order used in this scene, above the passenger counter's 20 and 21,
        // so the hand is drawn over the other sprites and labels.
        renderer.SortingOrder = 40;
        var tutorial = hand.AddComponent<TutorialHand>();
        tutorial._moveSpeed = 1.6f;
        return tutorial;
    }

    private static Text BuildPassengerCounter(Transform camera)
    {
        // Under the task line, which the page draws across the top of the screen.
        var board = Node("PassengerCounter", camera, new Vector3(0f, 1.05f, 4f));
        SceneParts.Sprite(board, "Back", "weight_suitcases/counter_back", new Vector3(0f, 0f, 0.01f), 0.9f, 20, Layer);
        var text = Label(board, "Count", new Vector3(0f, 0.01f, 0f), 0.14f, Color.White, 21);
        text.Value = "0 / 0";
        return text;
    }

    /// <summary>A passenger of <paramref name="character"/> with the weighing animations and a trolley case at its right side.</summary>
    public static SceneObject BuildPassenger(CharacterType character)
    {
        var root = TravellerBuilder.Build(character);
        root.Name = "Weighing " + character;
        // Inactive until the container references and timings are set, so that Character does not
        // start without them.
        root.SetActive(false);
        // Facing the desk and the player.
        root.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        // A traveller built without an Animator is accepted and merely goes without the weighing
        // animations.
        if (root.GetComponent<Animator>() is { } animator)
            animator.Controller = WeighingAnimations.Controller;
        // The case stands on its edge beside the passenger, its lid away from the body.
        var container = Node("SuitcaseContainer", root.Transform, new Vector3(0.32f, SuitcaseSize.X / 2f + 0.01f, 0f));
        // Turning by -90 degrees about z points the case's lid side (+y) outwards, its hinge edge
        // (+x) down and its handle edge up. The container's height of 0.8 / 2 + 0.01 = 0.41 then
        // leaves the lower edge 0.01 above the passenger's feet.
        container.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        var passenger = root.AddComponent<Character>();
        passenger._suitcaseContainer = container.Transform;
        // The same transform as the starting container, so a returned case ends up in the pose it
        // left.
        passenger._returnContainer = container.Transform;
        passenger._moveTime = 1.2f;
        passenger._stepTime = 0.5f;
        // Has to follow the last added child: it also moves the parts made by TravellerBuilder to
        // this scene's layer, and anything attached later is not covered.
        SetLayer(root, Layer);
        root.SetActive(true);
        return root;
    }

    /// <summary>A closed suitcase of <paramref name="color"/> holding <paramref name="items"/>; its origin is the middle of its bottom.</summary>
    public static SceneObject BuildSuitcase(string name, SuitcaseType type, float selfWeight, Color color, (ThingType Kind, float X, float Z)[] items)
    {
        var root = Node("Suitcase " + name, null, Vector3.Zero);
        root.SetActive(false);
        var dark = new Color(color.R * 0.72f, color.G * 0.72f, color.B * 0.72f, 1f);
        var w = SuitcaseSize.X;
        var h = SuitcaseSize.Y;
        var d = SuitcaseSize.Z;
        // The first child carries the ticket.
        Node("TicketAnchor", root.Transform, new Vector3(0.05f, h + LidThickness - 0.39f, 0.1f));
        // Panels 0.05 thick lie inside the footprint, leaving 0.7 by 0.8 for the items. There is
        // no top panel; the lid closes the case.
        var body = Node("Body", root.Transform, Vector3.Zero);
        Box(body, "Bottom", new Vector3(w, 0.04f, d), new Vector3(0f, 0.02f, 0f), color);
        Box(body, "Lining", new Vector3(w - 0.08f, 0.01f, d - 0.08f), new Vector3(0f, 0.045f, 0f), Color.FromHex("#F3E3C3"));
        Box(body, "WallFront", new Vector3(w, h, 0.05f), new Vector3(0f, h / 2f, -d / 2f + 0.025f), color);
        Box(body, "WallBack", new Vector3(w, h, 0.05f), new Vector3(0f, h / 2f, d / 2f - 0.025f), color);
        Box(body, "WallLeft", new Vector3(0.05f, h, d), new Vector3(-w / 2f + 0.025f, h / 2f, 0f), color);
        Box(body, "WallRight", new Vector3(0.05f, h, d), new Vector3(w / 2f - 0.025f, h / 2f, 0f), color);
        Box(body, "Handle", new Vector3(0.06f, 0.05f, 0.3f), new Vector3(-w / 2f - 0.03f, h * 0.6f, 0f), Navy);
        foreach (var z in new[] { -d / 2f + 0.12f, d / 2f - 0.12f })
            Cylinder(body, "Wheel", 0.04f, 0.03f, new Vector3(-w / 2f + 0.06f, -0.0f, z), Navy);

        // Starts on the lining's upper face, at 0.045 + 0.005. Each further item lies 0.006 higher
        // and one sorting order later, so overlapping pictures draw in list order: a fifth item is
        // at 0.044 with order 7.
        var itemsContainer = Node("Items", root.Transform, new Vector3(0f, 0.05f, 0f));
        for (var i = 0; i < items.Length; i++)
            BuildThing(itemsContainer, items[i].Kind, new Vector3(items[i].X, 0.02f + 0.006f * i, items[i].Z), 3 + i);

        // Stands on the hinge, at the upper +x edge, and the lid is shifted back by half the
        // width. Rotating the pivot therefore swings the lid about its edge; rotating the lid
        // itself would spin it about its middle.
        var pivot = Node("CoverPivot", root.Transform, new Vector3(w / 2f, h, 0f));
        var lid = Node("Lid", pivot.Transform, new Vector3(-w / 2f, LidThickness / 2f, 0f));
        Box(lid, "Shell", new Vector3(w, LidThickness, d), Vector3.Zero, color);
        Box(lid, "Inner", new Vector3(w - 0.08f, 0.01f, d - 0.08f), new Vector3(0f, -LidThickness / 2f - 0.004f, 0f), Color.FromHex("#F3E3C3"));
        foreach (var z in new[] { -d / 4f, d / 4f })
            Box(lid, "Strap", new Vector3(w + 0.01f, LidThickness + 0.01f, 0.07f), new Vector3(0f, 0f, z), dark);
        Box(lid, "Tag", new Vector3(0.16f, 0.012f, 0.1f), new Vector3(-0.2f, LidThickness / 2f + 0.006f, 0.3f), Color.FromHex("#FFC928"));
        var coverCollider = lid.AddComponent<BoxCollider>();
        coverCollider.Size = new Vector3(w, LidThickness, d);
        // Starts off, while the Suitcase holds the reference. The collider sits on the lid, so it
        // follows when the pivot turns.
        coverCollider.Enabled = false;

        var suitcase = root.AddComponent<Suitcase>();
        suitcase._suitcaseType = type;
        // Only the empty case's weight is stored here; the items carry just their kind, so no
        // total is worked out while building.
        suitcase._weightSuitcase = selfWeight;
        suitcase._suitcaseCover = pivot.Transform;
        suitcase._coverCollider = coverCollider;
        suitcase._itemsContainer = itemsContainer.Transform;
        suitcase._targetRotation = Vector3.Zero;
        SetLayer(root, Layer);
        root.SetActive(true);
        return root;
    }

    private static void BuildThing(SceneObject parent, ThingType kind, Vector3 localPosition, int order)
    {
        // A kind without an entry in ItemArt is drawn as a towel 0.28 wide, yet the Thing still
        // gets its real kind, so only the picture differs.
        var (spriteName, width) = ItemArt.TryGetValue(kind, out var art) ? art : ("towel", 0.28f);
        var obj = Node(kind.ToString(), parent.Transform, localPosition);
        var picture = Node("Picture", obj.Transform, new Vector3(0f, 0.045f, 0f));
        // Upright for the player once the case is turned round on the scales.
        picture.Transform.LocalEulerAngles = new Vector3(90f, 180f, 0f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load("weight_suitcases/" + spriteName);
        renderer.SortingOrder = order;
        // Without a sprite the collider stays square. With one, the height follows the picture's
        // proportions: a 2 by 3 sprite at width 0.3 is scaled by 0.15 and gives a depth of 0.45.
        var depth = width;
        if (renderer.Sprite is { } sprite)
        {
            picture.Transform.LocalScale = new Vector3(width / sprite.Size.X);
            depth = width * sprite.Size.Y / sprite.Size.X;
        }
        // Placed on the item and not on the picture, whose rotation and scale would distort it. It
        // reaches from the item's origin up to 0.08, with the picture at 0.045 inside.
        var collider = obj.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.04f, 0f);
        collider.Size = new Vector3(width, 0.08f, depth);
        obj.AddComponent<Rigidbody>();
        var thing = obj.AddComponent<Thing>();
        thing._thingType = kind;
        thing._targetThrow = ThrowTarget;
        thing._removedLayer = TrashLayer;
    }

    /// <summary>Puts <paramref name="obj"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        // Walks a copy of the child list, so a change to the hierarchy during the recursion cannot
        // upset the loop. Layers that children had of their own are overwritten.
        foreach (var child in obj.Transform.Children.ToArray())
            SetLayer(child.SceneObject, layer);
    }

    private static Text Label(SceneObject parent, string name, Vector3 localPosition, float scale, Color color, int order)
    {
        var text = Node(name, parent.Transform, localPosition).AddComponent<Text>();
        text.Scale = scale;
        text.Boundary = new Vector2(10f, 2f);
        text.TextAnchor = TextAnchor.MiddleCenter;
        text.FontStyle = FontStyle.Bold;
        text.SortingOrder = order;
        // Uses the first available font, and calls Init instead when there is none, so labels can
        // be built before any font is present.
        if (Text.AvailableFonts.Count > 0)
            text.Font = Text.AvailableFonts[0];
        else
            text.Init();
        text.Color = color;
        return text;
    }

    /// <summary>
    /// Fixes the layer for the builders in this class. With a null parent the node is a root, so
    /// the local position is then its world position.
    /// </summary>
    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color) =>
        SceneParts.Box(parent, name, size, localPosition, color, 0.04f, Layer);

    private static MeshRenderer Cylinder(SceneObject parent, string name, float radius, float height, Vector3 localPosition, Color color) =>
        SceneParts.Cylinder(parent, name, radius, height, localPosition, color, Layer);
}
