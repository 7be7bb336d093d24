/*
 * Builds a scene with one control of each kind and exposes the controls and their positions, so
 * that a test can aim input and read pixels without searching the scene. Build creates the camera,
 * registers the mask material and then calls one method per control; each stores its result in a
 * static property. These properties are null until Build has run, and ScreenOf needs the camera
 * from it. Node is the common start of the controls' objects: it puts them on the page layer, the
 * only one the camera draws, and leaves them switched off until their builder has finished. Sizes
 * and positions are constants because the pixel checks are worked out from them.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Desktop.Tests.UI.Controls;

/// <summary>
/// One page of controls under an orthographic UI camera (half height 5 world units, sky background): a sliced button
/// and a radial fill on top, a slider and a toggle below them, an input field, and at the bottom a vertical list of
/// coloured rows with a scroll bar, its overflow hidden by two depth masks. Objects are built inactive and switched
/// on once their fields are set, as a template would be.
/// </summary>
internal static class ControlsFixtureScene
{
    public static readonly Color Sky = Color.FromHex("#7EC8F8");
    public static readonly Color32 Orange = new(246, 140, 30);
    public static readonly Color32 RowRed = new(220, 60, 70);
    public static readonly Color32 RowYellow = new(250, 210, 60);

    public static readonly Vector3 ButtonAt = new(-1.4f, 4.2f, 0f);
    public static readonly Vector3 RadialAt = new(1.4f, 4.2f, 0f);
    public static readonly Vector3 SliderAt = new(-1.2f, 2.8f, 0f);
    public static readonly Vector3 ToggleAt = new(1.5f, 2.8f, 0f);
    public static readonly Vector3 FieldAt = new(0f, 1.5f, 0f);
    public static readonly Vector3 ListAt = new(0f, -2.2f, 0f);
    /// <summary>
    /// Also the travel of the handle in world units: a drag of 0.75 * 2.4 = 1.8 units stands for a
    /// value of 0.75.
    /// </summary>
    public const float SliderLength = 2.4f;
    public const float ToggleWidth = 1.4f;
    public static readonly Vector2 ListArea = new(4.4f, 3.2f);
    public const float RowHeight = 0.7f;
    public const float RowSpace = 0.1f;
    /// <summary>
    /// Six rows of 0.7 with five gaps of 0.1 make 4.7 units of content in a list 3.2 high, so about
    /// 1.5 units overflow and there is something to scroll. With four rows (3.1) everything would
    /// fit.
    /// </summary>
    public const int Rows = 6;

    public static Camera Camera { get; private set; } = null!;
    public static BaseButton Button { get; private set; } = null!;
    public static Image Radial { get; private set; } = null!;
    public static Slider SliderControl { get; private set; } = null!;
    public static Toggle ToggleControl { get; private set; } = null!;
    public static InputField Field { get; private set; } = null!;
    public static VerticalListView List { get; private set; } = null!;
    public static ScrollBar Bar { get; private set; } = null!;

    /// <summary>
    /// Created on first use and then shared by the radial image, the field's panel and caret, the
    /// scroll handle and the rows, which differ in colour and size only.
    /// </summary>
    private static Sprite White => _white ??= Sprite.Create(WhiteTexture(), new Vector2(0.5f, 0.5f), 16f, name: "white");

    private static Sprite? _white;

    public static void Build()
    {
        // Drops the sprite cached by an earlier Build, so each scene makes its own texture instead
        // of using one from a previous host.
        _white = null;
        Camera = AddCamera();
        // Comes before BuildList, which creates the masks.
        Mask.RegisterMaterial();
        BuildButton();
        BuildRadial();
        BuildSlider();
        BuildToggle();
        BuildField();
        BuildList();
    }

    /// <summary>The screen point (pixels from the lower left) of a world point.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Camera AddCamera()
    {
        var obj = new SceneObject("UI camera") { Layer = UILayers.Page };
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the view height: world y runs from -5 at the bottom to 5 at the top, and every
        // position in this scene has to fit in that range.
        camera.OrthographicSize = 5f;
        camera.Depth = UILayers.PageDepth;
        camera.BackgroundColor = Sky;
        // Objects on other layers are not drawn by this camera, which is why Node sets the page
        // layer on each object.
        camera.CullingMask = UILayers.MaskOf(UILayers.Page);
        obj.AddComponent<UICamera>();
        return camera;
    }

    private static void BuildButton()
    {
        var obj = Node("Button", null, ButtonAt);
        var image = obj.AddComponent<Image>();
        image.Sprite = SvgSprites.Load("ui/button_green");
        image.ImageType = Image.Type.Sliced;
        image.Size = new Vector2(2.4f, 0.9f);
        // The tap area equals the drawn area. The button reaches 1.2 units to each side of its
        // centre, and the test samples at 1.15, just inside the edge.
        obj.AddComponent<BoxCollider2D>().Size = image.Size;
        Button = obj.AddComponent<BaseButton>();
        obj.SetActive(true);
    }

    private static void BuildRadial()
    {
        var obj = Node("Radial", null, RadialAt);
        Radial = obj.AddComponent<Image>();
        Radial.Sprite = White;
        Radial.Color = Orange;
        Radial.Method = Image.FillMethod.Radial360;
        // Three quarters of the circle, 270 degrees, so one quadrant of the square stays open and
        // shows the sky behind it.
        Radial.FillAmount = 0.75f;
        Radial.ImageType = Image.Type.Filled;
        Radial.Size = new Vector2(1.4f, 1.4f);
        obj.SetActive(true);
    }

    private static void BuildSlider()
    {
        var obj = Node("Slider", null, SliderAt);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(SliderLength, 0.5f);
        // The camera looks from z -10, so a smaller z is nearer to it: track at 0.2, fill at 0.1
        // and handle at -0.1 stack from back to front.
        var track = Node("Track", obj.Transform, new Vector3(0f, 0f, 0.2f));
        Sliced(track, "ui/bar_track", new Vector2(SliderLength, 0.4f), new Color(1f, 1f, 1f));
        track.SetActive(true);
        // The fill sits at the left end of the track and its sprite has its pivot at the left
        // middle, so a change of width moves the right end only. With a centred pivot it would
        // shrink from both sides.
        var fill = Node("Fill", obj.Transform, new Vector3(-SliderLength / 2f, 0f, 0.1f));
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        // Needs a sprite of its own, since the shared white one has its pivot in the centre.
        fillSprite.Sprite = Sprite.Create(WhiteTexture(), new Vector2(0f, 0.5f), 16f, name: "fill");
        fillSprite.DrawMode = SpriteDrawMode.Sliced;
        fillSprite.Size = new Vector2(SliderLength, 0.3f);
        fillSprite.Color = Color.FromHex("#2FBF71");
        fill.SetActive(true);
        var knob = Node("Handle", obj.Transform, new Vector3(0f, 0f, -0.1f));
        knob.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        var knobSprite = knob.AddComponent<SpriteRenderer>();
        knobSprite.Sprite = SvgSprites.Load("ui/round");
        knobSprite.DrawMode = SpriteDrawMode.Sliced;
        knobSprite.Size = new Vector2(0.5f, 0.5f);
        knobSprite.Color = Color.FromHex("#4C8DF6");
        var handle = knob.AddComponent<Handle>();
        knob.SetActive(true);
        SliderControl = obj.AddComponent<Slider>();
        SliderControl.Handle = handle;
        SliderControl.ProgressSprite = fillSprite;
        // The root is switched on last, when the slider already has its handle and fill. The
        // children each get their own switch, because Node turned them off one by one.
        obj.SetActive(true);
    }

    private static void BuildToggle()
    {
        var obj = Node("Toggle", null, ToggleAt);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(ToggleWidth, 0.6f);
        var back = Node("Back", obj.Transform, new Vector3(0f, 0f, 0.1f));
        Sliced(back, "ui/bar_track", new Vector2(ToggleWidth, 0.6f), new Color(1f, 1f, 1f));
        back.SetActive(true);
        var knob = Node("Knob", obj.Transform, new Vector3(0f, 0f, -0.1f));
        var knobSprite = knob.AddComponent<SpriteRenderer>();
        knobSprite.Sprite = SvgSprites.Load("ui/round");
        knobSprite.DrawMode = SpriteDrawMode.Sliced;
        knobSprite.Size = new Vector2(0.5f, 0.5f);
        knobSprite.Color = Color.FromHex("#4C8DF6");
        var indicator = knob.AddComponent<ToggleIndicator>();
        // Matches the width of the knob sprite. With a 1.4 wide track the knob's centre can go 0.7
        // - 0.25 = 0.45 to either side, and the test looks for it at that distance on the right.
        indicator.SizeX = 0.5f;
        knob.SetActive(true);
        ToggleControl = obj.AddComponent<Toggle>();
        ToggleControl.Indicator = indicator;
        obj.SetActive(true);
        // Starts the toggle in the off state, so the first tap has to report true.
        ToggleControl.Value = false;
    }

    private static void BuildField()
    {
        var obj = Node("InputField", null, FieldAt);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4.4f, 0.8f);
        // Behind the texts at z 0, while the caret at z -0.1 lies in front of them.
        var panel = Node("Panel", obj.Transform, new Vector3(0f, 0f, 0.1f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = White;
        panelImage.Size = new Vector2(4.4f, 0.8f);
        panel.SetActive(true);
        var label = Node("Label", obj.Transform, Vector3.Zero);
        // The typed text starts empty, with the placeholder at the same spot and with the same
        // alignment, so the two cover the same area.
        var text = Label(label, "");
        label.SetActive(true);
        var hint = Node("Placeholder", obj.Transform, Vector3.Zero);
        var placeholder = Label(hint, "Your name");
        placeholder.Color = new Color(0.55f, 0.6f, 0.7f);
        hint.SetActive(true);
        var caret = Node("Caret", obj.Transform, new Vector3(0f, 0f, -0.1f));
        var caretSprite = caret.AddComponent<SpriteRenderer>();
        caretSprite.Sprite = White;
        caretSprite.DrawMode = SpriteDrawMode.Sliced;
        caretSprite.Size = new Vector2(0.05f, 0.5f);
        caretSprite.Color = Color.FromHex("#1F2A44");
        caret.SetActive(true);
        Field = obj.AddComponent<InputField>();
        Field.Text = text;
        Field.Placeholder = placeholder;
        Field.Caret = caret.Transform;
        Field.TextAnchor = TextAnchor.MiddleLeft;
        // The test types five characters, well below this limit, so no input is cut off there.
        Field.MaxCharacters = 12;
        obj.SetActive(true);
    }

    private static void BuildList()
    {
        var obj = Node("List", null, ListAt);
        obj.AddComponent<BoxCollider2D>().Size = ListArea;
        var container = Node("Container", obj.Transform, Vector3.Zero);
        // The container starts at local y 0. The test reads scrolling from this value, which rises
        // as the list moves up.
        container.SetActive(true);
        List = obj.AddComponent<VerticalListView>();
        List.Container = container.Transform;
        List.Space = RowSpace;

        // The bar is 0.2 wide and centred 0.1 inside the right edge, so it covers local x 2.0 to
        // 2.2. Its only tie to the list made here is being a child of the list's object.
        var bar = Node("ScrollBar", obj.Transform, new Vector3(ListArea.X / 2f - 0.1f, 0f, -0.1f));
        bar.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, ListArea.Y);
        var knob = Node("Handle", bar.Transform, Vector3.Zero);
        knob.AddComponent<BoxCollider2D>().Size = new Vector2(0.2f, 1f);
        var knobSprite = knob.AddComponent<SpriteRenderer>();
        knobSprite.Sprite = White;
        knobSprite.DrawMode = SpriteDrawMode.Sliced;
        knobSprite.Size = new Vector2(0.2f, 1f);
        knobSprite.Color = Color.FromHex("#1F2A44");
        var handle = knob.AddComponent<Handle>();
        knob.SetActive(true);
        Bar = bar.AddComponent<ScrollBar>();
        Bar.Type = BaseSlider.Direction.Vertical;
        Bar.Handle = handle;
        bar.SetActive(true);

        // World heights of the list's edges: -2.2 + 1.6 = -0.6 and -2.2 - 1.6 = -3.8. The masks
        // have no parent, so they are placed in world units and do not follow if the list is moved
        // later.
        var top = ListAt.Y + ListArea.Y / 2f;
        var bottom = ListAt.Y - ListArea.Y / 2f;
        // Anchored at its lower edge, the top mask covers y -0.6 to 1.0 and ends just below the
        // input field, whose lower edge is at 1.1. A taller mask would reach into the field.
        List.TopMask = AddMask("Top mask", new Vector3(0f, top, 0f), Anchor.LowerCenter, new Vector2(5.8f, 1.6f));
        // Anchored at its upper edge, the bottom mask covers y -3.8 to -5.3, past the lower end of
        // the view at -5.
        List.BottomMask = AddMask("Bottom mask", new Vector3(0f, bottom, 0f), Anchor.UpperCenter, new Vector2(5.8f, 1.5f));

        obj.SetActive(true);
        // Rows are added once the list is switched on and has its container, spacing and masks.
        for (var i = 0; i < Rows; i++)
            List.Add(Row(i));
    }

    private static ListElement Row(int index)
    {
        // Built without a parent and at the origin, since List.Add takes over the element.
        var obj = Node("Row " + index, null, Vector3.Zero);
        var image = obj.AddComponent<Image>();
        image.Sprite = White;
        // Even rows are red and odd ones yellow, so neighbours can be told apart.
        image.Color = index % 2 == 0 ? RowRed : RowYellow;
        image.Size = new Vector2(ListArea.X - 0.6f, RowHeight);
        var element = obj.AddComponent<ListElement>();
        // The element's size repeats the size of the image. If they differed, the layout would no
        // longer match what is drawn.
        element.Size = new Vector2(ListArea.X - 0.6f, RowHeight);
        obj.SetActive(true);
        return element;
    }

    private static Mask AddMask(string name, Vector3 at, Anchor anchor, Vector2 size)
    {
        var obj = Node(name, null, at);
        var mask = obj.AddComponent<Mask>();
        mask.Anchor = anchor;
        mask.Depth = 1f;
        obj.SetActive(true);
        mask.MeshSize = size;
        return mask;
    }

    private static Text Label(SceneObject obj, string value)
    {
        var text = obj.AddComponent<Text>();
        text.Font = TextData.Instance.Fonts[0];
        // Slightly smaller than the 4.4 by 0.8 panel, which leaves a margin of 0.1 at the left and
        // right.
        text.Boundary = new Vector2(4.2f, 0.7f);
        text.Scale = 0.45f;
        text.Color = Color.FromHex("#1F2A44");
        text.TextAnchor = TextAnchor.MiddleLeft;
        text.Value = value;
        return text;
    }

    private static void Sliced(SceneObject obj, string sprite, Vector2 size, Color color)
    {
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load(sprite);
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = size;
        renderer.Color = color;
    }

    private static SceneObject Node(string name, Transform? parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name) { Layer = UILayers.Page };
        // Switched off before any component is added, so callers must call SetActive(true) on the
        // object themselves or it stays invisible.
        obj.SetActive(false);
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        // Relative to the parent; for an object without one this is the world position.
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// Makes a new texture on each call, so callers that want to share one keep the sprite, as
    /// White does.
    /// </summary>
    private static Texture2D WhiteTexture()
    {
        var texture = new Texture2D(16, 16);
        texture.Fill(new Color32(255, 255, 255));
        texture.Apply();
        return texture;
    }
}
