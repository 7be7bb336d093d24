using System.Numerics;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The templates of the presentation widgets. The recyclable ones are registered at "UI/Widgets/" + type name for
/// the recycler asset "UI/Recycler" to name; the star counter, progress bar and press button are built into page
/// templates by <see cref="StarsPanel"/>, <see cref="ProgressBar"/> and <see cref="PressButton"/> builders here.
/// Layout in world units at 100 pixels per unit (the 540 × 960 window is 5.4 × 9.6); sprites are drawn at twice that.
/// Every template is configured while inactive, so its widget's creation step sees the finished object.
/// </summary>
public static class WidgetTemplates
{
    public const string PathPrefix = "UI/Widgets/";

    private static readonly Color Ink = Color.FromHex("#1F2A44");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    private static readonly Color Gold = Color.FromHex("#FFC928");

    /// <summary>The resource path of the template of widget type <typeparamref name="T"/>.</summary>
    public static string PathOf<T>() => PathPrefix + typeof(T).Name;

    [StartupHook(StartupPhase.SubsystemRegistration)]
    public static void Register()
    {
        Add<FadeScreen>(FadeScreen);
        Add<TransitionAnimation>(TransitionAnimation);
        Add<LevelProgressIndicator>(LevelProgressIndicator);
        Add<LevelStatisticsElement>(LevelStatisticsElement);
        Add<PerfectSmileElement>(PerfectSmileElement);
        Add<SadSmileElement>(SadSmileElement);
        Add<IntroLabel>(IntroLabel);
        Add<BubbleView>(BubbleView);
    }

    private static void Add<T>(Func<SceneObject> build) => Resources.RegisterTemplate(PathOf<T>(), new Template(typeof(T).Name, build, typeof(T)));

    private static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        return root;
    }

    private static T Finish<T>(SceneObject root, T component)
    {
        root.SetActive(true);
        return component;
    }

    /// <summary>The dimmer: a navy sheet at 60 % that covers the window with room to spare, also a landscape one (up to 8:3).</summary>
    public static SceneObject FadeScreen()
    {
        var root = Root(nameof(Vorsell.FadeScreen));
        // The sheet is scaled on a child: the recycler hands elements out at their own scale of 1.
        var sheet = WidgetArt.Child(root.Transform, "Sheet");
        sheet.Transform.LocalScale = new Vector3(56f, 22f, 1f);
        var sprite = sheet.AddComponent<SpriteRenderer>();
        sprite.Sprite = WidgetArt.Sprite("widgets/dimmer");
        sprite.Color = Ink with { A = 0.6f };
        sprite.SortingOrder = -100;
        // A collider without controls: touches on the dimmed sheet must not reach the page beneath the popup.
        sheet.AddComponent<BoxCollider2D>().Size = sprite.Sprite?.Size ?? Vector2.One;
        var fade = root.AddComponent<FadeScreen>();
        fade._screenSprite = sprite;
        return Finish(root, root);
    }

    /// <summary>
    /// The curtain: a sky with a runway and a plane that crosses the window from right to left. It is laid out for
    /// the pages' 10.8 × 19.2 view and refits itself to the view it is drawn in.
    /// </summary>
    public static SceneObject TransitionAnimation()
    {
        var root = Root(nameof(Vorsell.TransitionAnimation));
        var body = WidgetArt.Child(root.Transform, "Container");
        var sky = WidgetArt.SpriteChild(body.Transform, "Sky", "widgets/curtain_sky", order: 200);
        var ground = WidgetArt.SpriteChild(body.Transform, "Runway", "widgets/curtain_ground", order: 201);
        ground.DrawMode = SpriteDrawMode.Tiled;
        var picture = WidgetArt.SpriteChild(body.Transform, "Curtain", "widgets/curtain", order: 202);
        var from = WidgetArt.Child(root.Transform, "MovingFrom");
        var to = WidgetArt.Child(root.Transform, "MovingTo");
        var curtain = root.AddComponent<TransitionAnimation>();
        curtain._container = body.Transform;
        curtain._movingFrom = from.Transform;
        curtain._movingTo = to.Transform;
        curtain._sky = sky;
        curtain._ground = ground;
        curtain._picture = picture;
        curtain.Fit(new Vector2(10.8f, 19.2f) * (1f + 2f * Vorsell.TransitionAnimation.CoverMargin));
        return Finish(root, root);
    }

    /// <summary>One level square: 0.24 × 0.4, with its chest badge above it (outside the body, so the layout does not squeeze it).</summary>
    public static SceneObject LevelProgressIndicator()
    {
        var root = Root(nameof(Vorsell.LevelProgressIndicator));
        var body = WidgetArt.Child(root.Transform, "Container");
        WidgetArt.SpriteChild(body.Transform, "Square", "widgets/level_square", order: 10);
        var glow = WidgetArt.SpriteChild(body.Transform, "Glow", "widgets/level_glow", order: 11);
        glow.Color = White with { A = 0f };
        var mark = WidgetArt.SpriteChild(body.Transform, "Mark", "widgets/level_done", order: 12);
        var pin = WidgetArt.SpriteChild(root.Transform, "RewardPin", "widgets/reward_pin", new Vector3(0f, 0.27f, 0f), 13);
        var badge = WidgetArt.SpriteChild(root.Transform, "RewardBadge", "widgets/reward_purple", new Vector3(0f, 0.42f, 0f), 14);
        badge.Transform.LocalScale = new Vector3(0.7f);
        var chest = WidgetArt.SpriteChild(badge.Transform, "Chest", "ui/chest_closed", new Vector3(0f, 0.01f, 0f), 15);
        chest.Transform.LocalScale = new Vector3(0.17f);
        var tick = WidgetArt.SpriteChild(badge.Transform, "Won", "ui/tick", Vector3.Zero, 16);
        tick.Transform.LocalScale = new Vector3(0.22f);
        var square = root.AddComponent<LevelProgressIndicator>();
        square._container = body.Transform;
        square._completeIcon = mark;
        square._completeFadeIcon = glow;
        square._rewardIndicator = pin;
        square._rewardBackground = badge;
        square._rewardCompleteIcon = tick;
        square._chestIcon = chest;
        square._greenSprite = WidgetArt.Sprite("widgets/reward_green");
        square._purpleSprite = WidgetArt.Sprite("widgets/reward_purple");
        square._chestSprite = WidgetArt.Sprite("ui/chest_closed");
        square._completedLevelSprite = WidgetArt.Sprite("widgets/level_done");
        square._currentLevelSprite = WidgetArt.Sprite("widgets/level_current");
        square._size = new Vector2(0.24f, 0.4f);
        square._animationCurve = Engine.Animation.AnimationCurve.Smooth((0f, 0f), (0.6f, 1.2f), (0.8f, 0.95f), (1f, 1f));
        return Finish(root, root);
    }

    /// <summary>The strip: a white plate of 5.2 × 1.2 with the photo on the left, the silhouette on the right and 3.4 of room between.</summary>
    public static SceneObject LevelStatisticsElement()
    {
        var root = Root(nameof(Vorsell.LevelStatisticsElement));
        var plate = WidgetArt.SpriteChild(root.Transform, "Plate", "widgets/strip_plate", order: 0);
        plate.DrawMode = SpriteDrawMode.Sliced;
        plate.Size = new Vector2(5.2f, 1.2f);
        var photo = WidgetArt.SpriteChild(root.Transform, "Photo", "characters/photo_rock", new Vector3(-2.1f, -0.05f, 0f), 5);
        var next = WidgetArt.SpriteChild(root.Transform, "NextPhoto", "characters/silhouette_rock", new Vector3(2.1f, -0.05f, 0f), 5);
        next.Transform.LocalScale = new Vector3(0.8f);
        var panel = WidgetArt.Child(root.Transform, "LevelProgressPanel", new Vector3(0f, -0.14f, 0f));
        var strip = root.AddComponent<LevelStatisticsElement>();
        strip._photo = photo;
        strip._nextPhoto = next;
        strip._levelProgressPanel = panel.Transform;
        strip._levelProgressSize = new Vector2(3.4f, 0.6f);
        strip._distance = 0.03f;
        strip._highlightCurrentLevel = false;
        return Finish(root, root);
    }

    /// <summary>The victory smile (1.6 across) over a 2.6 shine, with a message below.</summary>
    public static SceneObject PerfectSmileElement()
    {
        var root = Root(nameof(Vorsell.PerfectSmileElement));
        var shine = WidgetArt.Child(root.Transform, "Shine").AddComponent<Image>();
        shine.Sprite = WidgetArt.Sprite("ui/shine");
        shine.Size = new Vector2(3.2f, 3.2f);
        var smile = WidgetArt.Child(root.Transform, "Smile").AddComponent<Image>();
        smile.Sprite = WidgetArt.Sprite("widgets/smile_perfect");
        smile.Size = new Vector2(1.6f, 1.6f);
        // Gold with the navy outline, as the popups' titles: it stands on the white panel.
        var message = WidgetArt.Label(root.Transform, "Message", new Vector3(0f, -1.25f, 0f), 0.5f, Gold, new Vector2(5f, 0.8f), 3);
        message.TextAnchor = TextAnchor.MiddleCenter;
        message.Value = "PERFECT!";
        var element = root.AddComponent<PerfectSmileElement>();
        element._shineSprite = shine;
        element._smileSprite = smile;
        element._messageText = message;
        Finish(root, root);
        // The images carry the size and the animation; their own mesh reaches the window untextured (white), so a
        // sprite child of the same size draws each picture and the image's mesh is left clear.
        Picture(shine, "ui/shine", 1);
        Picture(smile, "widgets/smile_perfect", 2);
        return root;
    }

    public static SceneObject SadSmileElement()
    {
        var root = Root(nameof(Vorsell.SadSmileElement));
        var smile = WidgetArt.SpriteChild(root.Transform, "Smile", "widgets/smile_sad", order: 2);
        var element = root.AddComponent<SadSmileElement>();
        element._smileSprite = smile;
        return Finish(root, root);
    }

    public static SceneObject IntroLabel()
    {
        var root = Root(nameof(Vorsell.IntroLabel));
        var ribbon = WidgetArt.SpriteChild(root.Transform, "Ribbon", "widgets/ribbon", order: 1);
        ribbon.DrawMode = SpriteDrawMode.Sliced;
        ribbon.Size = new Vector2(4.4f, 0.6f);
        var text = WidgetArt.Label(root.Transform, "Title", new Vector3(0f, 0.02f, 0f), 0.36f, White, new Vector2(4f, 0.5f), 2);
        text.TextAnchor = TextAnchor.MiddleCenter;
        var label = root.AddComponent<IntroLabel>();
        label._text = text;
        return Finish(root, root);
    }

    public static SceneObject BubbleView()
    {
        var root = Root(nameof(Vorsell.BubbleView));
        WidgetArt.SpriteChild(root.Transform, "Bubble", "widgets/bubble", order: 1);
        var text = WidgetArt.Label(root.Transform, "Text", new Vector3(0f, 0.08f, 0f), 0.24f, Ink, new Vector2(1.2f, 0.6f), 2);
        text.Outline = false;
        text.TextAnchor = TextAnchor.MiddleCenter;
        var bubble = root.AddComponent<BubbleView>();
        bubble._text = text;
        return Finish(root, root);
    }

    private static void Picture(Image image, string sprite, int order)
    {
        image.Color = new Color32(255, 255, 255, 0);
        var picture = WidgetArt.SpriteChild(image.Transform, "Picture", sprite, order: order);
        var size = picture.Sprite?.Size ?? image.Size;
        if (size.X > 0f)
            picture.Transform.LocalScale = new Vector3(image.Size.X / size.X);
    }

    /// <summary>A star counter under <paramref name="parent"/>: a navy plate of 1.6 × 0.5 with the star icon on its left.</summary>
    public static StarsPanel StarsPanel(Transform? parent, Vector3 localPosition)
    {
        var root = Root("StarsPanel");
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
            root.Layer = parent.SceneObject.Layer;
        }
        root.Transform.LocalPosition = localPosition;
        var plate = WidgetArt.SpriteChild(root.Transform, "Plate", "widgets/stars_plate", order: 1);
        plate.DrawMode = SpriteDrawMode.Sliced;
        plate.Size = new Vector2(1.6f, 0.5f);
        var icon = WidgetArt.SpriteChild(root.Transform, "StarsIcon", "ui/star", new Vector3(-0.68f, 0.02f, 0f), 3);
        icon.Transform.LocalScale = new Vector3(0.52f);
        var count = WidgetArt.Label(root.Transform, "Count", new Vector3(0.12f, 0f, 0f), 0.3f, White, new Vector2(1.1f, 0.45f), 4);
        count.TextAnchor = TextAnchor.MiddleCenter;
        var panel = root.AddComponent<StarsPanel>();
        panel._count = count;
        panel.StarsIcon = icon.Transform;
        return Finish(root, panel);
    }

    /// <summary>A horizontal bar of <paramref name="length"/> under <paramref name="parent"/>: a grey track and a green fill growing from its left end.</summary>
    public static ProgressBar ProgressBar(Transform? parent, Vector3 localPosition, float length)
    {
        var root = Root("ProgressBar");
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
            root.Layer = parent.SceneObject.Layer;
        }
        root.Transform.LocalPosition = localPosition;
        var track = WidgetArt.SpriteChild(root.Transform, "Track", "widgets/progress_track", order: 1);
        track.DrawMode = SpriteDrawMode.Sliced;
        track.Size = new Vector2(length + 0.08f, 0.26f);
        var fill = WidgetArt.SpriteChild(root.Transform, "Fill", "widgets/progress_fill", new Vector3(-length / 2f, 0f, 0f), 2);
        fill.DrawMode = SpriteDrawMode.Sliced;
        fill.Size = new Vector2(length, 0.2f);
        var bar = root.AddComponent<ProgressBar>();
        bar.ProgressSprite = fill;
        bar._isAutoSize = false;
        bar._maxSize = length;
        bar._offset = 0.2f;
        return Finish(root, bar);
    }

    /// <summary>A green press button of 2.4 × 0.64 with its pressed artwork.</summary>
    public static PressButton PressButton(Transform? parent, Vector3 localPosition)
    {
        var root = Root("PressButton");
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
            root.Layer = parent.SceneObject.Layer;
        }
        root.Transform.LocalPosition = localPosition;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.Sprite = WidgetArt.Sprite("ui/button_green");
        sprite.DrawMode = SpriteDrawMode.Sliced;
        sprite.Size = new Vector2(2.4f, 0.64f);
        root.AddComponent<Engine.Physics2D.BoxCollider2D>().Size = new Vector2(2.4f, 0.64f);
        var button = root.AddComponent<PressButton>();
        button._spriteRenderer = sprite;
        button._pressedSprite = WidgetArt.Sprite("ui/button_green_pressed");
        button._unPressedSprite = sprite.Sprite;
        return Finish(root, button);
    }
}
