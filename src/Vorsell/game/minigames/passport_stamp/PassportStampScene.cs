using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Color = Engine.Color;

namespace Vorsell.PassportStamp;

/// <summary>
/// Builds the scene "PassportStamp" (a passport-control booth seen over the officer's desk: the stamp on its ink pad,
/// the queue of travellers beyond the counter, the row of slots at the top of the view and the hint hand) and the
/// templates its levels name: one traveller per character at "PassportStamp/Characters/&lt;character&gt;", one passport per
/// cover at "PassportStamp/Passports/&lt;cover&gt;" and the print at <see cref="PrintPath"/>.
/// The level's world is on <see cref="Layer"/>; the drag plane is on layer 2, the passports' print areas on layer 1.
/// Sizes are world units; the floor is at <see cref="FloorY"/>, the desk top at <see cref="DeskTopY"/>.
/// </summary>
public static class PassportStampScene
{
    public const string SceneName = nameof(GameModes.PassportStamp);
    public const string CharactersPath = "PassportStamp/Characters/";
    public const string PassportsPath = "PassportStamp/Passports/";
    public const string PrintPath = "PassportStamp/Print";

    /// <summary>The render layer of the level's world; the camera sees it and the stamp takes the pointer on it.</summary>
    public const int Layer = 6;

    /// <summary>The layer of the collider that arms stamping; nothing casts against it.</summary>
    public const int MoveAreaLayer = 7;

    public const int DragPlaneLayer = 2;
    public const int PrintAreaLayer = 1;

    public const float FloorY = 4.65f;
    public const float DeskTopY = 5.55f;

    /// <summary>Open passport: width (x) and the depth of each page (z).</summary>
    public static readonly Vector2 PageSize = new(0.46f, 0.32f);

    /// <summary>Cover and paper of one page, world units. A page hangs below its hinge, so the covers end outside when it folds.</summary>
    public const float PassportThickness = 0.022f;

    public static readonly Vector3 CameraPosition = new(0f, 8.3f, -3.25f);
    public static readonly Vector3 CameraAngles = new(39f, 0f, 0f);

    /// <summary>Where the stamp rests on its ink pad, beside the open passport.</summary>
    public static readonly Vector3 StampStart = new(0.4f, Stamp.HoverHeight, -0.95f);

    /// <summary>The passport covers shipped, by name, with their colours.</summary>
    public static readonly (string Name, string Color)[] Covers = [("Red", "#B3263A"), ("Blue", "#2F4F8F"), ("Green", "#2E7D5B"), ("Navy", "#1F2A44")];

    // How far the queue's lane leans to the left from one rope post to the next (1.4 units deeper).
    private const float LaneShift = 0.59f;

    private static readonly Color Floor = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    private static readonly Color DeskWood = Color.FromHex("#D9A66B");
    private static readonly Color DeskEdge = Color.FromHex("#B07D48");
    private static readonly Color Paper = Color.FromHex("#FBF6E9");
    private static readonly Color Navy = Color.FromHex("#1F2A44");

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>Registers the traveller, passport and print templates; the configuration asset calls it too, since its units name them.</summary>
    public static void RegisterTemplates()
    {
        foreach (var character in TravellerLook.Characters)
        {
            var type = character;
            Resources.RegisterTemplate(CharactersPath + type, new Template("Stamping " + type, () => BuildTraveller(type)));
        }
        foreach (var (name, color) in Covers)
        {
            var cover = Color.FromHex(color);
            Resources.RegisterTemplate(PassportsPath + name, new Template("Passport " + name, () => BuildPassport(name, cover)));
        }
        Resources.RegisterTemplate(PrintPath, new Template("Print", BuildPrint));
    }

    public static void Build(Scene scene)
    {
        QueueIndicatorTemplate.EnsureRecyclable();
        var camera = SceneParts.LevelCamera(Layer, CameraPosition, CameraAngles, 52f, 60f);
        camera.NearClip = 0.1f;
        SceneParts.Sun(Layer, new Vector3(50f, 30f, 0f), new Color(1f, 0.9f, 0.72f), 0.65f);

        BuildHall();
        var desk = BuildDesk();

        var stamp = BuildStamp(StampStart);
        stamp._camera = camera;

        var dragPlane = new SceneObject("DragPlane") { Layer = DragPlaneLayer };
        // A drag step moves the stamp by 3 × 15 × the frame time of the finger's travel on the plane, 0.75 at 60 frames a
        // second; the plane lies as far below the stamp as keeps the stamp under the finger at that rate. No other
        // collider lies across the rays to it.
        dragPlane.Transform.Position = new Vector3(0f, CameraPosition.Y - (CameraPosition.Y - Stamp.HoverHeight) / (Stamp.Speed * 15f / 60f), 0f);
        dragPlane.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.02f, 60f);

        var moveArea = new SceneObject("MoveArea") { Layer = MoveAreaLayer };
        moveArea.Transform.Position = new Vector3(0f, DeskTopY, -0.5f);
        var moveCollider = moveArea.AddComponent<BoxCollider>();
        moveCollider.Size = new Vector3(3f, 0.1f, 2f);
        moveCollider.IsTrigger = true;
        moveCollider.Enabled = false;

        var hand = BuildHand();

        // The row sits low on the desk's front, clear of the queue's faces and of the stamping.
        var row = Node("QueueRow", camera.Transform, new Vector3(0f, -1.04f, 2.6f));
        row.Transform.LocalScale = new Vector3(0.19f);
        var panel = row.AddComponent<UIPanel>();
        panel._curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        panel._curveOut = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        panel._size = new Vector2(9f, 1.4f);

        var root = new SceneObject("PassportStamp") { Layer = Layer };
        root.SetActive(false);
        var controller = root.AddComponent<GameController>();
        controller._moveCollider = moveCollider;
        controller._tutorialHand = hand;
        controller._uiPanel = panel;
        controller._stamp = stamp;
        controller._takePointPassport = Node("TakePointPassport", null, new Vector3(0f, DeskTopY + 0.55f, 0.35f)).Transform;
        controller._movePointPassport = Node("MovePointPassport", null, new Vector3(0f, DeskTopY + PassportThickness, -0.62f)).Transform;
        controller._printPrefab = Resources.Load<Template>(PrintPath);
        controller._finalPointCharacter = Node("FinalPointCharacter", null, new Vector3(5.5f, FloorY, 1.05f)).Transform;
        controller._finalPointInTableCharacter = Node("FinalPointInTableCharacter", null, new Vector3(0f, FloorY, 1.0f)).Transform;
        controller._charactersParent = Node("Characters", null, new Vector3(-0.25f, FloorY, 2.25f)).Transform;
        controller._charactersOffset = new Vector3(-0.42f, 0f, 1f);
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.PassportStamp;
        mode._gameController = controller;
        root.SetActive(true);
    }

    /// <summary>Puts <paramref name="obj"/> and everything under it on <paramref name="layer"/>.</summary>
    public static void SetLayer(SceneObject obj, int layer)
    {
        // The print areas keep their physics layer: the stamp finds passports by it.
        if (obj.Layer != PrintAreaLayer)
            obj.Layer = layer;
        foreach (var child in obj.Transform.Children.ToArray())
            SetLayer(child.SceneObject, layer);
    }

    private static void BuildHall()
    {
        var hall = Node("Hall", null, Vector3.Zero);
        Box(hall, "Floor", new Vector3(30f, 0.2f, 30f), new Vector3(0f, FloorY - 0.1f, 8f), Floor);
        for (var i = -4; i <= 4; i++)
            Box(hall, "FloorLine", new Vector3(0.04f, 0.01f, 30f), new Vector3(i * 1.6f, FloorY + 0.005f, 8f), FloorLine);
        for (var i = 0; i < 8; i++)
            Box(hall, "FloorLine", new Vector3(30f, 0.01f, 0.04f), new Vector3(0f, FloorY + 0.006f, 1.6f * i), FloorLine);
        Box(hall, "BackWall", new Vector3(30f, 8f, 0.4f), new Vector3(0f, FloorY + 4f, 8.6f), Wall);
        Box(hall, "WallTrim", new Vector3(30f, 0.4f, 0.45f), new Vector3(0f, FloorY + 0.2f, 8.55f), Trim);
        Box(hall, "Window", new Vector3(9f, 2.6f, 0.1f), new Vector3(0f, FloorY + 3f, 8.35f), Glass);
        for (var i = -2; i <= 2; i++)
            Box(hall, "Mullion", new Vector3(0.16f, 2.8f, 0.14f), new Vector3(i * 2.2f, FloorY + 3f, 8.3f), Trim);
        Box(hall, "Board", new Vector3(2.6f, 0.8f, 0.16f), new Vector3(2.8f, FloorY + 5f, 8.3f), Navy);
        Box(hall, "BoardStripe", new Vector3(2.2f, 0.14f, 0.05f), new Vector3(2.8f, FloorY + 5.15f, 8.2f), Color.FromHex("#FFC928"));
        // The queue's lane between two ropes.
        for (var i = 0; i < 5; i++)
        {
            var z = 2.2f + 1.4f * i;
            foreach (var x in new[] { -1.3f - LaneShift * i, 0.75f - LaneShift * i })
            {
                Cylinder(hall, "Post", 0.05f, 1f, new Vector3(x, FloorY + 0.5f, z), Color.FromHex("#C9CED6"));
                Cylinder(hall, "PostBase", 0.16f, 0.04f, new Vector3(x, FloorY + 0.02f, z), Color.FromHex("#9AA3AE"));
            }
        }
        for (var i = 0; i < 4; i++)
        {
            var z = 2.2f + 1.4f * i + 0.7f;
            foreach (var x in new[] { -1.3f, 0.75f })
            {
                var rope = Box(hall, "Rope", new Vector3(0.05f, 0.05f, 1.52f), new Vector3(x - LaneShift * (i + 0.5f), FloorY + 0.9f, z), Color.FromHex("#F25C54"));
                rope.Transform.LocalEulerAngles = new Vector3(0f, -MathF.Atan2(LaneShift, 1.4f) * 180f / MathF.PI, 0f);
            }
        }
    }

    private static SceneObject BuildDesk()
    {
        var desk = Node("Desk", null, Vector3.Zero);
        // The officer's side: a wide wooden top near the camera.
        Box(desk, "DeskTop", new Vector3(3.4f, 0.08f, 1.7f), new Vector3(0f, DeskTopY - 0.04f, -0.75f), DeskWood);
        Box(desk, "DeskEdge", new Vector3(3.44f, 0.06f, 1.74f), new Vector3(0f, DeskTopY - 0.11f, -0.75f), DeskEdge);
        Box(desk, "Booth", new Vector3(3.4f, DeskTopY - FloorY - 0.14f, 1.6f), new Vector3(0f, (DeskTopY + FloorY) / 2f - 0.07f, -0.75f), Color.FromHex("#C98F55"));
        Box(desk, "BoothTrim", new Vector3(3.42f, 0.08f, 1.62f), new Vector3(0f, FloorY + 0.04f, -0.75f), Trim);
        // The travellers' counter: a raised ledge between the desk and the queue, with a glass screen above it.
        Box(desk, "Counter", new Vector3(3.4f, 0.1f, 0.22f), new Vector3(0f, DeskTopY + 0.05f, 0.22f), Trim);
        foreach (var x in new[] { -1.68f, 1.68f })
            Box(desk, "ScreenPost", new Vector3(0.06f, 1.3f, 0.06f), new Vector3(x, DeskTopY + 0.85f, 0.3f), Trim);
        Box(desk, "ScreenTop", new Vector3(3.42f, 0.06f, 0.08f), new Vector3(0f, DeskTopY + 1.5f, 0.3f), Trim);
        Box(desk, "Blotter", new Vector3(1.5f, 0.01f, 1.1f), new Vector3(0f, DeskTopY + 0.005f, -0.6f), Color.FromHex("#2E7D5B"));
        Box(desk, "BlotterEdge", new Vector3(1.56f, 0.008f, 1.16f), new Vector3(0f, DeskTopY + 0.003f, -0.6f), Color.FromHex("#235F45"));
        Box(desk, "InkPad", new Vector3(0.34f, 0.04f, 0.32f), new Vector3(StampStart.X, DeskTopY + 0.02f, StampStart.Z), Color.FromHex("#2B2D3A"));
        Box(desk, "Ink", new Vector3(0.29f, 0.01f, 0.27f), new Vector3(StampStart.X, DeskTopY + 0.042f, StampStart.Z), Color.FromHex("#5B4FD1"));
        Box(desk, "Papers", new Vector3(0.5f, 0.06f, 0.62f), new Vector3(-1.15f, DeskTopY + 0.03f, -0.95f), Paper);
        var pen = Cylinder(desk, "Pen", 0.025f, 0.5f, new Vector3(-1.05f, DeskTopY + 0.08f, -0.35f), Color.FromHex("#4C8DF6"));
        pen.Transform.LocalEulerAngles = new Vector3(90f, 30f, 0f);
        var monitor = Node("Monitor", desk.Transform, new Vector3(-1.02f, DeskTopY, -0.05f));
        monitor.Transform.LocalEulerAngles = new Vector3(0f, -28f, 0f);
        Box(monitor, "Foot", new Vector3(0.3f, 0.03f, 0.22f), new Vector3(0f, 0.015f, 0f), Navy);
        Box(monitor, "Neck", new Vector3(0.06f, 0.3f, 0.05f), new Vector3(0f, 0.16f, 0.02f), Navy);
        Box(monitor, "Screen", new Vector3(0.7f, 0.46f, 0.05f), new Vector3(0f, 0.52f, 0f), Navy);
        Box(monitor, "Display", new Vector3(0.62f, 0.38f, 0.01f), new Vector3(0f, 0.52f, -0.03f), Color.FromHex("#4C8DF6"));
        return desk;
    }

    private static Stamp BuildStamp(Vector3 position)
    {
        var stampObject = Node("Stamp", null, position);
        var shadow = Node("Shadow", stampObject.Transform, new Vector3(0f, DeskTopY + 0.015f - Stamp.HoverHeight, 0f));
        shadow.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cylinder(0.13f, 0.004f, 24);
        shadow.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { Color = new Color(0.12f, 0.16f, 0.27f, 0.18f), Name = "Stamp shadow" };
        var bounds = Box(stampObject, "Rubber", new Vector3(0.25f, 0.035f, 0.25f), new Vector3(0f, -0.075f, 0f), Color.FromHex("#1F2A44"));
        var body = Box(stampObject, "Body", new Vector3(0.23f, 0.09f, 0.23f), new Vector3(0f, -0.015f, 0f), Color.FromHex("#3D5A80"));
        Cylinder(stampObject, "Neck", 0.04f, 0.16f, new Vector3(0f, 0.1f, 0f), Color.FromHex("#B07D48"));
        var knob = Node("Knob", stampObject.Transform, new Vector3(0f, 0.22f, 0f));
        knob.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Sphere(0.085f, 20, 12);
        knob.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = Color.FromHex("#D9A66B"), Name = "Stamp knob" };
        var collider = stampObject.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 0.06f, 0f);
        collider.Size = new Vector3(0.34f, 0.4f, 0.34f);
        var stamp = stampObject.AddComponent<Stamp>();
        stamp._backgroundStampRenderer = body;
        stamp._boundsStampRenderer = bounds;
        return stamp;
    }

    private static TutorialHand BuildHand()
    {
        var hand = Node("TutorialHand", null, Vector3.Zero);
        hand.Transform.LocalScale = new Vector3(0.3f);
        var sprite = Node("Sprite", hand.Transform, Vector3.Zero);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load("ui/hand");
        renderer.SortingOrder = 40;
        // The fingertip sits on the hand's origin.
        sprite.Transform.LocalPosition = new Vector3(0.09f, -0.78f, 0f);
        var tutorial = hand.AddComponent<TutorialHand>();
        tutorial._moveSpeed = 1.6f;
        return tutorial;
    }

    /// <summary>A traveller of <paramref name="character"/> on the stamping rig, with the passport slot in its right hand.</summary>
    public static SceneObject BuildTraveller(CharacterType character)
    {
        var root = TravellerBuilder.Build(character);
        root.Name = "Stamping " + character;
        root.SetActive(false);
        if (root.GetComponent<Animator>() is { } animator)
            animator.Controller = StampingAnimations.Controller;
        var arm = Find(root.Transform, TravellerAnimations.ArmR);
        // The closed passport stands in the hand with its cover to the front.
        var container = Node("PassportContainer", arm ?? root.Transform, new Vector3(-0.02f, -0.62f, 0.09f));
        var traveller = root.AddComponent<Character>();
        traveller._passportContainer = container.Transform;
        SetLayer(root, Layer);
        root.SetActive(true);
        return root;
    }

    /// <summary>A closed passport with a <paramref name="cover"/> cover; open, its photo page lies towards +z and its visa page with the print area towards −z.</summary>
    public static SceneObject BuildPassport(string name, Color cover)
    {
        var root = Node("Passport " + name, null, Vector3.Zero);
        root.SetActive(false);
        var coverDark = new Color(cover.R * 0.75f, cover.G * 0.75f, cover.B * 0.75f, 1f);
        var w = PageSize.X;
        var d = PageSize.Y;

        // Built first: the photo is the first sprite among the passport's children.
        var photoPage = Node("SecondPage", root.Transform, Vector3.Zero);
        var photo = Node("Photo", photoPage.Transform, new Vector3(-0.1f, 0.0015f, d * 0.5f));
        photo.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        photo.AddComponent<SpriteRenderer>().SortingOrder = 3;
        photo.Transform.LocalScale = new Vector3(0.19f / 0.8f);
        Box(photoPage, "Cover", new Vector3(w, 0.014f, d), new Vector3(0f, 0.007f - PassportThickness, d * 0.5f), cover);
        Box(photoPage, "Paper", new Vector3(w - 0.03f, 0.008f, d - 0.025f), new Vector3(0f, -0.004f, d * 0.5f), Paper);
        FlatSprite(photoPage, "Details", "passport_stamp/page_details", new Vector3(0.1f, 0.0015f, d * 0.5f), 0.2f, 2);

        var visaPage = Node("FirstPage", root.Transform, Vector3.Zero);
        Box(visaPage, "Cover", new Vector3(w, 0.014f, d), new Vector3(0f, 0.007f - PassportThickness, -d * 0.5f), cover);
        Box(visaPage, "Paper", new Vector3(w - 0.03f, 0.008f, d - 0.025f), new Vector3(0f, -0.004f, -d * 0.5f), Paper);
        FlatSprite(visaPage, "VisaFrame", "passport_stamp/visa_frame", new Vector3(0f, 0.0015f, -d * 0.5f), w - 0.07f, 2);
        var anchor = Node("TargetStamp", visaPage.Transform, new Vector3(0f, 0.003f, -d * 0.5f));
        // The whole open passport counts: the hovering stamp's footprint is hard to judge from above.
        var area = new SceneObject("PrintArea") { Layer = PrintAreaLayer };
        area.Transform.SetParent(root.Transform, false);
        area.Transform.LocalPosition = new Vector3(0f, -0.01f, 0f);
        area.AddComponent<BoxCollider>().Size = new Vector3(w, 0.03f, 2f * d);

        Cylinder(root, "Spine", 0.012f, w, new Vector3(0f, -0.012f, 0f), coverDark).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // Closed in the hand; it opens as it lands on the desk.
        visaPage.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        photoPage.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var passport = root.AddComponent<Passport>();
        passport._firstPage = visaPage.Transform;
        passport._secondPage = photoPage.Transform;
        passport._targetStamp = anchor.Transform;
        SetLayer(root, Layer);
        root.SetActive(true);
        return root;
    }

    /// <summary>The print: the round "ADMITTED" ink mark, lying flat.</summary>
    public static SceneObject BuildPrint()
    {
        var root = Node("Print", null, Vector3.Zero);
        FlatSprite(root, "Ink", "passport_stamp/print", new Vector3(0f, 0.001f, 0f), 0.22f, 4);
        return root;
    }

    private static Transform? Find(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.SceneObject.Name == name)
                return child;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color) =>
        SceneParts.Box(parent, name, size, localPosition, color, 0.05f, Layer);

    private static MeshRenderer Cylinder(SceneObject parent, string name, float radius, float height, Vector3 localPosition, Color color) =>
        SceneParts.Cylinder(parent, name, radius, height, localPosition, color, Layer);

    private static SpriteRenderer FlatSprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order)
    {
        var obj = Node(name, parent.Transform, localPosition);
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load(path);
        renderer.SortingOrder = order;
        if (renderer.Sprite is { } sprite)
            obj.Transform.LocalScale = new Vector3(width / sprite.Size.X);
        return renderer;
    }
}
