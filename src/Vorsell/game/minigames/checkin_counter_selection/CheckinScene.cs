/*
 * Assembles the check-in level entirely in code. Register hands Build to the scene manager under
 * the scene's name, and Build then creates the camera, hall, desks, ticket, hint and ring before
 * the controller that needs references to them. Parts are joined by setting internal fields, so a
 * part has to exist before the object that points at it. One progress value is shared by the
 * controller, which writes it during a hold, and the ring's bar. The small helpers at the end put
 * what they create on the level's layer, while the ring objects are made by hand for the page
 * layer.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.CheckinCounterSelection;

/// <summary>
/// Builds the scene "CheckinCounterSelection": a hall with two check-in desks under their signs, the ticket in the
/// player's hand at the bottom of the view, the hint hand and the ring that follows the finger (on the page layer).
/// The level's world lives on <see cref="Layer"/>; sizes are world units, the camera looks down at 40° of view.
/// </summary>
public static class CheckinScene
{
    /// <summary>
    /// Taken from the enum member that Build also assigns to the mode, so renaming the member
    /// changes both together.
    /// </summary>
    public const string SceneName = nameof(GameModes.CheckinCounterSelection);

    /// <summary>The render and physics layer of the level's world.</summary>
    public const int Layer = 3;

    private static readonly Color Floor = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    // Glass #A8DAF5 at 60 % over the sky behind it, flattened so the opaque lit pass can draw it.
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    /// <summary>
    /// Must stay white: cancelling a hold sets the desk's material to white, so any other body
    /// colour would be lost after the first cancelled press.
    /// </summary>
    private static readonly Color DeskBody = Color.FromHex("#FFFFFF");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Belt = Color.FromHex("#5B6B7F");
    private static readonly Color Navy = Color.FromHex("#1F2A44");

    /// <summary>The scene's own ticket pool, played when a level brings none.</summary>
    public static readonly TicketData[] DefaultTickets = [new(TicketType.CheckIn1, "A 12"), new(TicketType.CheckIn2, "B 07")];

    /// <summary>
    /// Only registers the callback; no object is created until the scene manager invokes Build.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        // Pitched 15° down from height 8.4. The desks are 20.5 units ahead, where the view's
        // centre line has dropped about 5.5 to height 2.9, between desk top and sign.
        var camera = SceneParts.LevelCamera(Layer, new Vector3(0f, 8.4f, -19f), new Vector3(15f, 0f, 0f), 40f, 100f);
        // Soft and warm: with the cool ambient a wall facing the view keeps its own colour instead of burning white.
        SceneParts.Sun(Layer, new Vector3(50f, 30f, 0f), new Color(1f, 0.89f, 0.67f), 0.6f);

        var hall = Node("Hall", null, Vector3.Zero);
        // The slab is 0.2 thick and centred at -0.1, so its top is at height 0, on which the desks
        // stand.
        Box(hall, "Floor", new Vector3(30f, 0.2f, 30f), new Vector3(0f, -0.1f, 4f), Floor);
        Box(hall, "BackWall", new Vector3(30f, 12f, 0.4f), new Vector3(0f, 5f, 5f), Wall);
        // Smaller z is nearer the camera. The wall's front is at 4.8 and the trim's at 4.725, so
        // the faces don't coincide.
        Box(hall, "WallTrim", new Vector3(30f, 0.5f, 0.45f), new Vector3(0f, 0.25f, 4.95f), Trim);
        Box(hall, "Window", new Vector3(13f, 3.4f, 0.1f), new Vector3(0f, 6.4f, 4.75f), Glass);
        for (var i = -2; i <= 2; i++)
            Box(hall, "Mullion", new Vector3(0.2f, 3.6f, 0.15f), new Vector3(i * 3.2f, 6.4f, 4.7f), Trim);
        Box(hall, "WindowSill", new Vector3(13.4f, 0.25f, 0.3f), new Vector3(0f, 4.6f, 4.7f), Trim);
        BuildDeparturesBoard(hall);
        Box(hall, "Rope", new Vector3(8.5f, 0.08f, 0.08f), new Vector3(0f, 0.9f, -1.2f), Color.FromHex("#F25C54"));
        // Posts stand at x -4.2 to 4.2 in steps of 2.1; the 8.5 wide rope ends at 4.25, inside the
        // outermost posts.
        for (var i = -2; i <= 2; i++)
            Box(hall, "Stanchion", new Vector3(0.14f, 1f, 0.14f), new Vector3(i * 2.1f, 0.5f, -1.2f), Color.FromHex("#CBD5DD"));
        for (var i = -3; i <= 3; i++)
            Box(hall, "FloorLine", new Vector3(0.05f, 0.01f, 30f), new Vector3(i * 2.5f, 0.005f, 4f), FloorLine);

        // The desks' colliders reach 1.7 to either side, leaving a gap from -0.6 to 0.6. When
        // moving a desk, move its tap marker below too.
        var right = Desk(hall, "RightCounter", new Vector3(2.3f, 0f, 1.5f));
        var left = Desk(hall, "LeftCounter", new Vector3(-2.3f, 0f, 1.5f));

        // Parented to the camera, so this position is in camera space and the ticket keeps its
        // place in the view.
        var ticket = Node("Ticket", camera.Transform, new Vector3(0f, -1.28f, 5f));
        var ticketArt = Sprite(ticket, "Paper", "checkin_counter_selection/ticket", Vector3.Zero, 1.6f, 5);
        _ = ticketArt;
        var providedTicket = ticket.AddComponent<Ticket>();
        providedTicket._label = Label(ticket, "Name", new Vector3(0.25f, 0f, -0.01f), 0.3f, Navy, 7);

        var handRoot = Node("Hint", null, Vector3.Zero);
        var hand = Node("Hand", handRoot.Transform, Vector3.Zero);
        var handArt = Node("Model", hand.Transform, Vector3.Zero);
        Sprite(handArt, "Sprite", "ui/hand", new Vector3(0.18f, -1.5f, 0f), 2.1f, 20);
        var tutorialHand = hand.AddComponent<TutorialHand>();
        var hint = handRoot.AddComponent<HandController>();
        hint._tutorialHand = tutorialHand;
        // Each marker shares its desk's x, and z 0.6 puts it just in front of the collider, whose
        // front is at 0.8.
        hint._rightTapPosition = Node("RightTap", handRoot.Transform, new Vector3(2.3f, 1.7f, 0.6f)).Transform;
        hint._leftTapPosition = Node("LeftTap", handRoot.Transform, new Vector3(-2.3f, 1.7f, 0.6f)).Transform;
        hint._rightTapPosition.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
        hint._leftTapPosition.LocalEulerAngles = new Vector3(-20f, 0f, 0f);

        // The bar and the controller must hold this same instance. The controller creates one of
        // its own by default, and the ring would not follow a hold if that one stayed in place.
        var progress = new FloatReference();
        var ring = new SceneObject("Ring") { Layer = LayerManager.Page };
        // Kept inactive until the bar has its image and tracked value.
        ring.SetActive(false);
        var bar = ring.AddComponent<ProgressBar>();
        var fillObject = new SceneObject("Fill") { Layer = LayerManager.Page };
        fillObject.Transform.SetParent(ring.Transform, false);
        var fill = fillObject.AddComponent<Image>();
        fill.Sprite = SvgSprites.Load("checkin_counter_selection/ring");
        // The visible arc follows the fill amount, starting at the top: 1.5 seconds into a 3
        // second hold the value is 0.5, half a circle.
        fill.ImageType = Image.Type.Filled;
        fill.Method = Image.FillMethod.Radial360;
        fill.FillOrigin = (int)Image.Origin360.Top;
        fill.Size = new Vector2(2.6f, 2.6f);
        fill.SortingOrder = 40;
        fill.FillAmount = 0f;
        // A dark disc behind the fill, so the ring reads on the white desks and walls as well as on green or red.
        var track = new SceneObject("Track") { Layer = LayerManager.Page };
        // A child of the fill, so hiding the fill hides the track as well.
        track.Transform.SetParent(fillObject.Transform, false);
        track.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        var trackArt = track.AddComponent<Image>();
        trackArt.Sprite = SvgSprites.Load("checkin_counter_selection/ring_track");
        trackArt.Size = fill.Size;
        trackArt.SortingOrder = 39;
        bar._image = fill;
        bar._trackedValue = progress;
        // The fill is switched off before the ring is switched on, so the bar is active while
        // nothing is drawn.
        fillObject.SetActive(false);
        ring.SetActive(true);

        var root = new SceneObject("CheckinCounterSelection") { Layer = Layer };
        // Inactive until both components are wired; the controller's Init gives up with an error
        // if a desk or the ticket is missing.
        root.SetActive(false);
        var controller = root.AddComponent<GameController>();
        controller._currentVerificationProgress = progress;
        controller._progressBar = bar;
        controller._providedTicket = providedTicket;
        controller._handController = hint;
        controller._rightChekinCounter = right;
        controller._leftCheckinCounter = left;
        // Copied into a new list, so changes to the controller's pool leave the shared array
        // alone. Two entries of different types are the least that deals a fair level.
        controller._tickets = [.. DefaultTickets];
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.CheckinCounterSelection;
        mode._gameController = controller;
        root.SetActive(true);
    }

    /// <summary>The departures board hung above the desks, clear of their signs: a title and a few flights.</summary>
    private static void BuildDeparturesBoard(SceneObject hall)
    {
        // The frame's back is at z 4.53, just clear of the window sill's front at 4.55.
        var board = Node("Departures", hall.Transform, new Vector3(0f, 4.55f, 4.45f));
        Box(board, "Frame", new Vector3(4.3f, 1.75f, 0.16f), Vector3.Zero, Trim);
        Box(board, "Face", new Vector3(4.1f, 1.55f, 0.06f), new Vector3(0f, 0f, -0.09f), Navy);
        Box(board, "TitleBar", new Vector3(4.1f, 0.36f, 0.04f), new Vector3(0f, 0.6f, -0.12f), Color.FromHex("#FFC928"));
        foreach (var x in new[] { -1.6f, 1.6f })
            Box(board, "Hanger", new Vector3(0.06f, 1.2f, 0.06f), new Vector3(x, 1.45f, 0f), Trim);
        var title = Label(board, "Title", new Vector3(0f, 0.6f, -0.16f), 0.3f, Navy, 3);
        title.Value = "DEPARTURES";
        for (var i = 0; i < Flights.Length; i++)
        {
            var (city, time, status, onTime) = Flights[i];
            // Rows fall at 0.18, -0.18 and -0.54. A fourth would land at -0.9, below the frame's
            // bottom edge at -0.875, so more flights need a taller board.
            var y = 0.18f - i * 0.36f;
            var row = Label(board, "Flight", new Vector3(-0.35f, y, -0.14f), 0.24f, Color.White, 3);
            row.Value = time + "   " + city;
            var state = Label(board, "Status", new Vector3(1.42f, y, -0.14f), 0.22f, onTime ? Color.FromHex("#5BE39A") : Color.FromHex("#FFC928"), 3);
            state.Value = status;
        }
    }

    /// <summary>
    /// The flag only picks the status colour, green or yellow; the text is shown as written, so
    /// keep the two in step.
    /// </summary>
    private static readonly (string City, string Time, string Status, bool OnTime)[] Flights =
    [
        ("ROME", "10:40", "ON TIME", true),
        ("OSLO", "11:05", "BOARDING", false),
        ("CAIRO", "11:30", "ON TIME", true),
    ];

    private static CheckinCounter Desk(SceneObject parent, string name, Vector3 position)
    {
        var desk = Node(name, parent.Transform, position);
        // Kept because its material is what a hold recolours; the trim parts are unaffected.
        var body = Box(desk, "Counter", new Vector3(3.2f, 1.2f, 1.1f), new Vector3(0f, 0.6f, 0f), DeskBody);
        Box(desk, "Top", new Vector3(3.4f, 0.12f, 1.3f), new Vector3(0f, 1.26f, 0f), Trim);
        Box(desk, "Kick", new Vector3(3.2f, 0.18f, 1.12f), new Vector3(0f, 0.09f, 0f), Trim);
        Box(desk, "Scale", new Vector3(1f, 0.25f, 1.2f), new Vector3(-2.2f, 0.35f, -0.1f), Belt);
        Box(desk, "Post", new Vector3(0.12f, 2.2f, 0.12f), new Vector3(0f, 2.4f, 0.4f), Trim);
        var sign = Node("Sign", desk.Transform, new Vector3(0f, 3.5f, 0.3f));
        Sprite(sign, "Board", "checkin_counter_selection/sign", Vector3.Zero, 2.8f, 2);
        var label = Label(sign, "Label", new Vector3(0f, -0.1f, -0.02f), 0.62f, Color.White, 4);
        var collider = desk.AddComponent<BoxCollider>();
        // Covers height -0.1 to 3.3 and the width of the desk top; the baggage scale at the side
        // lies outside it.
        collider.Center = new Vector3(0f, 1.6f, 0f);
        collider.Size = new Vector3(3.4f, 3.4f, 1.4f);
        var counter = desk.AddComponent<CheckinCounter>();
        counter._reseptionMaterial = body.Material;
        counter._counterLabel = label;
        return counter;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color) =>
        SceneParts.Box(parent, name, size, localPosition, color, 0.06f, Layer);

    private static SpriteRenderer Sprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order) =>
        SceneParts.Sprite(parent, name, path, localPosition, width, order, Layer);

    private static Kestrune.UI.Text Label(SceneObject parent, string name, Vector3 localPosition, float scale, Color color, int order)
    {
        var text = Node(name, parent.Transform, localPosition).AddComponent<Kestrune.UI.Text>();
        text.Scale = scale;
        text.Boundary = new Vector2(10f, 2f);
        text.TextAnchor = Kestrune.UI.TextAnchor.MiddleCenter;
        text.Color = color;
        text.FontStyle = FontStyle.Bold;
        text.SortingOrder = order;
        // With no font available the text is returned without Init, and callers still set its
        // value.
        if (Kestrune.UI.Text.AvailableFonts.Count > 0)
            text.Init();
        return text;
    }
}
