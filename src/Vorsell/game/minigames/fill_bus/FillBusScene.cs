/*
 * Registers the passenger templates and the scene's build function at start-up, then assembles the
 * boarding level in code each time the scene is built. The build resolves a layout, sets up
 * camera, light and scenery, then makes the buses, the crowd, the hint and the page-layer bars,
 * and at last the controller that receives them. Three objects tie the parts together: the counter
 * of boarded passengers, the static passenger set and a single explosion burst. Objects whose
 * components need wiring are switched off, filled through their internal fields and switched on
 * again, so nothing wakes half set up. The templates must be registered before a build, because
 * the crowd loads them by path.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Vorsell.BaggageSorting;
using Color = Engine.Color;

namespace Vorsell.FillBus;

/// <summary>
/// Builds the scene "FillBus": an apron beside the terminal with a road along world x, the bus stop on its far side
/// and the crowd on a painted boarding area in front of it; buses wait off stage on the left, stop in the middle and
/// drive off to the right. The result strip, the boarded-share bar (both on the page layer) and the tap hint (over
/// the crowd) complete it. The layout (crowd grid, buses and capacities) is the configuration option the level cycle
/// picks for this kind, read once here; sizes are world units, the world lives on <see cref="Layer"/>.
/// </summary>
public static class FillBusScene
{
    public const string SceneName = nameof(GameModes.FillBus);
    /// <summary>
    /// Joined with the character's name both when a template is registered and when the crowd loads
    /// it, for example "FillBus/Passengers/Tourist"; the two sides find each other only through
    /// this string.
    /// </summary>
    public const string PassengerPathPrefix = "FillBus/Passengers/";

    /// <summary>The render and physics layer of the level's world.</summary>
    public const int Layer = 7;

    /// <summary>
    /// Side of one crowd square in world units. Four columns make a crowd 3.4 wide; with capsules
    /// of radius 0.3, neighbours one cell apart have 0.25 between them.
    /// </summary>
    public const float CrowdCell = 0.85f;

    /// <summary>Walking speed of the crowd, world units per second: slow enough to let go in time.</summary>
    public const float PassengerSpeed = 2.4f;

    /// <summary>Half the door's opening, world units: room for about one passenger at a time.</summary>
    public const float DoorHalfWidth = 0.62f;
    /// <summary>
    /// World z of the road's centre line. Bus points, lane marks, kerbs, verge and terminal are
    /// offsets from it, but the crowd's edge, the crossing and the stop sign have fixed z values
    /// and must be moved by hand if this changes.
    /// </summary>
    public const float RoadZ = 6f;
    /// <summary>
    /// Downward tilt of the level camera in degrees. Flat sprites standing in the world take the
    /// same angle, or one slightly smaller, so that they face the viewer.
    /// </summary>
    public const float CameraPitch = 43f;

    /// <summary>Where the crowd's grid ends towards the road (its largest z).</summary>
    public const float CrowdBackZ = 2.2f;

    /// <summary>
    /// Used as a local position under the "Buses" root, which sits at the origin, so local and
    /// world agree. A bus stopped here has its outer door point at z 6 - 2.3 = 3.7.
    /// </summary>
    public static readonly Vector3 ArrivalPoint = new(0f, 0f, RoadZ);
    /// <summary>
    /// Each bus is created here, one on top of the other, and stays until its arrival drive starts.
    /// The drive always lasts one second, so the distance sets the speed: 15 units per second.
    /// </summary>
    public static readonly Vector3 WaitingPoint = new(-15f, 0f, RoadZ);
    public static readonly Vector3 LeavePoint = new(17f, 0f, RoadZ);

    /// <summary>The door, in the bus's local space: its centre along x and the outer and inner points.</summary>
    public static readonly Vector3 DoorOutside = new(1.6f, 0f, -2.3f);
    /// <summary>
    /// Lies inside the cabin trigger (local z -1.0 to 1.1) while the outer point at z -2.3 lies
    /// outside it, so the straight way between them passes the gap in the near wall at z -1.15 and
    /// gets the passenger counted.
    /// </summary>
    public static readonly Vector3 DoorInside = new(1.6f, 0f, 0.4f);

    /// <summary>The travellers the crowd is drawn from.</summary>
    public static readonly CharacterType[] Crowd =
    [
        CharacterType.Tourist, CharacterType.Lady, CharacterType.Rock, CharacterType.Italian, CharacterType.American,
        CharacterType.French, CharacterType.Footballer, CharacterType.Englishman, CharacterType.African, CharacterType.Korean,
    ];

    /// <summary>The layout played when the configuration brings none.</summary>
    public static readonly Option DefaultLayout = new(3, 4, [new BusLayout(9, 5f), new BusLayout(9, 5f)]);

    /// <summary>The one passenger set the spawner fills and the controller reads; it holds the current level only.</summary>
    public static PassengersSet Passengers { get; } = new();

    /// <summary>Forces the option the next scene is built from (tests, tools); null follows the level cycle.</summary>
    public static int? LayoutOverride { get; set; }

    private static readonly Color Apron = Color.FromHex("#B7C3CE");
    private static readonly Color Road = Color.FromHex("#7F8C99");
    private static readonly Color Boarding = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Lane = Color.FromHex("#FFFFFF");
    private static readonly Color Yellow = Color.FromHex("#FFC928");
    private static readonly Color YellowEdge = Color.FromHex("#F29E1D");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    private static readonly Color Navy = Color.FromHex("#1F2A44");
    private static readonly Color Tyre = Color.FromHex("#2B3550");
    private static readonly Color Hub = Color.FromHex("#CBD5DD");
    private static readonly Color Grass = Color.FromHex("#8FD16A");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color Blue = Color.FromHex("#4C8DF6");
    private static readonly Color Red = Color.FromHex("#F25C54");

    /// <summary>
    /// Built on first use and then kept, so the buses of later scenes share the same clip and
    /// controller.
    /// </summary>
    private static AnimatorController? _fullnessController;

    /// <summary>
    /// Run by the start-up hook. Calling it makes the scene known by name; nothing is built until
    /// the scene manager invokes the registered function.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        // Templates go first: a build that ran without them would find no passenger to put in the
        // spawner.
        RegisterTemplates();
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>One passenger template per crowd traveller, at "FillBus/Passengers/&lt;character&gt;".</summary>
    public static void RegisterTemplates()
    {
        foreach (var character in Crowd)
        {
            // The factory below runs later, when the template is used, so it captures a variable
            // belonging to this turn of the loop and keeps its own character.
            var type = character;
            Resources.RegisterTemplate(PassengerPathPrefix + type, new Template("Passenger " + type, () => BuildPassenger(type)));
        }
    }

    /// <summary>The option this scene is built from: the override, else the one the level cycle gives the kind.</summary>
    public static Option CurrentLayout()
    {
        // Both start values are fallbacks. If the configuration lookup throws, config stays null
        // and the default layout is played; if only the option index is missing, config is already
        // set and option 0 is played.
        GameModeConfig? config = null;
        var index = 0;
        try
        {
            // A configuration of another type also becomes null here and ends in the default
            // layout.
            config = GameModeConfigs.GetModeConfig(GameModes.FillBus) as GameModeConfig;
            // With an override set, the level cycle is not asked at all.
            index = LayoutOverride ?? SceneInfo.GetOptionIndex(GameModes.FillBus);
        }
        catch (KeyNotFoundException)
        {
        }
        // The test for zero options also protects the remainder below from dividing by zero.
        if (config is null || config.OptionsCount == 0)
            return DefaultLayout;
        // Wraps any index into the list, negative ones too, since the remainder keeps the sign in
        // C#. With 3 options, index 7 gives 1, and index -1 gives (-1 + 3) % 3 = 2.
        return config.Options[((index % config.OptionsCount) + config.OptionsCount) % config.OptionsCount];
    }

    /// <summary>
    /// The layout is resolved anew at each build, so a changed override takes effect with the next
    /// scene.
    /// </summary>
    public static void Build(Scene scene) => Build(CurrentLayout());

    /// <summary>
    /// Builds from a given layout without touching the configuration. The order matters where parts
    /// are handed on: counter and burst before the buses, and buses, panel, bar and hint before the
    /// controller.
    /// </summary>
    public static void Build(Option layout)
    {
        // From 17.2 up and pitched 43 degrees, the view axis meets the ground about 18.4 further
        // on, near z 3.8, between the crowd and the road.
        SceneParts.LevelCamera(Layer, new Vector3(0.3f, 17.2f, -14.6f), new Vector3(CameraPitch, 0f, 0f), 42f, 120f);
        SceneParts.Sun(Layer, new Vector3(50f, 30f, 0f), new Color(1f, 0.92f, 0.75f), 0.65f);

        BuildApron();
        // One counter for the whole level: each bus adds 1 per passenger it takes, so the value
        // runs on from bus to bus. A new one per build keeps an earlier level's boardings out.
        var collected = new FloatReference();

        var busesRoot = Node("Buses", null, Vector3.Zero);
        var buses = new List<Bus>();
        // One burst serves all the buses; the one that explodes moves it to itself. It hangs under
        // its own root and not under a bus, so no bus carries it along.
        var boom = Sprite(Node("Boom", null, Vector3.Zero), "Burst", "fill_bus/boom", Vector3.Zero, 4.2f, 30);
        boom.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        // Hides the sprite's own object, not its "Boom" parent, because the bus switches on
        // exactly this object; under a hidden parent it would stay invisible.
        boom.SceneObject.SetActive(false);
        // The list keeps the layout's order, and the index also decides each bus's name and paint.
        for (var i = 0; i < layout.Buses.Count; i++)
            buses.Add(BuildBus(busesRoot.Transform, i, layout.Buses[i], collected, boom));

        BuildCrowd(layout);

        // The root holds the place and the tilt (43 - 20 = 23 degrees), while the child carries
        // the hint component, so the child's local position is measured in the tilted plane.
        var handRoot = Node("Hint", null, new Vector3(0.6f, 1.8f, 0.2f));
        handRoot.Transform.LocalEulerAngles = new Vector3(CameraPitch - 20f, 0f, 0f);
        var hand = Node("Hand", handRoot.Transform, Vector3.Zero);
        Sprite(hand, "Sprite", "ui/hand", new Vector3(0.2f, -1.1f, 0f), 1.7f, 40);
        var tutorialHand = hand.AddComponent<TutorialHand>();

        var strip = UiNode("ResultStrip", null, new Vector3(0f, 6.3f, 0f));
        strip.Transform.LocalScale = new Vector3(0.8f);
        var panel = strip.AddComponent<UIPanel>();
        var bar = BuildBar();

        var root = new SceneObject("FillBus") { Layer = Layer };
        // Kept off until the fields below are filled, so that controller and mode do not wake with
        // null references.
        root.SetActive(false);
        var controller = root.AddComponent<GameController>();
        controller._collectedPassengers = collected;
        controller._expectedBuses = buses;
        // The very set the spawner was given in BuildCrowd; a different instance here would leave
        // the controller without the spawned crowd.
        controller._passengersSet = Passengers;
        controller._uiPanel = panel;
        controller._progressBar = bar;
        controller._tutorialHand = tutorialHand;
        controller._stripLayer = LayerManager.Page;
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.FillBus;
        mode._gameController = controller;
        root.SetActive(true);
    }

    /// <summary>A traveller of <paramref name="character"/> made into a boarding passenger: a kinematic, upright body that steers itself.</summary>
    public static SceneObject BuildPassenger(CharacterType character)
    {
        var root = TravellerBuilder.Build(character);
        // Switched off while the body is changed, so that the new components wake together with
        // their values set.
        root.SetActive(false);
        root.Name = "Passenger " + character;
        SetLayer(root, Layer);
        if (root.GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Radius = 0.3f;
            capsule.Enabled = true;
        }
        // The body sits on the root beside the Passenger component, so a bus can find the
        // passenger through the collider's attached body even when the collider itself belongs to
        // a child.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        // A kinematic body is not turned by physics anyway; the frozen axes keep the figure
        // upright if it is ever made dynamic.
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        root.AddComponent<Passenger>()._moveSpeed = PassengerSpeed;
        root.SetActive(true);
        // The figure switches its collider off when it wakes; boarding needs it.
        if (root.GetComponent<CapsuleCollider>() is { } collider)
            collider.Enabled = true;
        return root;
    }

    /// <summary>
    /// Lays the crowd's grid centred on x = 0 with its far edge at CrowdBackZ, so more rows grow
    /// towards the viewer and never onto the road. Three rows and four columns give a width of 3.4,
    /// a depth of 2.55 and a start corner at (-1.7, 0, -0.35).
    /// </summary>
    private static PassengersSpawner BuildCrowd(Option layout)
    {
        // Negative counts become zero, otherwise the start corner would lie beyond the end corner.
        var rows = Math.Max(0, layout.CrowdRows);
        var columns = Math.Max(0, layout.CrowdColumns);
        var width = columns * CrowdCell;
        var depth = rows * CrowdCell;
        var start = new Vector3(-width / 2f, 0f, CrowdBackZ - depth);
        var crowd = Node("Crowd", null, Vector3.Zero);
        crowd.SetActive(false);
        var grid = crowd.AddComponent<GridController>();
        grid._isStatic = false;
        grid._cellSize = CrowdCell;
        grid._startPoint = Node("GridStart", crowd.Transform, start).Transform;
        // A hair over the whole cells, so rounding never drops the last row or column.
        grid._endPoint = Node("GridEnd", crowd.Transform, start + new Vector3(width + 0.01f, 0f, depth + 0.01f)).Transform;
        var spawner = crowd.AddComponent<PassengersSpawner>();
        spawner._spawnGrid = grid;
        spawner._randomFactor = 0.12f;
        spawner._passengers = Passengers;
        // A character whose template is not registered is skipped without an error, so the crowd
        // is then drawn from fewer kinds.
        foreach (var character in Crowd)
        {
            if (Resources.Load<Template>(PassengerPathPrefix + character) is { } template)
                spawner._prefabs.Add(template);
        }
        // Comes after grid, set and templates are in place, because the spawner may use them as
        // soon as it wakes.
        crowd.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// Makes one bus at the waiting point. What should swell with the fullness clip hangs under
    /// "Body"; walls, trigger, seats and entry points hang directly under the bus, so the swelling
    /// does not shift them.
    /// </summary>
    private static Bus BuildBus(Transform parent, int index, BusLayout layout, FloatReference collected, SpriteRenderer boom)
    {
        var bus = Node("Bus " + (index + 1), parent, WaitingPoint);
        bus.SetActive(false);
        // The drives are tweens on the transform, so the body is kinematic and physics does not
        // push it. It also makes the child colliders below part of one body, whose trigger events
        // reach the Bus component on this object.
        var rigidbody = bus.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;
        rigidbody.Mass = 12f;

        // The clip addresses this node and its "Warning" child by name, so renaming either one
        // stops its animation.
        var body = Node("Body", bus.Transform, Vector3.Zero);
        var paint = index % 2 == 0 ? Yellow : Color.FromHex("#5FB8F5");
        var paintEdge = index % 2 == 0 ? YellowEdge : Color.FromHex("#3D8FD6");
        Box(body, "Chassis", new Vector3(6.6f, 0.55f, 2.5f), new Vector3(0f, 0.55f, 0f), paintEdge);
        Box(body, "Shell", new Vector3(6.6f, 1.7f, 2.5f), new Vector3(0f, 1.6f, 0f), paint);
        Box(body, "WindowsNear", new Vector3(5.6f, 0.75f, 0.04f), new Vector3(-0.4f, 1.9f, -1.26f), Glass);
        Box(body, "WindowsFar", new Vector3(5.6f, 0.75f, 0.04f), new Vector3(-0.4f, 1.9f, 1.26f), Glass);
        Box(body, "Windscreen", new Vector3(0.04f, 0.95f, 2.1f), new Vector3(3.31f, 1.85f, 0f), Glass);
        Box(body, "RearWindow", new Vector3(0.04f, 0.7f, 1.8f), new Vector3(-3.31f, 1.95f, 0f), Glass);
        for (var m = 0; m < 4; m++)
            Box(body, "Pillar", new Vector3(0.12f, 0.8f, 0.06f), new Vector3(-2.6f + m * 1.3f, 1.9f, -1.27f), paintEdge);
        // Door, frame and split take their x from DoorOutside, as the wall gap does, so the
        // visible door stays on the opening. The panel is 1.2 wide in a gap of 1.24.
        Box(body, "Door", new Vector3(1.2f, 1.95f, 0.05f), new Vector3(DoorOutside.X, 1.35f, -1.28f), Glass);
        Box(body, "DoorFrame", new Vector3(1.36f, 0.12f, 0.06f), new Vector3(DoorOutside.X, 2.36f, -1.29f), Trim);
        Box(body, "DoorSplit", new Vector3(0.06f, 1.95f, 0.07f), new Vector3(DoorOutside.X, 1.35f, -1.3f), Trim);
        Box(body, "Roof", new Vector3(6.3f, 0.2f, 2.3f), new Vector3(0f, 2.55f, 0f), White);
        Box(body, "Stripe", new Vector3(6.62f, 0.16f, 2.52f), new Vector3(0f, 1.1f, 0f), White);
        Box(body, "BumperFront", new Vector3(0.2f, 0.3f, 2.4f), new Vector3(3.35f, 0.45f, 0f), Trim);
        Box(body, "BumperRear", new Vector3(0.2f, 0.3f, 2.4f), new Vector3(-3.35f, 0.45f, 0f), Trim);
        Box(body, "LampL", new Vector3(0.06f, 0.2f, 0.34f), new Vector3(3.32f, 0.8f, -0.85f), Color.FromHex("#FFF3B0"));
        Box(body, "LampR", new Vector3(0.06f, 0.2f, 0.34f), new Vector3(3.32f, 0.8f, 0.85f), Color.FromHex("#FFF3B0"));
        Box(body, "Sign", new Vector3(0.06f, 0.3f, 1.3f), new Vector3(3.33f, 2.42f, 0f), Navy);
        foreach (var x in new[] { -2.1f, 2.1f })
        {
            foreach (var z in new[] { -1.2f, 1.2f })
            {
                // Centre height equals the radius, so the tyre just touches the ground. The hub is
                // 0.02 longer than the tyre and stands out 0.01 on each side, which keeps its face
                // visible.
                Cylinder(body, "Tyre", 0.45f, 0.32f, new Vector3(x, 0.45f, z), Tyre);
                Cylinder(body, "Hub", 0.2f, 0.34f, new Vector3(x, 0.45f, z), Hub);
            }
        }
        var shadow = Node("Shadow", body.Transform, new Vector3(0f, 0.02f, 0f));
        shadow.AddComponent<MeshFilter>().Mesh = MeshPrimitives.RoundedBox(new Vector3(7f, 0.01f, 2.9f), 0.004f, 1);
        shadow.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = new Color(0.12f, 0.16f, 0.27f, 0.25f), Name = "BusShadow" };

        var warning = Node("Warning", body.Transform, new Vector3(2.15f, 3.5f, -0.8f));
        warning.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        Sprite(warning, "Sign", "fill_bus/warning", Vector3.Zero, 1.9f, 25);
        // Scale zero hides the sign until the clip's curves raise it. The scale sits on this node,
        // so the sprite below keeps the size it was made with.
        warning.Transform.LocalScale = Vector3.Zero;

        // Solid walls everywhere but the door, so the crowd funnels through it and nobody on board is pushed out.
        var doorLeft = DoorOutside.X - DoorHalfWidth;
        var doorRight = DoorOutside.X + DoorHalfWidth;
        Wall3D(bus, "WallFar", new Vector3(6.6f, 2.6f, 0.2f), new Vector3(0f, 1.3f, 1.15f));
        Wall3D(bus, "WallFront", new Vector3(0.2f, 2.6f, 2.5f), new Vector3(3.2f, 1.3f, 0f));
        Wall3D(bus, "WallRear", new Vector3(0.2f, 2.6f, 2.5f), new Vector3(-3.2f, 1.3f, 0f));
        // The door spans x 0.98 to 2.24. This piece is 4.28 wide around x -1.16 and so fills -3.3
        // to 0.98.
        Wall3D(bus, "WallNearRear", new Vector3(doorLeft + 3.3f, 2.6f, 0.2f), new Vector3((doorLeft - 3.3f) / 2f, 1.3f, -1.15f));
        // The rest of the near side: 1.06 wide around x 2.77, from 2.24 to 3.3. Both pieces follow
        // from the door constants, so moving or widening the door keeps the wall closed around it.
        Wall3D(bus, "WallNearFront", new Vector3(3.3f - doorRight, 2.6f, 0.2f), new Vector3((doorRight + 3.3f) / 2f, 1.3f, -1.15f));
        // The counting zone covers local z -1.0 to 1.1 and begins just behind the near wall's
        // inner face at -1.05, so somebody standing outside the wall is not taken on board.
        var cabin = Node("Cabin", bus.Transform, new Vector3(0f, 1f, 0.05f));
        var trigger = cabin.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(6.2f, 2f, 2.1f);
        trigger.IsTrigger = true;

        // The area of 3.75 by 1.45 holds six whole cells of 0.62 along the bus and two across. It
        // ends at x 0.8, short of the door's edge at 0.98, so seated passengers do not block the
        // entrance. The bus reads the seat positions on arrival, when they are right in world
        // space.
        var seats = Node("Seats", bus.Transform, Vector3.Zero);
        var grid = seats.AddComponent<GridController>();
        grid._isStatic = false;
        grid._cellSize = 0.62f;
        grid._startPoint = Node("SeatsStart", seats.Transform, new Vector3(-2.95f, 0f, -0.45f)).Transform;
        grid._endPoint = Node("SeatsEnd", seats.Transform, new Vector3(0.8f, 0f, 1.0f)).Transform;

        var explosion = Node("Explosion", bus.Transform, new Vector3(0f, -0.4f, 0f)).AddComponent<ExplosionPoint>();
        explosion._forceAmount = 700f;
        explosion._explosionRadius = 6f;

        var animator = bus.AddComponent<Animator>();
        animator.Controller = FullnessController;

        var component = bus.AddComponent<Bus>();
        // The capacity comes from the layout because the component still holds its default at this
        // point.
        BuildSeatLamps(body, component, layout.Capacity);
        component._capacity = layout.Capacity;
        component._animationOffset = layout.AnimationOffset;
        component._busGrid = grid;
        component._explosionPoint = explosion;
        component._animator = animator;
        component._collectedPassengers = collected;
        // The entry points are children of the bus and travel with it, so they are at the stop
        // once the bus is.
        component._entryPointOutside = Node("EntryOutside", bus.Transform, DoorOutside).Transform;
        component._entryPointInside = Node("EntryInside", bus.Transform, DoorInside).Transform;
        // The two drive targets hang under the common root instead; as children of the bus they
        // would move along with it.
        component._arrivalPoint = Node("ArrivalPoint", parent, ArrivalPoint).Transform;
        component._leavePoint = Node("LeavePoint", parent, LeavePoint).Transform;
        component._boom = boom;
        bus.SetActive(true);
        return component;
    }

    /// <summary>
    /// The roof's lamp board: a navy plate with one lamp per safe seat, in one row for up to seven and in two rows
    /// (near row first) above that, lit by <see cref="SeatLamps"/> as passengers board.
    /// </summary>
    private static void BuildSeatLamps(SceneObject body, Bus bus, int capacity)
    {
        var seats = SeatLamps.SeatsFor(capacity);
        var rows = seats > 7 ? 2 : 1;
        // Rounds up, so that an odd count still fits: 9 seats in 2 rows give (9 + 1) / 2 = 5
        // columns, with 4 lamps in the second row. With no seats this is 0, but then the loop that
        // divides by it does not run.
        var columns = (seats + rows - 1) / rows;
        const float lamp = 0.6f;
        const float gap = 0.16f;
        var width = columns * lamp + (columns - 1) * gap;
        var depth = rows * lamp + (rows - 1) * gap;
        // Hangs under the body at y 2.68, on the roof's top at 2.65, and so swells together with
        // the bus.
        var board = Node("SeatLamps", body.Transform, new Vector3(-0.85f, 2.68f, 0f));
        Box(board, "Plate", new Vector3(width + 0.3f, 0.08f, depth + 0.3f), Vector3.Zero, Trim);
        var lamps = board.AddComponent<SeatLamps>();
        lamps._bus = bus;
        for (var i = 0; i < seats; i++)
        {
            // Fills a row before starting the next, beginning at the smallest z. With 8 seats in 4
            // columns the board is 2.88 by 1.36; lamp 5 is row 1, column 1, at x -1.44 + 0.3 +
            // 0.76 = -0.38 and z -0.68 + 0.3 + 0.76 = 0.38.
            var row = i / columns;
            var column = i % columns;
            var x = -width / 2f + lamp / 2f + column * (lamp + gap);
            var z = -depth / 2f + lamp / 2f + row * (lamp + gap);
            lamps._lamps.Add(Box(board, "Lamp", new Vector3(lamp, 0.1f, lamp), new Vector3(x, 0.06f, z), SeatLamps.Empty));
        }
    }

    /// <summary>The fullness clip "A": the body swells and the warning sign pops up over the second half. Scrubbed, never played.</summary>
    public static AnimatorController FullnessController => _fullnessController ??= BuildFullnessController();

    /// <summary>
    /// Clip time 0 to 1 is the progress the bus computes from its load. With capacity 9 and offset
    /// 5, six on board give 0.25 and a slight swelling, seven give 0.5 with the sign just emerging,
    /// and eight give 0.75 with the sign at 1.1.
    /// </summary>
    private static AnimatorController BuildFullnessController()
    {
        var clip = new AnimationClip(Bus.FullnessState);
        clip.AddCurve("Body", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth([(0f, 1f), (1f, 1.05f)]));
        clip.AddCurve("Body", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth([(0f, 1f), (0.7f, 1.1f), (1f, 1.16f)]));
        clip.AddCurve("Body", AnimatedProperty.LocalScaleZ, AnimationCurve.Smooth([(0f, 1f), (1f, 1.12f)]));
        foreach (var axis in new[] { AnimatedProperty.LocalScaleX, AnimatedProperty.LocalScaleY, AnimatedProperty.LocalScaleZ })
            clip.AddCurve("Body/Warning", axis, AnimationCurve.Smooth([(0f, 0f), (0.45f, 0f), (0.75f, 1.1f), (1f, 1.25f)]));
        var controller = new AnimatorController();
        var state = controller.AddState(Bus.FullnessState, clip);
        // Speed zero holds the pose between physics steps; the bus sets the time itself by playing
        // the state at its progress. A running clip would swell on without new passengers.
        state.Speed = 0f;
        // At time 0 the body has scale 1 and the sign scale 0, so a bus still below its offset
        // looks normal.
        controller.BaseLayer.DefaultState = state;
        return controller;
    }

    /// <summary>
    /// Scenery apart from the floor, which carries a collider. The flat markings are thin boxes
    /// whose tops differ by a few thousandths, so overlapping ones do not flicker; keep that order
    /// when adding one.
    /// </summary>
    private static void BuildApron()
    {
        var apron = Node("Apron", null, Vector3.Zero);
        var floor = Box(apron, "Floor", new Vector3(60f, 0.2f, 50f), new Vector3(0f, -0.1f, 4f), Apron);
        // The box is centred 0.1 below zero and is 0.2 thick, so its top, and the ground, is at y
        // 0. The collider's size must stay equal to the mesh's.
        var ground = floor.SceneObject.AddComponent<BoxCollider>();
        ground.Size = new Vector3(60f, 0.2f, 50f);
        Box(apron, "Road", new Vector3(60f, 0.02f, 4.2f), new Vector3(0f, 0.01f, RoadZ), Road);
        for (var x = -28f; x <= 28f; x += 3f)
            Box(apron, "LaneMark", new Vector3(1.6f, 0.01f, 0.16f), new Vector3(x, 0.025f, RoadZ + 1.95f), Lane);
        Box(apron, "Kerb", new Vector3(60f, 0.14f, 0.3f), new Vector3(0f, 0.07f, RoadZ - 2.25f), White);
        Box(apron, "KerbFar", new Vector3(60f, 0.14f, 0.3f), new Vector3(0f, 0.07f, RoadZ + 2.25f), White);
        // The bay is drawn around x = 0, where a bus stops. Its ends at 3.7 to either side leave
        // room for the bumpers, which reach 3.45.
        Box(apron, "StopBay", new Vector3(7.4f, 0.015f, 0.14f), new Vector3(0f, 0.022f, RoadZ - 1.8f), Yellow);
        Box(apron, "StopBayEnd", new Vector3(0.14f, 0.015f, 1.2f), new Vector3(-3.7f, 0.022f, RoadZ - 1.3f), Yellow);
        Box(apron, "StopBayEnd", new Vector3(0.14f, 0.015f, 1.2f), new Vector3(3.7f, 0.022f, RoadZ - 1.3f), Yellow);

        // The painted boarding area under the crowd, with a walkway up to the door.
        Box(apron, "BoardingArea", new Vector3(6.6f, 0.02f, 5.6f), new Vector3(0.2f, 0.012f, -0.4f), Boarding);
        // Larger than the area by 0.1 on each side and lower (top at 0.017 against 0.022), so only
        // a rim of it shows.
        Box(apron, "BoardingEdge", new Vector3(6.8f, 0.018f, 5.8f), new Vector3(0.2f, 0.008f, -0.4f), Trim);
        // Stripes at x 0.9 to 2.7, each from z 2.4 to 3.7, lead from the crowd's edge at 2.2 to
        // the outer door point of a stopped bus.
        for (var i = 0; i < 5; i++)
            Box(apron, "Crossing", new Vector3(0.3f, 0.02f, 1.3f), new Vector3(0.9f + i * 0.45f, 0.02f, 3.05f), White);
        for (var z = -2.6f; z <= 1.9f; z += 1.5f)
            Box(apron, "FloorLine", new Vector3(6.4f, 0.01f, 0.05f), new Vector3(0.2f, 0.024f, z), FloorLine);

        Box(apron, "Verge", new Vector3(60f, 0.04f, 2.4f), new Vector3(0f, 0.02f, RoadZ + 3.5f), Grass);
        var terminal = Node("Terminal", apron.Transform, new Vector3(0f, 0f, RoadZ + 6.5f));
        Box(terminal, "Hall", new Vector3(40f, 5f, 2f), new Vector3(0f, 2.5f, 0f), Wall);
        Box(terminal, "Glazing", new Vector3(38f, 2.4f, 0.1f), new Vector3(0f, 2.6f, -1.02f), Glass);
        for (var x = -18f; x <= 18f; x += 2.4f)
            Box(terminal, "Mullion", new Vector3(0.16f, 2.5f, 0.14f), new Vector3(x, 2.6f, -1.06f), Trim);
        Box(terminal, "Eave", new Vector3(40.4f, 0.35f, 2.6f), new Vector3(0f, 5.1f, -0.2f), Trim);
        Box(terminal, "Base", new Vector3(40f, 0.4f, 2.1f), new Vector3(0f, 0.2f, -0.02f), Trim);

        // The stop stands by the bus's tail, far enough in that the window never cuts its sign.
        var stop = Node("Stop", apron.Transform, new Vector3(-3.75f, 0f, 3.2f));
        Box(stop, "Post", new Vector3(0.14f, 2.2f, 0.14f), new Vector3(0f, 1.1f, 0f), Trim);
        var sign = Node("Sign", stop.Transform, new Vector3(0f, 2.6f, 0f));
        sign.Transform.LocalEulerAngles = new Vector3(CameraPitch - 10f, 0f, 0f);
        Sprite(sign, "Board", "fill_bus/stop_sign", new Vector3(0f, 0f, -0.1f), 1.3f, 5);
        Box(stop, "Bench", new Vector3(1.6f, 0.12f, 0.5f), new Vector3(-1.2f, 0.5f, -1.9f), Blue);
        Box(stop, "BenchLegL", new Vector3(0.1f, 0.5f, 0.4f), new Vector3(-1.85f, 0.25f, -1.9f), Trim);
        Box(stop, "BenchLegR", new Vector3(0.1f, 0.5f, 0.4f), new Vector3(-0.55f, 0.25f, -1.9f), Trim);

        // The front of the apron: planters and a luggage cart waiting for the next flight.
        foreach (var x in new[] { -3.2f, 3.6f })
        {
            var planter = Node("Planter", apron.Transform, new Vector3(x, 0f, -4.6f));
            Box(planter, "Box", new Vector3(1.5f, 0.6f, 1.1f), new Vector3(0f, 0.3f, 0f), Trim);
            Box(planter, "Soil", new Vector3(1.3f, 0.05f, 0.9f), new Vector3(0f, 0.61f, 0f), Color.FromHex("#8A6A4F"));
            // The centre is 0.7 of the radius above the box's top, so each bush sinks in by 0.3 of
            // its radius and appears to grow from the soil.
            foreach (var (bx, size) in new[] { (-0.35f, 0.42f), (0.3f, 0.5f) })
                Ball(planter, "Bush", size, new Vector3(bx, 0.6f + size * 0.7f, 0f), Grass);
        }
        var cart = Node("LuggageCart", apron.Transform, new Vector3(0.3f, 0f, -5.0f));
        Box(cart, "Deck", new Vector3(2.4f, 0.14f, 1.1f), new Vector3(0f, 0.42f, 0f), Hub);
        Box(cart, "Handle", new Vector3(0.1f, 0.8f, 1.0f), new Vector3(1.2f, 0.85f, 0f), Trim);
        foreach (var wx in new[] { -0.9f, 0.9f })
            foreach (var wz in new[] { -0.45f, 0.45f })
                Cylinder(cart, "Wheel", 0.17f, 0.1f, new Vector3(wx, 0.17f, wz), Tyre);
        Box(cart, "Suitcase", new Vector3(0.8f, 0.55f, 0.9f), new Vector3(-0.6f, 0.77f, 0f), Red);
        Box(cart, "Suitcase", new Vector3(0.7f, 0.7f, 0.8f), new Vector3(0.3f, 0.84f, 0f), Blue);
        Box(cart, "Bag", new Vector3(0.6f, 0.4f, 0.5f), new Vector3(-0.5f, 1.25f, 0f), Yellow);
        foreach (var x in new[] { -3.8f, 4.2f })
        {
            var cone = Node("Cone", apron.Transform, new Vector3(x, 0f, -2.9f));
            var mesh = cone.AddComponent<MeshFilter>();
            mesh.Mesh = MeshPrimitives.Cone(0.22f, 0.6f, 16);
            cone.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = Color.FromHex("#FF8A3D"), Name = "Cone" };
            // Raises the cone by half its height of 0.6 to stand on the ground. The stripe is its
            // child and rises too, while the base is a child of the apron and stays at ground
            // level.
            cone.Transform.LocalPosition += new Vector3(0f, 0.3f, 0f);
            Box(cone, "ConeStripe", new Vector3(0.3f, 0.08f, 0.3f), new Vector3(0f, 0.05f, 0f), White);
            Box(apron, "ConeBase", new Vector3(0.55f, 0.06f, 0.55f), new Vector3(x, 0.03f, -2.9f), Color.FromHex("#FF8A3D"));
        }
    }

    /// <summary>
    /// Builds the bar on the page layer in three steps towards the viewer: track, fill, icon, by z
    /// as well as by sorting order.
    /// </summary>
    private static ProgressBar BuildBar()
    {
        var holder = UiNode("BoardingBar", null, new Vector3(0.3f, 5.1f, 0f));
        var barObject = UiNode("Bar", holder.Transform, Vector3.Zero);
        var bar = barObject.AddComponent<ProgressBar>();
        UiSprite(barObject, "Track", "fill_bus/bar_track", Vector3.Zero, 7.6f, 1);
        var fillObject = UiNode("Fill", barObject.Transform, new Vector3(0f, 0f, -0.01f));
        var fill = fillObject.AddComponent<Image>();
        fill.Sprite = SvgSprites.Load("fill_bus/bar_fill");
        // A filled image is cut off at its fill amount instead of being stretched, so the bar
        // grows from the left without distorting its rounded art.
        fill.ImageType = Image.Type.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        fill.FillOrigin = (int)Image.OriginHorizontal.Left;
        // 0.2 narrower than the track, which leaves a rim of 0.1 at each end when the bar is full.
        fill.Size = new Vector2(7.4f, 0.56f);
        fill.SortingOrder = 2;
        fill.FillAmount = 0f;
        UiSprite(barObject, "Icon", "fill_bus/bus_icon", new Vector3(-3.95f, 0f, -0.02f), 1.35f, 4);
        bar.ProgressSprite = fill;
        // Must equal the fill's width set above; change both together.
        bar._maxSize = 7.4f;
        return bar;
    }

    /// <summary>
    /// A collider without a mesh, so it is invisible. It lies directly under the bus, outside the
    /// animated body, and keeps its size while the shell swells.
    /// </summary>
    private static void Wall3D(SceneObject bus, string name, Vector3 size, Vector3 localPosition)
    {
        var wall = Node(name, bus.Transform, localPosition);
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    /// <summary>
    /// Created on the world's layer and then moved to the page layer, so the page camera shows it.
    /// Children do not inherit this and have to be made as page objects too.
    /// </summary>
    private static SceneObject UiNode(string name, Transform? parent, Vector3 localPosition)
    {
        var obj = Node(name, parent, localPosition);
        obj.Layer = LayerManager.Page;
        return obj;
    }

    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color)
    {
        var obj = Node(name, parent.Transform, localPosition);
        // The corner radius is 0.08 at most and shrinks to 0.3 of the thinnest side, so the two
        // roundings never meet. A marking 0.01 thick gets 0.003.
        var radius = MathF.Min(0.08f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f);
        obj.AddComponent<MeshFilter>().Mesh = MeshPrimitives.RoundedBox(size, radius, 2);
        var renderer = obj.AddComponent<MeshRenderer>();
        // Each box gets its own material, so recolouring one, such as a seat lamp, leaves the
        // others as they are.
        renderer.Material = new Material("Lit") { Color = color, Name = name };
        return renderer;
    }

    private static void Ball(SceneObject parent, string name, float radius, Vector3 localPosition, Color color)
    {
        var obj = Node(name, parent.Transform, localPosition);
        obj.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Sphere(radius, 16, 10);
        obj.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = color, Name = name };
    }

    private static void Cylinder(SceneObject parent, string name, float radius, float height, Vector3 localPosition, Color color)
    {
        var obj = Node(name, parent.Transform, localPosition);
        // Turns the upright cylinder onto the z axis, across the vehicles, as a wheel needs;
        // height is therefore the wheel's width.
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        obj.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cylinder(radius, height, 20);
        obj.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = color, Name = name };
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order) =>
        SceneParts.Sprite(parent, name, path, localPosition, width, order, Layer);

    private static SpriteRenderer UiSprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order)
    {
        var renderer = Sprite(parent, name, path, localPosition, width, order);
        // The shared helper puts the sprite on the world's layer, so it has to be moved
        // afterwards.
        renderer.SceneObject.Layer = LayerManager.Page;
        return renderer;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        // Goes down the whole tree, because a layer counts per object; limbs left on another layer
        // would be missed by the level's camera and light.
        foreach (var child in obj.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }
}
