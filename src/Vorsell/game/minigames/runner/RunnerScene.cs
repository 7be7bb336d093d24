/*
 * Registers and builds, from primitives placed in code, the scene the runner is played in.
 * Register is the startup hook: it stores the rider and track templates, then hands Build to
 * SceneManager under SceneName. Build lays out the hall and gate, makes two cameras and the guard,
 * and last wires them into a RunnerController on an object kept inactive until its fields are set.
 * BuildRider stands apart from that path, as the body of the rider templates. Positions derive
 * from TrackCenterX, FinishZ and QueueHead, so moving the finish moves gate, queue and plane
 * together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.Runner;

/// <summary>
/// Builds the scene "Runner" (a long terminal hall with a carpet track, a finish gate and a plane at its end, the
/// follow camera, the guard, the steering area) and the templates its options name: a rider on a suitcase for every
/// traveller ("Runner/Rider/" + character) and the track pieces of <see cref="RunnerPacks"/>. The world lives on
/// <see cref="Layer"/>; the steering area has its own orthographic camera on <see cref="SteeringLayer"/>.
/// </summary>
public static class RunnerScene
{
    public const string SceneName = nameof(GameModes.Runner);
    public const string RiderPathPrefix = "Runner/Rider/";
    public const int Layer = 4;
    public const int SteeringLayer = 5;

    /// <summary>Depth where the ride ends, world units from the start.</summary>
    public const float FinishZ = 170f;

    /// <summary>The track's centre line and half width, world x.</summary>
    public const float TrackCenterX = (Character.MinX + Character.MaxX) / 2f;
    /// <summary>
    /// Sizes the carpet (5.2 wide), its edges, the checkers and the gate, whose posts stand 0.45
    /// outside it, at 3.05 from the centre line.
    /// </summary>
    public const float TrackHalfWidth = 2.6f;

    public static readonly Vector3 StartPoint = new(TrackCenterX, 0f, 0f);
    /// <summary>The head of the plane queue; the rider walks to the place behind a full block's five travellers.</summary>
    public static readonly Vector3 QueueHead = new(2.0f, 0f, FinishZ + 3.6f);
    public static readonly Vector3 QueueOffset = new(0.65f, 0f, 0.08f);
    /// <summary>
    /// Steps back from the head by one QueueOffset per seat but one, then 0.3 further along x.
    /// Static initialisers run in textual order, so QueueHead and QueueOffset must stay declared
    /// above this field, or it would be computed from zero vectors.
    /// </summary>
    public static readonly Vector3 FinalPoint = QueueHead - QueueOffset * (RunnerController.NumberOfSeats - 1) - new Vector3(0.3f, 0f, 0f);

    /// <summary>The finish gate stands this far before the end, so the camera behind the rider never looks through it at the plane.</summary>
    public const float GateLead = 14f;

    private static readonly Color Floor = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    private static readonly Color Carpet = Color.FromHex("#4C8DF6");
    private static readonly Color CarpetEdge = Color.FromHex("#2F6AD0");
    private static readonly Color Navy = Color.FromHex("#1F2A44");
    private static readonly Color Green = Color.FromHex("#2FBF71");
    private static readonly Color Yellow = Color.FromHex("#FFC928");

    /// <summary>
    /// BuildRider picks from these by the character's value, modulo the length, so colours can be
    /// added or removed without touching the lookup.
    /// </summary>
    private static readonly Color[] SuitcaseColors =
        [Color.FromHex("#F25C54"), Color.FromHex("#FFC928"), Color.FromHex("#2FBF71"), Color.FromHex("#9B4FD1"), Color.FromHex("#FF8A3D"), Color.FromHex("#2FA38C")];

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.Register(SceneName, Build);
    }

    public static string RiderPathOf(CharacterType character) => RiderPathPrefix + character;

    /// <summary>Registers the rider and track templates once; the configuration asset calls it too, since its options name them.</summary>
    public static void RegisterTemplates()
    {
        foreach (var character in TravellerLook.Characters)
        {
            // The template's lambda captures this per-iteration local, so each template keeps its
            // own character however late it is built.
            var type = character;
            Resources.RegisterTemplate(RiderPathOf(type), new Template("Rider " + type, () => BuildRider(type)));
        }
        RunnerPacks.Register();
    }

    public static void Build(Scene scene)
    {
        // The follow component sits on the rig and the camera hangs below it with its own 24
        // degree pitch, so code that moves the rig never has to deal with the tilt. The guard
        // keeps pace with this same rig.
        var rig = TrackArt.Node("CameraRig", null, Vector3.Zero);
        var follow = rig.AddComponent<FollowCamera>();
        var camera = SceneParts.LevelCamera(Layer, Vector3.Zero, new Vector3(24f, 0f, 0f), 42f, 110f);
        camera.BackgroundColor = SceneParts.SkyTop;
        camera.Transform.SetParent(rig.Transform, false);
        SceneParts.Sun(Layer, new Vector3(50f, 30f, 0f), new Color(1f, 0.93f, 0.8f), 0.75f);

        BuildHall();
        BuildGate();

        // The steering area lies 500 units below the world on its own layer, away from the hall in
        // both space and culling. Its camera stands at z -10 and the area at z 0, so the area is
        // 10 units ahead, within the far clip of 20.
        var steeringObject = new SceneObject("SteeringCamera") { Layer = SteeringLayer };
        steeringObject.Transform.Position = new Vector3(0f, -500f, -10f);
        var steeringCamera = steeringObject.AddComponent<Camera>();
        steeringCamera.Orthographic = true;
        steeringCamera.OrthographicSize = 5f;
        // The mask is a bit set: layer 5 gives 1 << 5 = 32, that layer alone. The raycast mask
        // below must name the same layer, or pointer hits would miss the area.
        steeringCamera.CullingMask = 1 << SteeringLayer;
        // Clearing nothing leaves the hall's picture standing when this camera takes its turn.
        steeringCamera.ClearFlags = CameraClearFlags.Nothing;
        steeringCamera.Depth = 1f;
        steeringCamera.FarClip = 20f;
        var ui = steeringObject.AddComponent<UICamera>();
        ui.RaycastType = RaycastType.Physics2D;
        ui.RaycastLayerMask = 1 << SteeringLayer;
        var area = new SceneObject("SteeringArea") { Layer = SteeringLayer };
        area.Transform.Position = new Vector3(0f, -500f, 0f);
        var box = area.AddComponent<BoxCollider2D>();
        // Wider and taller than any window, so the whole screen steers.
        box.Size = new Vector2(24f, 12f);
        // Bounds gets the collider and the camera that sees it as a pair; both live in the
        // steering space, so the world camera cannot stand in here.
        var bounds = area.AddComponent<Bounds>();
        bounds._collider = box;
        bounds._camera = steeringCamera;

        // The root rides 0.5 above the floor and the figure hangs 0.5 below it, which puts the
        // feet at floor level. Security.Move adds the same 0.5 to the rider's height through its
        // _offset, so the three values must change together.
        var guardRoot = TrackArt.Node("Security", null, new Vector3(-2.4f, 0.5f, -12f));
        var guardFigure = TravellerBuilder.Build(CharacterType.SecurityMan);
        guardFigure.Transform.SetParent(guardRoot.Transform, false);
        guardFigure.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        SceneParts.SetLayer(guardFigure, Layer);
        var security = guardRoot.AddComponent<Security>();
        security._follow = rig.Transform;
        // Relative to the rig, the root is 5.9 lower and 4 behind: with the rig at height 6.4 it
        // comes out at 0.5, the height it was built at. Security applies this in LateUpdate until
        // the guard is sent, so the position given at creation holds only until then.
        security._followOffset = new Vector3(-2.4f, -6.4f + 0.5f, -4f);

        var root = new SceneObject("Runner") { Layer = Layer };
        // Inactive while components are added, so that they come to life only after the references
        // below are filled in; the matching SetActive(true) must stay last.
        root.SetActive(false);
        var controller = root.AddComponent<RunnerController>();
        controller._bounds = bounds;
        controller._virtualCamera = follow;
        controller._security = security;
        controller._startCharacterPoint = Point(root, "StartCharacterPoint", StartPoint);
        controller._finalSurferPoint = Point(root, "FinalSurferPoint", new Vector3(TrackCenterX, 0f, FinishZ));
        controller._finalPoint = Point(root, "FinalPoint", FinalPoint);
        var head = Point(root, "CharactersStartPosition", QueueHead);
        // A quarter turn about the vertical lines this point up with the x axis, along which the
        // queue mainly runs (0.65 in x against 0.08 in z per place).
        head.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        controller._charactersStartPosition = head;
        controller._charactersOffset = QueueOffset;
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.Runner;
        mode._runnerController = controller;
        root.SetActive(true);
    }

    /// <summary>A traveller standing side-on on a suitcase that hovers on its wheels, with the rider's collider and body.</summary>
    public static SceneObject BuildRider(CharacterType character)
    {
        var root = TrackArt.Node("Rider " + character, null, Vector3.Zero);
        // Kept inactive until the end of the method, so the animator, body and Character start
        // with the suitcase, figure and controller already in place.
        root.SetActive(false);

        var suitcase = TrackArt.Node("Suitcase", root.Transform, Vector3.Zero);
        // The colour index is the position of the value's highest set bit, wrapped to the palette:
        // 8 gives 3, 64 gives 6 and wraps to 0, while 4 and 5 both give 2. Max lifts zero and
        // negative values to 1, which gives index 0.
        var color = SuitcaseColors[Math.Abs(System.Numerics.BitOperations.Log2((uint)Math.Max(1, (int)character))) % SuitcaseColors.Length];
        var shell = TrackArt.Box(suitcase.Transform, "Shell", new Vector3(1.15f, 0.26f, 0.62f), new Vector3(0f, 0.27f, 0f), color, 0.09f);
        // Rim and bands are 0.01 to 0.02 larger than the shell where they cross its faces, so they
        // stand out instead of sharing a surface and flickering.
        TrackArt.Box(shell.Transform, "Rim", new Vector3(1.17f, 0.05f, 0.64f), Vector3.Zero, Navy, 0.02f);
        TrackArt.Box(shell.Transform, "Band", new Vector3(0.12f, 0.27f, 0.64f), new Vector3(-0.25f, 0f, 0f), Navy, 0.02f);
        TrackArt.Box(shell.Transform, "Band", new Vector3(0.12f, 0.27f, 0.64f), new Vector3(0.25f, 0f, 0f), Navy, 0.02f);
        TrackArt.Box(shell.Transform, "Handle", new Vector3(0.05f, 0.05f, 0.3f), new Vector3(0.6f, 0.06f, 0f), Navy, 0.02f);
        // With radius 0.07 at height 0.08 the wheels span 0.01 to 0.15: clear of the floor, and
        // just into the shell, whose underside is at 0.14.
        foreach (var x in new[] { -0.45f, 0.45f })
            foreach (var z in new[] { -0.22f, 0.22f })
                TrackArt.Sphere(suitcase.Transform, "Wheel", 0.07f, new Vector3(x, 0.08f, z), Navy);
        // The round disc is stretched to 1.25 by 0.75, a little beyond the shell's 1.15 by 0.62,
        // so a margin shows around the case.
        TrackArt.Cylinder(suitcase.Transform, "Shadow", 0.5f, 0.005f, new Vector3(0f, 0.004f, 0f), Color.FromHex("#C5CFD8")).Transform.LocalScale = new Vector3(1.25f, 1f, 0.75f);

        var figure = TravellerBuilder.Build(character);
        // Name, deck height and controller come from RiderAnimations together, so the figure stays
        // matched to the animations that the root's animator plays.
        figure.Name = RiderAnimations.Figure;
        figure.Transform.SetParent(root.Transform, false);
        figure.Transform.LocalPosition = new Vector3(0f, RiderAnimations.DeckHeight, 0f);
        // The traveller's own animator is switched off so that it does not compete with the root's
        // animator over the same figure.
        if (figure.GetComponent<Animator>() is { } own)
            own.Enabled = false;
        // The figure stands at deck height, where its own shadow would hang in the air; the
        // suitcase carries the one on the floor. A figure without a shadow is accepted.
        figure.Transform.Find("Shadow")?.SceneObject.SetActive(false);
        SceneParts.SetLayer(figure, Layer);

        var animator = root.AddComponent<Animator>();
        animator.Controller = RiderAnimations.Controller;
        // The capsule reaches from 0.15 to 1.95 in height and 0.3 to each side, narrower than the
        // suitcase, so it is the traveller and not the case's ends that counts as hit. A star's
        // trigger, 0.4 around height 0.95, lies within that height range.
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.3f;
        collider.Height = 1.8f;
        collider.Center = new Vector3(0f, 1.05f, 0f);
        // Obstacles and stars have colliders but no body, so the rider brings the body that
        // contact and trigger events need. Gravity is off and all axes are frozen: physics reports
        // the hits but does not move the rider.
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var rider = root.AddComponent<Character>();
        rider._suitcaseTransform = suitcase.Transform;
        // Starts the rider in the pose that Character itself holds as its default, so the two
        // cannot drift apart.
        root.Transform.LocalEulerAngles = rider._defaultRotate;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Lays the hall from z -25 to 200, so that it runs on behind the start and past the finish:
    /// length 225, middle 87.5. Boxes are placed by their centre, hence the halved sums.
    /// </summary>
    private static void BuildHall()
    {
        var hall = TrackArt.Node("Hall", null, Vector3.Zero);
        var t = hall.Transform;
        const float start = -25f;
        const float end = FinishZ + 30f;
        var length = end - start;
        var mid = (start + end) / 2f;
        TrackArt.Box(t, "Floor", new Vector3(26f, 0.2f, length), new Vector3(TrackCenterX, -0.1f, mid), Floor, 0.02f);
        // Seams reach only 0.008 above the floor, so the carpet, with its top at 0.03, covers them
        // and they show at its sides.
        for (var z = start + 4f; z < end; z += 4f)
            TrackArt.Box(t, "Seam", new Vector3(26f, 0.01f, 0.05f), new Vector3(TrackCenterX, 0.003f, z), FloorLine, 0.004f);
        TrackArt.Box(t, "Carpet", new Vector3(TrackHalfWidth * 2f, 0.03f, FinishZ + 4f - start), new Vector3(TrackCenterX, 0.015f, (start + FinishZ + 4f) / 2f), Carpet, 0.01f);
        foreach (var side in new[] { -1f, 1f })
        {
            var x = TrackCenterX + side * (TrackHalfWidth + 0.1f);
            TrackArt.Box(t, "CarpetEdge", new Vector3(0.2f, 0.06f, FinishZ + 4f - start), new Vector3(x, 0.03f, (start + FinishZ + 4f) / 2f), CarpetEdge, 0.02f);
        }
        // At 0.035 the arrows lie just above the carpet's top. They run from z 6 in steps of 12
        // and the last falls at 162, short of the finish.
        for (var z = 6f; z < FinishZ; z += 12f)
            TrackArt.Picture(t, "Arrow", "runner/arrow", new Vector3(TrackCenterX, 0.035f, z), 1.2f, 1, flat: true);

        foreach (var side in new[] { -1f, 1f })
        {
            // The wall's inner face, 8 from the centre line. Offsets times side point into the
            // wall when added and into the hall when subtracted, so one body serves both sides.
            var x = TrackCenterX + side * 8f;
            TrackArt.Box(t, "Wall", new Vector3(0.4f, 7f, length), new Vector3(x + side * 0.2f, 3.5f, mid), Wall, 0.05f);
            TrackArt.Box(t, "Skirting", new Vector3(0.45f, 0.4f, length), new Vector3(x + side * 0.15f, 0.2f, mid), Trim, 0.05f);
            TrackArt.Box(t, "Window", new Vector3(0.1f, 3.2f, length), new Vector3(x - side * 0.02f, 3.4f, mid), Glass, 0.02f);
            for (var z = start + 6f; z < end; z += 10f)
            {
                TrackArt.Box(t, "Pillar", new Vector3(0.6f, 7f, 0.6f), new Vector3(x - side * 0.35f, 3.5f, z), Wall, 0.1f);
                TrackArt.Box(t, "PillarTrim", new Vector3(0.64f, 0.3f, 0.64f), new Vector3(x - side * 0.35f, 0.15f, z), Trim, 0.05f);
            }
            for (var z = start + 11f; z < FinishZ; z += 20f)
            {
                var plant = TrackArt.Node("Plant", t, new Vector3(x - side * 1.2f, 0f, z));
                TrackArt.Frustum(plant.Transform, "Pot", 0.3f, 0.38f, 0.5f, new Vector3(0f, 0.25f, 0f), Trim);
                TrackArt.Sphere(plant.Transform, "Leaves", 0.5f, new Vector3(0f, 0.9f, 0f), Green);
                TrackArt.Sphere(plant.Transform, "Leaves", 0.35f, new Vector3(0.2f, 1.3f, 0.1f), Color.FromHex("#27A862"));
            }
            // Gives boards at z -4, 26 and so on to 146. Their centres are 6.4 from the centre
            // line, so a 1.7 wide screen comes no nearer than 5.55 and stays clear of the track.
            for (var z = start + 21f; z < FinishZ; z += 30f)
            {
                // Low on its post, so it leaves the view through the side and never under the page's counters.
                var board = TrackArt.Node("Board", t, new Vector3(x - side * 1.6f, 0f, z));
                TrackArt.Box(board.Transform, "Post", new Vector3(0.12f, 1.3f, 0.12f), new Vector3(0f, 0.65f, 0f), Trim);
                TrackArt.Box(board.Transform, "Screen", new Vector3(1.7f, 1.0f, 0.12f), new Vector3(0f, 1.75f, 0f), Navy);
                TrackArt.Picture(board.Transform, "Departures", "runner/departures", new Vector3(0f, 1.75f, -0.07f), 1.55f, 2);
            }
        }
    }

    /// <summary>
    /// Positions under the gate node are local to z 156 (170 less GateLead), while the plane has no
    /// parent and is placed in world coordinates.
    /// </summary>
    private static void BuildGate()
    {
        var gate = TrackArt.Node("Gate", null, new Vector3(TrackCenterX, 0f, FinishZ - GateLead));
        var t = gate.Transform;
        foreach (var side in new[] { -1f, 1f })
        {
            TrackArt.Box(t, "Post", new Vector3(0.35f, 3.6f, 0.35f), new Vector3(side * (TrackHalfWidth + 0.45f), 1.8f, 0f), Trim, 0.08f);
            TrackArt.Box(t, "Foot", new Vector3(0.6f, 0.2f, 0.6f), new Vector3(side * (TrackHalfWidth + 0.45f), 0.1f, 0f), Navy, 0.05f);
        }
        TrackArt.Box(t, "Beam", new Vector3(TrackHalfWidth * 2f + 1.3f, 0.9f, 0.3f), new Vector3(0f, 3.6f, 0f), Trim, 0.1f);
        TrackArt.Picture(t, "Sign", "runner/gate_sign", new Vector3(0f, 3.6f, -0.17f), 4.2f, 3);
        // Eight tiles of 0.65 fill the carpet's width: centres run from -2.275 to 2.275 in steps
        // of 0.65, so the outer edges meet ±2.6 exactly.
        for (var i = 0; i < 8; i++)
            TrackArt.Box(t, "Checker", new Vector3(TrackHalfWidth * 2f / 8f, 0.01f, 0.6f), new Vector3(-TrackHalfWidth + TrackHalfWidth / 8f * (2 * i + 1), 0.035f, 0f), i % 2 == 0 ? Color.White : Navy, 0.005f);

        // Adding GateLead back puts the line at FinishZ in the world, where the ride ends, rather
        // than under the gate.
        TrackArt.Box(t, "FinishLine", new Vector3(TrackHalfWidth * 2f, 0.012f, 0.35f), new Vector3(0f, 0.036f, GateLead), Yellow, 0.005f);
        var plane = TrackArt.Node("Plane", null, new Vector3(QueueHead.X + 0.5f, 0f, FinishZ + 9.5f));
        var p = plane.Transform;
        var white = Color.FromHex("#FFFFFF");
        // The capsule stands upright by default; the turn about z lays it along x, broadside to
        // the track. Windows, stripe and door sit at negative z, the side the rider sees.
        TrackArt.Capsule(p, "Fuselage", 1.5f, 17f, new Vector3(0f, 2.6f, 0f), white).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        TrackArt.Box(p, "Stripe", new Vector3(14f, 0.35f, 0.1f), new Vector3(0.5f, 2.4f, -1.47f), Color.FromHex("#4C8DF6"), 0.05f);
        TrackArt.Sphere(p, "Nose", 0.45f, new Vector3(-8.1f, 2.5f, -0.2f), Color.FromHex("#CBD5DD"));
        for (var i = 0; i < 10; i++)
            TrackArt.Box(p, "Window", new Vector3(0.32f, 0.42f, 0.08f), new Vector3(-5.4f + i * 1.2f, 3.15f, -1.44f), Color.FromHex("#2B4262"), 0.1f);
        TrackArt.Box(p, "Cockpit", new Vector3(1.2f, 0.35f, 0.08f), new Vector3(-7.3f, 3.2f, -1.1f), Color.FromHex("#2B4262"), 0.1f);
        TrackArt.Box(p, "Wing", new Vector3(4.2f, 0.25f, 11f), new Vector3(1.2f, 1.9f, 0f), Color.FromHex("#E3E9EF"), 0.1f);
        TrackArt.Box(p, "Tail", new Vector3(2.2f, 3.4f, 0.25f), new Vector3(7.6f, 4.8f, 0f), white, 0.1f);
        TrackArt.Box(p, "TailMark", new Vector3(1.4f, 1.4f, 0.3f), new Vector3(7.6f, 5.2f, 0f), Color.FromHex("#4C8DF6"), 0.2f);
        foreach (var z in new[] { -4f, 4f })
            TrackArt.Cylinder(p, "Engine", 0.55f, 1.6f, new Vector3(0.6f, 1.45f, z), Color.FromHex("#CBD5DD")).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        TrackArt.Box(p, "Door", new Vector3(0.9f, 1.5f, 0.1f), new Vector3(0.4f, 2.75f, -1.45f), Yellow, 0.1f);
        var stairs = TrackArt.Node("Stairs", p, new Vector3(0.4f, 0f, -1.9f));
        // Steps rise 0.3 for each 0.38 of depth, from 0.3 up to 2.1, to meet the door whose lower
        // edge is at 2.0.
        for (var i = 0; i < 7; i++)
            TrackArt.Box(stairs.Transform, "Step", new Vector3(1.1f, 0.12f, 0.45f), new Vector3(0f, 0.3f + i * 0.3f, -2.6f + i * 0.38f), Color.FromHex("#9AA7B4"), 0.03f);
        foreach (var x in new[] { -0.58f, 0.58f })
        {
            var rail = TrackArt.Box(stairs.Transform, "Rail", new Vector3(0.06f, 0.06f, 3.6f), new Vector3(x, 2.0f, -1.4f), Trim, 0.02f);
            // The slope follows the steps: 0.3 over 0.38 is about 38 degrees, so a change to the
            // step spacing needs a new angle here.
            rail.Transform.LocalEulerAngles = new Vector3(-38f, 0f, 0f);
        }
    }

    /// <summary>
    /// Takes a world position: the node is made at the parent's origin and then moved through
    /// Position, so a marker lands right even if the parent is not at zero.
    /// </summary>
    private static Transform Point(SceneObject parent, string name, Vector3 position)
    {
        var point = TrackArt.Node(name, parent.Transform, Vector3.Zero);
        point.Transform.Position = position;
        return point.Transform;
    }

}
