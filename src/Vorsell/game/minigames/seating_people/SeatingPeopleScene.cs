using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.SeatingPeople;

/// <summary>
/// Builds the scene "SeatingPeople": a cut-away cabin seen from behind and above (floor, navy aisle carpet, walls
/// with windows, the galley wall at the nose), the stewardess at the door with her speech bubble, the queue's origin
/// in the aisle and the hint hand. Also registers the level templates (eight seats, A on the left and B on the right
/// of the aisle, rows 1 to 4 from the door) and the recycler's line and ring. The nose is +z; sizes are world units.
/// </summary>
public static class SeatingPeopleScene
{
    public const string SceneName = nameof(GameModes.SeatingPeople);
    public const string LinePath = "SeatingPeople/CharacterLine";
    public const string CirclePath = "SeatingPeople/CharacterCircle";

    /// <summary>The render layer of the cabin (the travellers keep their own layer 0).</summary>
    public const int Layer = 6;

    public const float CameraPitch = 58f;

    /// <summary>
    /// The height of the cabin floor. The path is drawn at a fixed height above the world's origin, so a floor
    /// raised part of the way keeps a tap's first key point (at the feet) within a key point's reach of the tip.
    /// </summary>
    public const float FloorY = 0.2f;

    /// <summary>The cabin's half width between the walls.</summary>
    public const float HalfWidth = 2.35f;

    /// <summary>The seats' distance from the aisle's centre line to their centres.</summary>
    public const float SeatX = 1.6f;

    public const float FirstRowZ = 1.5f;
    public const float RowPitch = 1.55f;

    public static readonly Vector3 SeatSize = new(0.9f, 1.2f, 0.9f);
    public static readonly Vector3 CameraPosition = new(0f, 13.6f, -5.9f);

    private static readonly Color FloorColor = Color.FromHex("#DCE3EA");
    private static readonly Color Carpet = Color.FromHex("#2E4A75");
    private static readonly Color CarpetEdge = Color.FromHex("#FFC928");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Glass = Color.FromHex("#A8DAF5");
    private static readonly Color SeatBlue = Color.FromHex("#4C7BD0");
    private static readonly Color SeatDark = Color.FromHex("#35599E");
    private static readonly Color Metal = Color.FromHex("#9AA3AE");
    private static readonly Color Navy = Color.FromHex("#1F2A44");

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>Adds the line and the ring to the recycler's catalogue before it first builds its table.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void RegisterRecyclables()
    {
        RegisterTemplates();
        if (!Recycler.Recyclables.Exists(static e => e.SceneObject?.Name == "CharacterLine"))
            Recycler.Recyclables.Add(new Recycler.Recyclable(Resources.Load<Template>(LinePath)!, 2));
        if (!Recycler.Recyclables.Exists(static e => e.SceneObject?.Name == "CharacterCircle"))
            Recycler.Recyclables.Add(new Recycler.Recyclable(Resources.Load<Template>(CirclePath)!, 4));
    }

    // The recycler builds its table once; one built before this kind's entries were added still learns of them here.
    private static void EnsureRecyclables()
    {
        var table = Recycler.Instance.Table;
        if (Resources.Load<Template>(LinePath) is { } line)
            table.TryAdd(typeof(CharacterLine), line);
        if (Resources.Load<Template>(CirclePath) is { } circle)
            table.TryAdd(typeof(CharacterCircle), circle);
    }

    /// <summary>Registers the level, line and ring templates; the configuration asset calls it too.</summary>
    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(LinePath, new Template("CharacterLine", BuildLine, typeof(CharacterLine)));
        Resources.RegisterTemplate(CirclePath, new Template("CharacterCircle", BuildCircle, typeof(CharacterCircle)));
        foreach (var layout in CabinLevels.All)
        {
            var level = layout;
            Resources.RegisterTemplate(CabinLevels.PathOf(level.Name), new Template("Level " + level.Name, () => BuildLevel(level)));
        }
    }

    public static void Build(Scene scene)
    {
        RegisterRecyclables();
        EnsureRecyclables();
        var camera = SceneParts.LevelCamera(Layer, CameraPosition, new Vector3(CameraPitch, 0f, 0f), 45f, 100f);
        camera.CullingMask = (1 << Layer) | 1;
        camera.BackgroundColor = SceneParts.SkyTop;
        SceneParts.TakePresses(camera, (1 << Layer) | 1);
        SceneParts.Sun(Layer, new Vector3(50f, -30f, 0f), new Color(1f, 0.92f, 0.78f), 0.7f);

        BuildCabin();

        var root = new SceneObject("SeatingPeople") { Layer = Layer };
        root.SetActive(false);
        root.Transform.LocalPosition = new Vector3(0f, FloorY, 0f);
        var characters = Node("Characters", root.Transform, Vector3.Zero);

        var stewardessObject = TravellerBuilder.Build(CharacterType.ReceptionFemale);
        stewardessObject.Name = "Stewardess";
        stewardessObject.Transform.SetParent(root.Transform, false);
        stewardessObject.Transform.LocalPosition = new Vector3(-1.55f, 0f, -0.9f);
        stewardessObject.Transform.LocalEulerAngles = new Vector3(0f, 120f, 0f);
        // Over the steward's aisle side, clear of the cabin wall.
        var bubble = Node("Bubble", root.Transform, new Vector3(-1.0f, 2.5f, -0.85f));
        bubble.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        Sprite(bubble, "Back", "seating_people/bubble", new Vector3(0f, 0f, 0f), 1.5f, 30);
        var bubbleText = Label(bubble, "Text", new Vector3(0f, 0.12f, -0.01f), 0.75f, Navy, 31);
        var stewardess = stewardessObject.AddComponent<Stewardess>();
        stewardess._bubble = bubble.Transform;
        stewardess._bubbleText = bubbleText;

        var handObject = Resources.Load<Template>(WeightSuitcases.TutorialHandTemplate.ResourcePath)?.Instantiate(root.Transform, keepWorldPose: false);
        WeightSuitcases.TutorialHand? hand = null;
        if (handObject is not null)
        {
            SceneParts.SetLayer(handObject, Layer);
            handObject.Transform.LocalPosition = new Vector3(0.25f, 1.1f, 0.1f);
            handObject.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
            handObject.Transform.LocalScale = new Vector3(0.5f);
            hand = handObject.GetComponent<WeightSuitcases.TutorialHand>();
            foreach (var sprite in handObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                sprite.SortingOrder = 60;
        }

        var controller = root.AddComponent<GameController>();
        controller._charactersTransform = characters.Transform;
        controller._stewardess = stewardess;
        controller._hand = hand;
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.SeatingPeople;
        mode._gameController = controller;
        root.SetActive(true);
    }

    /// <summary>A level: the eight seats in their rows and the level's queue and seated passengers.</summary>
    public static SceneObject BuildLevel(CabinLevels.Layout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new SceneObject("Level " + layout.Name) { Layer = Layer };
        root.SetActive(false);
        var level = root.AddComponent<LevelInstance>();
        foreach (var number in Enum.GetValues<PlaceNumber>())
            level.Seats.Add(BuildSeat(root, number));
        level.CharactersData.AddRange(layout.Queue);
        level.PresetData.AddRange(layout.Preset);
        root.SetActive(true);
        return root;
    }

    /// <summary>The seat's centre on the floor: A on the left of the aisle, B on the right, row 1 nearest the door.</summary>
    public static Vector3 SeatPosition(PlaceNumber number)
    {
        var index = (int)number;
        var side = index < 4 ? -1f : 1f;
        var row = index % 4;
        return new Vector3(side * SeatX, 0f, FirstRowZ + row * RowPitch);
    }

    public static SceneObject BuildLine()
    {
        var root = new SceneObject("CharacterLine") { Layer = Layer };
        var renderer = root.AddComponent<LineRenderer>();
        renderer.StartWidth = 0.26f;
        renderer.EndWidth = 0.26f;
        renderer.UseWorldSpace = true;
        renderer.SortingOrder = 20;
        var line = root.AddComponent<CharacterLine>();
        line._lineRenderer = renderer;
        line.ApplyColor(line.LineColor);
        return root;
    }

    public static SceneObject BuildCircle()
    {
        var root = new SceneObject("CharacterCircle") { Layer = Layer };
        var art = Node("Ring", root.Transform, new Vector3(0f, 0.03f, 0f));
        art.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Sprite(art, "Sprite", "seating_people/ring", Vector3.Zero, 1.0f, 5);
        root.AddComponent<CharacterCircle>();
        return root;
    }

    private static PassengerSeat BuildSeat(SceneObject parent, PlaceNumber number)
    {
        var obj = Node("Seat " + number, parent.Transform, SeatPosition(number));
        var side = (int)number < 4 ? Side.Left : Side.Right;
        var aisle = side == Side.Left ? 1f : -1f;
        Box(obj, "Base", new Vector3(0.6f, 0.3f, 0.5f), new Vector3(0f, 0.15f, -0.05f), Metal);
        Box(obj, "Cushion", new Vector3(0.86f, 0.2f, 0.72f), new Vector3(0f, 0.4f, 0.04f), SeatBlue);
        // A low back, so the camera behind the rows sees who sits in the seat over it.
        Box(obj, "Back", new Vector3(0.86f, 0.56f, 0.2f), new Vector3(0f, 0.68f, -0.34f), SeatDark);
        Box(obj, "Headrest", new Vector3(0.62f, 0.12f, 0.22f), new Vector3(0f, 0.98f, -0.34f), Color.White);
        Box(obj, "ArmAisle", new Vector3(0.08f, 0.12f, 0.62f), new Vector3(aisle * 0.43f, 0.6f, 0f), Metal);
        Box(obj, "ArmWindow", new Vector3(0.08f, 0.12f, 0.62f), new Vector3(-aisle * 0.43f, 0.6f, 0f), Metal);
        var tag = Node("Tag", obj.Transform, new Vector3(0f, 0.64f, -0.47f));
        tag.Transform.LocalEulerAngles = new Vector3(CameraPitch - 20f, 0f, 0f);
        var plate = Sprite(tag, "Plate", "seating_people/seat_tag", Vector3.Zero, 0.62f, 10);
        var text = Label(tag, "Label", new Vector3(0f, 0.01f, -0.01f), 0.34f, Navy, 11);
        var anchor = Node("Anchor", obj.Transform, new Vector3(0f, 0f, -0.02f));
        // A preset passenger takes a fixed local rotation; the anchor undoes it so that everyone sits facing the nose.
        anchor.Transform.LocalRotation = Quaternion.Inverse(MathUtil.FromEuler(PassengerSeat.PresetRotation));
        var collider = obj.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, SeatSize.Y / 2f, 0f);
        collider.Size = SeatSize;
        var seat = obj.AddComponent<PassengerSeat>();
        seat._number = number;
        seat._side = side;
        seat._text = text;
        seat._plate = plate;
        seat._characterTransform = anchor.Transform;
        return seat;
    }

    private static void BuildCabin()
    {
        var cabin = Node("Cabin", null, new Vector3(0f, FloorY, 0f));
        const float length = 18f;
        const float centreZ = 1.6f;
        var floor = Box(cabin, "Floor", new Vector3(HalfWidth * 2f, 0.2f, length), new Vector3(0f, -0.1f, centreZ), FloorColor);
        var floorCollider = floor.SceneObject.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(HalfWidth * 2f, 0.2f, length);
        floor.SceneObject.AddComponent<BaseRayCastTarget>().TargetType = TargetType.Ground;
        Box(cabin, "Skin", new Vector3(HalfWidth * 2f + 0.7f, 0.7f, length), new Vector3(0f, -0.55f, centreZ), Color.White);
        Box(cabin, "SkinStripe", new Vector3(HalfWidth * 2f + 0.74f, 0.14f, length), new Vector3(0f, -0.5f, centreZ), Trim);
        Box(cabin, "Carpet", new Vector3(1.9f, 0.02f, length), new Vector3(0f, 0.01f, centreZ), Carpet);
        Box(cabin, "CarpetEdgeL", new Vector3(0.06f, 0.025f, length), new Vector3(-0.98f, 0.012f, centreZ), CarpetEdge);
        Box(cabin, "CarpetEdgeR", new Vector3(0.06f, 0.025f, length), new Vector3(0.98f, 0.012f, centreZ), CarpetEdge);
        for (var i = -1; i <= 1; i += 2)
        {
            var x = i * (HalfWidth + 0.1f);
            Box(cabin, "Wall", new Vector3(0.22f, 1.5f, length), new Vector3(x, 0.75f, centreZ), Wall);
            Box(cabin, "WallTrim", new Vector3(0.26f, 0.12f, length), new Vector3(x, 1.5f, centreZ), Trim);
            for (var row = 0; row < 6; row++)
            {
                var z = FirstRowZ - RowPitch + row * RowPitch + 0.2f;
                Box(cabin, "WindowFrame", new Vector3(0.06f, 0.6f, 0.5f), new Vector3(x - i * 0.12f, 0.95f, z), Trim);
                Box(cabin, "Window", new Vector3(0.07f, 0.48f, 0.38f), new Vector3(x - i * 0.13f, 0.95f, z), Glass);
            }
        }
        var noseZ = FirstRowZ + 4f * RowPitch + 0.2f;
        Box(cabin, "Galley", new Vector3(HalfWidth * 2f, 1.9f, 0.3f), new Vector3(0f, 0.95f, noseZ), Wall);
        Box(cabin, "GalleyTrim", new Vector3(HalfWidth * 2f, 0.14f, 0.34f), new Vector3(0f, 1.9f, noseZ), Trim);
        Box(cabin, "Curtain", new Vector3(1.6f, 1.7f, 0.06f), new Vector3(0f, 0.9f, noseZ - 0.18f), Color.FromHex("#F25C54"));
        Box(cabin, "DoorFrame", new Vector3(0.3f, 1.55f, 1.3f), new Vector3(-(HalfWidth + 0.05f), 0.78f, -0.9f), CarpetEdge);
        Box(cabin, "Door", new Vector3(0.32f, 1.45f, 1.0f), new Vector3(-(HalfWidth + 0.06f), 0.78f, -0.9f), Color.FromHex("#E6EEF5"));
        for (var n = 0; n < 5; n++)
            Box(cabin, "QueueMark", new Vector3(0.5f, 0.03f, 0.06f), new Vector3(0f, 0.02f, -n - 0.45f), Color.FromHex("#5B78A8"));
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color) =>
        SceneParts.Box(parent, name, size, localPosition, color, 0.06f, Layer);

    private static SpriteRenderer Sprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order) =>
        SceneParts.Sprite(parent, name, path, localPosition, width, order, Layer);

    private static Text Label(SceneObject parent, string name, Vector3 localPosition, float scale, Color color, int order)
    {
        var text = Node(name, parent.Transform, localPosition).AddComponent<Text>();
        text.Scale = scale;
        text.Boundary = new Vector2(4f, 1.5f);
        text.TextAnchor = TextAnchor.MiddleCenter;
        text.Color = color;
        text.FontStyle = FontStyle.Bold;
        text.SortingOrder = order;
        // The font setter also picks the font's material; Init alone leaves the text without one.
        var fonts = Text.AvailableFonts;
        if (fonts.Count > 0)
            text.Font = fonts[0];
        return text;
    }
}
