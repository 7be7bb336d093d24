/*
 * Builds the passport check's scene in code and wires it to the components that run it. Register
 * hands Build to the SceneManager; when Build runs, it makes the hall, the overlay and the monitor
 * first, because the GameController and GameMode added last take references to them. BuildHall
 * only places boxes, while BuildMonitor returns a component already holding its labels and
 * sprites. The helpers at the end put each piece on the layer of the camera that has to draw it,
 * so new pieces should go through them.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kestrune.UI;
using Vorsell.BaggageSorting;
using Color = Engine.Color;

namespace Vorsell.PassportControl;

/// <summary>
/// Builds the scene "PassportControl": a terminal hall seen over the officer's shoulder, the queue lane with its
/// ropes, a green exit on the right (let through) and a red one on the left (turned away), and, drawn over it by a
/// second, orthographic camera 10.8 × 19.2 units tall, the goal label, the result strip, the two hint arrows and the
/// booth monitor. The hall lives on <see cref="Layer"/>, the overlay on <see cref="OverlayLayer"/>; sizes are world units.
/// </summary>
public static class PassportControlScene
{
    /// <summary>
    /// Taken from the enum member, so renaming that member also renames the registered scene.
    /// </summary>
    public const string SceneName = nameof(GameModes.PassportControl);

    /// <summary>The render layer of the hall and the travellers.</summary>
    public const int Layer = 6;

    /// <summary>The render layer of the monitor, label, strip and arrows.</summary>
    public const int OverlayLayer = 7;

    /// <summary>Where the overlay camera looks from; the overlay's pieces sit around the origin in front of it.</summary>
    public static readonly Vector3 OverlayCameraPosition = new(0f, 0f, -20f);

    // Width of the monitor's left-aligned lines: their anchor box is centred on the label's position.
    private const float LeftLabelWidth = 5f;

    private static readonly Color Floor = Color.FromHex("#E9EEF2");
    private static readonly Color FloorLine = Color.FromHex("#CBD5DD");
    private static readonly Color Wall = Color.FromHex("#F6F3EE");
    private static readonly Color Trim = Color.FromHex("#3D5A80");
    private static readonly Color Glass = Color.FromHex("#B0DFF9");
    /// <summary>
    /// Colours text on the overlay; the other colours of this palette are for the hall's boxes.
    /// </summary>
    private static readonly Color Navy = Color.FromHex("#1F2A44");
    private static readonly Color Green = Color.FromHex("#2FBF71");
    private static readonly Color Red = Color.FromHex("#F25C54");
    private static readonly Color Metal = Color.FromHex("#C9D3DD");
    private static readonly Color Rope = Color.FromHex("#4C8DF6");

    /// <summary>
    /// Passes Build as a delegate; nothing is built until the SceneManager calls it.
    /// </summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build(Scene scene)
    {
        // From 5.6 up and 7.3 back, a 30° downward pitch meets the floor about 9.7 units ahead,
        // near z = 2.4, which is inside the queue lane.
        SceneParts.LevelCamera(Layer, new Vector3(0f, 5.6f, -7.3f), new Vector3(30f, 0f, 0f), 40f, 100f);
        SceneParts.Sun(Layer, new Vector3(50f, 30f, 0f), new Color(1f, 0.92f, 0.78f), 0.7f);

        BuildHall();
        var queue = Node("Queue", null, Vector3.Zero);

        var overlayObject = new SceneObject("OverlayCamera") { Layer = OverlayLayer };
        overlayObject.Transform.Position = OverlayCameraPosition;
        var overlay = overlayObject.AddComponent<Camera>();
        overlay.Orthographic = true;
        // Half the visible height: 9.6 shows y from -9.6 to 9.6, and the overlay's positions are
        // chosen to fit that range.
        overlay.OrthographicSize = 9.6f;
        overlay.Depth = 1f;
        overlay.CullingMask = 1 << OverlayLayer;
        // Clears depth only, so the hall's picture stays behind the overlay; clearing colour as
        // well would wipe it.
        overlay.ClearFlags = CameraClearFlags.Depth;
        overlay.FarClip = 60f;

        var hud = Overlay("Overlay", null, Vector3.Zero);
        var goal = Overlay("Goal", hud.Transform, new Vector3(0f, 4.75f, 0f));
        Sprite(goal, "Plate", "passport_control/goal_plate", Vector3.Zero, 7.6f, 0);
        // Starts empty. The camera looks from negative z, so z = -0.01 puts the text just in front
        // of its plate.
        var goalLabel = Label(goal, "Label", new Vector3(0.45f, 0.08f, -0.01f), 0.56f, Navy, 2);

        // The strip's dots sit on a navy plate of their own, below the page's title.
        Sprite(Overlay("StripPlate", hud.Transform, new Vector3(0f, 6.05f, 0.01f)), "Plate", "passport_control/strip_plate", Vector3.Zero, 2.7f, 0);
        var strip = Overlay("ResultStrip", hud.Transform, new Vector3(0f, 6.05f, 0f));
        // Shrinks everything placed under the strip: a gap of 1 local unit shows as 0.62 overlay
        // units.
        strip.Transform.LocalScale = new Vector3(0.62f);
        var panel = strip.AddComponent<UIPanel>();

        // The pivot holds the place and the sprite sits at its local zero, so the sprite can be
        // moved relative to the pivot. At x = 3.85 and 1.8 wide, an arrow reaches 4.75, inside the
        // view's half width of 5.4.
        var leftArrow = Sprite(Overlay("LeftArrowPivot", hud.Transform, new Vector3(-3.85f, 0.7f, 0f)), "LeftArrow", "passport_control/arrow", Vector3.Zero, 1.8f, 4);
        leftArrow.FlipX = true;
        var rightArrow = Sprite(Overlay("RightArrowPivot", hud.Transform, new Vector3(3.85f, 0.7f, 0f)), "RightArrow", "passport_control/arrow", Vector3.Zero, 1.8f, 4);

        var monitor = BuildMonitor(hud);

        var root = new SceneObject("PassportControl") { Layer = Layer };
        // Kept inactive until the controller and the mode have their references, so neither
        // becomes active half wired. Set any new field before the root is switched on again.
        root.SetActive(false);
        var controller = root.AddComponent<GameController>();
        controller._monitor = monitor;
        controller._charactersTransform = queue.Transform;
        controller._levelGoal = goalLabel;
        controller._leftArrow = leftArrow;
        controller._rightArrow = rightArrow;
        controller._uiPanel = panel;
        // The controller gets both layers because travellers must be on the hall camera's layer
        // and the strip's pieces on the overlay camera's.
        controller._charactersLayer = Layer;
        controller._stripLayer = OverlayLayer;
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.PassportControl;
        mode._gameController = controller;
        root.SetActive(true);
    }

    private static Monitor BuildMonitor(SceneObject hud)
    {
        var monitorObject = Overlay("Monitor", hud.Transform, new Vector3(0f, -6.55f, 0f));
        Sprite(monitorObject, "Body", "passport_control/monitor", Vector3.Zero, 9.8f, 0);

        // Card, icon and texts share this parent, and the stamp is its sibling at the same height,
        // so moving the content leaves the stamp in place.
        var content = Overlay("Content", monitorObject.Transform, new Vector3(0f, 0.25f, -0.01f));
        Sprite(content, "Card", "passport_control/card", Vector3.Zero, 8.4f, 1);
        var icon = Sprite(content, "Icon", "passport_control/none", new Vector3(-2.65f, -0.28f, -0.01f), 2.1f, 3);
        // The box is centred on its position, so half its width is added to set the left edge: the
        // centre is at -1.05 + 2.5 = 1.45 and the text starts at x = -1.05. The other left-aligned
        // lines use the same sum to line up.
        Label(content, "NameCaption", new Vector3(-1.05f + LeftLabelWidth / 2f, 0.92f, -0.01f), 0.3f, Color.FromHex("#7F90A3"), 3, "NAME", Kestrune.UI.TextAnchor.MiddleLeft);
        var name = Label(content, "Name", new Vector3(-1.05f + LeftLabelWidth / 2f, 0.4f, -0.01f), 0.42f, Navy, 3, "", Kestrune.UI.TextAnchor.MiddleLeft);
        Label(content, "GoalCaption", new Vector3(-1.05f + LeftLabelWidth / 2f, -0.28f, -0.01f), 0.3f, Color.FromHex("#7F90A3"), 3, "PROFESSION", Kestrune.UI.TextAnchor.MiddleLeft);
        var badge = Sprite(content, "Badge", "passport_control/badge", new Vector3(0.85f, -0.92f, -0.01f), 4.4f, 2);
        var goalText = Label(content, "Goal", new Vector3(0.85f, -0.92f, -0.02f), 0.42f, Color.White, 4);
        goalText.Outline = true;

        var stamp = Overlay("Stamp", monitorObject.Transform, new Vector3(0f, 0.25f, -0.05f));
        stamp.Transform.LocalEulerAngles = new Vector3(0f, 0f, 6f);
        // Sorting orders 6 and 8 keep the stamp above the content, whose highest order is 4.
        var plate = Sprite(stamp, "Plate", "passport_control/stamp_correct", Vector3.Zero, 6.4f, 6);
        var stampText = Label(stamp, "Text", new Vector3(0f, 0.05f, -0.01f), 0.9f, Color.White, 8);
        stampText.Outline = true;

        var monitor = monitorObject.AddComponent<Monitor>();
        monitor._content = content.Transform;
        monitor._name = name;
        monitor._goalText = goalText;
        monitor._goalSprite = badge;
        monitor._icon = icon;
        monitor._stampBackground = plate;
        monitor._stampText = stampText;
        // Both stamp pictures are loaded while building, so the monitor holds them ready for
        // either result.
        monitor._correntSprite = SvgSprites.Load("passport_control/stamp_correct");
        monitor._incorrectSprite = SvgSprites.Load("passport_control/stamp_wrong");
        return monitor;
    }

    private static void BuildHall()
    {
        var hall = Node("Hall", null, Vector3.Zero);
        Box(hall, "Floor", new Vector3(30f, 0.2f, 40f), new Vector3(0f, -0.1f, 6f), Floor);
        for (var i = -4; i <= 4; i++)
            Box(hall, "FloorLine", new Vector3(0.04f, 0.01f, 40f), new Vector3(i * 1.6f, 0.005f, 6f), FloorLine);
        Box(hall, "Lane", new Vector3(1.5f, 0.02f, 9f), new Vector3(0f, 0.01f, 3.4f), Color.FromHex("#DCE3EA"));
        Box(hall, "BackWall", new Vector3(30f, 9f, 0.4f), new Vector3(0f, 4.5f, 9.5f), Wall);
        Box(hall, "WallTrim", new Vector3(30f, 0.5f, 0.45f), new Vector3(0f, 0.25f, 9.45f), Trim);
        // The window band fills the top of the view, under the page's title and counters.
        Box(hall, "Window", new Vector3(16f, 2.6f, 0.1f), new Vector3(0f, 2.6f, 9.25f), Glass);
        // Lies at y = 1.3, the window's lower edge (2.6 - 2.6 / 2).
        Box(hall, "WindowSill", new Vector3(16f, 0.14f, 0.3f), new Vector3(0f, 1.3f, 9.2f), Trim);
        for (var i = -3; i <= 3; i++)
            Box(hall, "Mullion", new Vector3(0.16f, 2.6f, 0.14f), new Vector3(i * 2.4f, 2.6f, 9.2f), Trim);

        // The queue's lane: posts with blue belts on both sides, behind the booth place.
        for (var z = 0; z <= 4; z++)
        {
            foreach (var x in new[] { -0.85f, 0.85f })
            {
                Box(hall, "PostBase", new Vector3(0.26f, 0.05f, 0.26f), new Vector3(x, 0.025f, 0.2f + z * 1.6f), Metal);
                Box(hall, "Post", new Vector3(0.08f, 0.9f, 0.08f), new Vector3(x, 0.45f, 0.2f + z * 1.6f), Metal);
            }
        }
        // Runs from z = 0.2 to 6.6, exactly from the first post to the last (0.2 + 4 * 1.6).
        // Changing the posts' number or spacing means changing both belts.
        Box(hall, "BeltL", new Vector3(0.04f, 0.1f, 6.4f), new Vector3(-0.85f, 0.82f, 3.4f), Rope);
        Box(hall, "BeltR", new Vector3(0.04f, 0.1f, 6.4f), new Vector3(0.85f, 0.82f, 3.4f), Rope);

        // The booth place, and the floor of the two ways out: green to the right (let through), red to the left.
        Box(hall, "Booth", new Vector3(1.2f, 0.02f, 1.2f), new Vector3(0f, 0.012f, -0.8f), Color.FromHex("#FFC928"));
        Box(hall, "WayRight", new Vector3(2.6f, 0.02f, 1.2f), new Vector3(2.05f, 0.012f, -0.8f), Green);
        Box(hall, "WayLeft", new Vector3(2.6f, 0.02f, 1.2f), new Vector3(-2.05f, 0.012f, -0.8f), Red);
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            Box(hall, "Partition", new Vector3(0.9f, 1.05f, 1.1f), new Vector3(x, 0.52f, 0.75f), Color.White);
            Box(hall, "PartitionTop", new Vector3(1f, 0.1f, 1.2f), new Vector3(x, 1.09f, 0.75f), Trim);
            // Scaling x keeps its sign, so both sides mirror. The glass is centred at ±1.08 and
            // its inner face, at 1.05, is flush with the partition's.
            Box(hall, "PartitionGlass", new Vector3(0.06f, 1.1f, 1.1f), new Vector3(x * 0.72f, 1.7f, 0.75f), Glass);
        }
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    /// <summary>
    /// Node assigns the hall's layer, so it is replaced here; otherwise the overlay camera's mask
    /// would skip the object.
    /// </summary>
    private static SceneObject Overlay(string name, Transform? parent, Vector3 localPosition)
    {
        var obj = Node(name, parent, localPosition);
        obj.Layer = OverlayLayer;
        return obj;
    }

    private static void Box(SceneObject parent, string name, Vector3 size, Vector3 localPosition, Color color) =>
        SceneParts.Box(parent, name, size, localPosition, color, 0.06f, Layer);

    private static SpriteRenderer Sprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order) =>
        SceneParts.Sprite(parent, name, path, localPosition, width, order, OverlayLayer);

    private static Kestrune.UI.Text Label(SceneObject parent, string name, Vector3 localPosition, float scale, Color color, int order,
        string value = "", Kestrune.UI.TextAnchor anchor = Kestrune.UI.TextAnchor.MiddleCenter)
    {
        var text = Overlay(name, parent.Transform, localPosition).AddComponent<Kestrune.UI.Text>();
        text.Scale = scale;
        text.Boundary = new Vector2(anchor == Kestrune.UI.TextAnchor.MiddleLeft ? LeftLabelWidth : 9f, 1.5f);
        text.TextAnchor = anchor;
        text.Color = color;
        text.FontStyle = FontStyle.Bold;
        text.SortingOrder = order;
        // Init is skipped when no font is available; the text still gets its settings and value.
        if (Kestrune.UI.Text.AvailableFonts.Count > 0)
            text.Init();
        text.Value = value;
        return text;
    }
}
