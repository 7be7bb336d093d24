/*
 * Builds the spot-the-difference scene in code and registers the templates it is made from.
 * Register runs from the startup hook and adds the templates as well as the scene builder, since
 * Build loads the icons and the first picture by path. Build sets up the camera, backdrop, strip
 * and blocker, then wires the controller and mode. A picture template runs BuildPicture, which
 * makes two copies from one layout and links their fields, so a find in one is marked in the
 * other. The camera sits at z -20, so a smaller z is nearer to it and is pressed first.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Vorsell.BaggageSorting;
using Color = Engine.Color;

namespace Vorsell.FindDifferences;

/// <summary>
/// Builds the scene "FindDifferences" (an orthographic view of the two copies stacked one above the other, the result
/// strip above them and the blocker in front) and the templates it uses: the tick and the cross, and one picture pair
/// per layout in <see cref="Pictures"/> at "FindDifferences/Pictures/&lt;name&gt;". The view is 10.8 × 19.2 world units.
/// </summary>
public static class FindDifferencesScene
{
    public const string SceneName = nameof(GameModes.FindDifferences);
    public const string PicturesPath = "FindDifferences/Pictures/";
    public const string CompletionIconPath = "FindDifferences/CompletionIcon";
    public const string ErrorIconPath = "FindDifferences/ErrorIcon";
    /// <summary>
    /// Nodes and icons built here sit on this layer, and the press mask in Build is made from it (1
    /// &lt;&lt; 5 = 32), so an object on another layer falls outside that mask.
    /// </summary>
    public const int Layer = 5;

    /// <summary>The picture layouts shipped, by name.</summary>
    public static readonly string[] Pictures = ["Gate", "CheckIn", "Lounge"];

    /// <summary>Where the centres of the first (upper) and second copy sit, world units.</summary>
    public static readonly Vector3 FirstCopy = new(0f, 3.75f, 0f);
    /// <summary>
    /// With pictures 7.4 high, the upper copy spans y 0.05 to 7.45 and this one -8.15 to -0.75,
    /// which leaves a gap of 0.8 between them.
    /// </summary>
    public static readonly Vector3 SecondCopy = new(0f, -4.45f, 0f);

    /// <summary>
    /// Sprites here take only the width; the height goes into the collider that catches misses, so
    /// it has to match the backdrop's proportions.
    /// </summary>
    public static readonly Vector2 PictureSize = new(10f, 7.4f);

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.Register(SceneName, Build);
    }

    /// <summary>Registers the icon and picture templates; the configuration asset calls it too, since its options name the pictures.</summary>
    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(CompletionIconPath, new Template("CompletionIcon", () => Icon<CompletionIcon>("CompletionIcon", "find_differences/found", 1.5f)));
        Resources.RegisterTemplate(ErrorIconPath, new Template("ErrorIcon", () => Icon<ErrorIcon>("ErrorIcon", "find_differences/miss", 1.1f)));
        foreach (var name in Pictures)
        {
            var layoutName = name;
            Resources.RegisterTemplate(PicturesPath + name, new Template(name, () => BuildPicture(layoutName)));
        }
    }

    public static void Build(Scene scene)
    {
        var camera = SceneParts.LevelCamera(Layer, new Vector3(0f, 0f, -20f), Vector3.Zero, 40f, 60f);
        camera.Orthographic = true;
        // Half the view's height: 2 × 9.6 = 19.2 world units.
        camera.OrthographicSize = 9.6f;
        SceneParts.TakePresses(camera, 1 << Layer);

        var backdrop = Node("Backdrop", null, new Vector3(0f, 0f, 5f));
        Sprite(backdrop, "Sky", "find_differences/background", Vector3.Zero, 10.8f, -10);

        var fields = Node("Fields", null, Vector3.Zero);
        // Under the lower picture: the top row belongs to the star counter and the settings button.
        var strip = Node("ResultStrip", null, new Vector3(0f, -8.95f, -0.5f));
        strip.Transform.LocalScale = new Vector3(0.8f);
        var panel = strip.AddComponent<UIPanel>();

        // At z -5 it lies between the camera and the copies, and 12 × 20 overlaps the 10.8 × 19.2
        // view on every side, so while its collider is enabled it takes presses before any picture
        // does.
        var blockerObject = Node("Blocker", null, new Vector3(0f, 0f, -5f));
        var blocker = blockerObject.AddComponent<BoxCollider>();
        blocker.Size = new Vector3(12f, 20f, 0.1f);

        var root = new SceneObject("FindDifferences") { Layer = Layer };
        // Kept inactive until the fields below are set, so that neither component wakes with them
        // empty.
        root.SetActive(false);
        var controller = root.AddComponent<GameController>();
        controller._fieldsTransform = fields.Transform;
        controller._uiPanel = panel;
        controller._completionIconPrefab = Resources.Load<Template>(CompletionIconPath);
        controller._errorIconPrefab = Resources.Load<Template>(ErrorIconPath);
        controller._stripLayer = Layer;
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.FindDifferences;
        mode._gameController = controller;
        mode._blocker = blocker;
        // The option the mode starts out with is the first layout, "Gate".
        mode._optionConfig = new DefaultGameModeOption { OptionPrefab = Resources.Load<Template>(PicturesPath + Pictures[0]) };
        root.SetActive(true);
    }

    /// <summary>The two copies of one layout, each linked to the other; a missing layout is logged and builds an empty pair.</summary>
    public static SceneObject BuildPicture(string name)
    {
        var layout = Resources.Load<PictureLayout>(PictureLayout.PathPrefix + name);
        if (layout is null)
        {
            Log.Error($"[FindDifferences] No picture layout {PictureLayout.PathPrefix + name}");
            layout = new PictureLayout();
        }
        var root = Node(name, null, Vector3.Zero);
        var first = Copy(root, "FirstCopy", FirstCopy, layout, second: false);
        var second = Copy(root, "SecondCopy", SecondCopy, layout, second: true);
        // Both copies come from the same layout and so share their place ids, which is what lets a
        // click's id be looked up in the twin.
        first._comparedField = second;
        second._comparedField = first;
        return root;
    }

    private static Field Copy(SceneObject parent, string name, Vector3 position, PictureLayout layout, bool second)
    {
        var copy = Node(name, parent.Transform, position);
        // The frame is 0.36 wider than the picture, a rim of 0.18 on each side, and lies behind it
        // in both z and sorting order.
        Sprite(copy, "Frame", "find_differences/frame", new Vector3(0f, 0f, 0.02f), PictureSize.X + 0.36f, 0);
        Sprite(copy, "Picture", layout._backdrop, Vector3.Zero, PictureSize.X, 1);
        foreach (var item in layout._props)
            Place(copy, item, 2);
        // Spans z -0.01 to 0.01, while the place boxes span -0.06 to -0.04. A press on a place
        // therefore meets its box first, and only a miss reaches this one.
        var collider = copy.AddComponent<BoxCollider>();
        collider.Size = new Vector3(PictureSize.X, PictureSize.Y, 0.02f);
        foreach (var place in layout._differences)
        {
            var spot = Node("Difference " + place.Id, copy.Transform, new Vector3(place.X, place.Y, -0.05f));
            var box = spot.AddComponent<BoxCollider>();
            box.Size = new Vector3(place.Width, place.Height, 0.02f);
            // The field keys its places by this id, so a repeated id within one layout would
            // replace the earlier place and lower the count to find.
            spot.AddComponent<Difference>()._id = place.Id;
            // Either side may have no item. The box exists regardless, so the place can also be
            // tapped in the copy where the thing is absent. Item coordinates are relative to the
            // copy but the parent here is the spot, hence the subtraction: an item at x 2.5 in a
            // place at x 2 gets local x 0.5.
            if ((second ? place.Second : place.First) is { } item)
                Place(spot, item with { X = item.X - place.X, Y = item.Y - place.Y }, 3);
        }
        return copy.AddComponent<Field>();
    }

    private static void Place(SceneObject parent, PictureLayout.Item item, int order)
    {
        var renderer = Sprite(parent, item.Sprite, item.Sprite, new Vector3(item.X, item.Y, 0f), item.Width, order);
        renderer.Transform.LocalEulerAngles = new Vector3(0f, 0f, item.Rotation);
        renderer.FlipX = item.FlipX;
        // Without a colour in the layout the renderer keeps the one it was created with.
        if (!string.IsNullOrEmpty(item.Color))
            renderer.Color = Color.FromHex(item.Color);
    }

    private static SceneObject Icon<T>(string name, string sprite, float width) where T : MarkIcon, new()
    {
        var root = new SceneObject(name) { Layer = Layer };
        // The sprite is a child so that its width is independent of the root's scale, which the
        // field resets to one and the tick's animation changes. Order 10 draws it over the
        // pictures and their items, which use 1 to 3.
        var renderer = Sprite(root, "Sprite", sprite, new Vector3(0f, 0f, -0.02f), width, 10);
        root.AddComponent<T>()._sprite = renderer;
        return root;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition) => SceneParts.Node(name, parent, localPosition, Layer);

    private static SpriteRenderer Sprite(SceneObject parent, string name, string path, Vector3 localPosition, float width, int order) =>
        SceneParts.Sprite(parent, name, path, localPosition, width, order, Layer);
}
