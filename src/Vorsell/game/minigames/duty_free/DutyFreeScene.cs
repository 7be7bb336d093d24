/*
 * Puts the duty-free level together in code and hands it to the scene manager under a fixed name.
 * Register runs at start-up: it makes the shelf templates loadable, then names Build as the
 * scene's builder. Build lays out camera, light, hand and basket container, then wires them into a
 * game controller whose object stays inactive until its references are filled in. BuildProgress
 * and Group make the two list bars and return the pieces the Progress component needs. The level's
 * own geometry comes from the Node and Box helpers of DutyFreeTemplates.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.DutyFree;

/// <summary>
/// Builds the scene "DutyFree": a shop aisle seen from the side, the camera following the hand along +x, the hand
/// with the container that carries the basket, an invisible drag surface just in front of the camera (physics layer
/// <see cref="Hand.DragLayer"/>) for the pointer ray, and the two shopping-list bars on the page layer under the
/// task line. The level's world lives on <see cref="Layer"/>; world units throughout.
/// </summary>
public static class DutyFreeScene
{
    /// <summary>
    /// Taken from the enum member's name, so renaming that member also renames the registered
    /// scene.
    /// </summary>
    public const string SceneName = nameof(GameModes.DutyFree);

    /// <summary>The render and physics layer of the level's world.</summary>
    public const int Layer = 5;

    /// <summary>Where the hand starts, world units.</summary>
    public static readonly Vector3 HandStart = new(-0.7f, 1f, 0f);

    /// <summary>The default basket point relative to the hand's container.</summary>
    public static readonly Vector3 DefaultBasketPoint = new(0.3f, 0.2f, -0.55f);

    /// <summary>Height of the shopping-list bars on the page layer.</summary>
    public const float ProgressY = 5.9f;

    /// <summary>
    /// Build uses this twice, for the camera's starting x and for its follow offset, so the two
    /// agree: -0.7 + 0.8 starts the camera at x 0.1.
    /// </summary>
    public const float CameraOffsetX = 0.8f;

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Register()
    {
        DutyFreeTemplates.Register();
        SceneManager.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        // Repeated here so that Build also works when called without Register; it returns early
        // while the templates are still registered.
        DutyFreeTemplates.Register();
        var camera = SceneParts.LevelCamera(Layer, new Vector3(HandStart.X + CameraOffsetX, 1.25f, -6f), Vector3.Zero, 40f, 60f);
        camera.NearClip = 0.3f;
        // A child of the camera, so it travels with the view. At 0.8 units ahead it lies beyond
        // the near clip of 0.3, and with a collider but no renderer it can be hit without being
        // seen.
        var drag = new SceneObject("DragSurface") { Layer = Hand.DragLayer };
        drag.Transform.SetParent(camera.Transform, false);
        drag.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        drag.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.01f);
        SceneParts.Sun(Layer, new Vector3(40f, 35f, 0f), new Color(1f, 0.93f, 0.8f), 0.75f);

        // The entrance is 4 wide and centred on x -3.03, so it ends at -1.03, exactly where a
        // segment placed at the origin begins.
        var entrance = DutyFreeTemplates.Node("Entrance", null, new Vector3(-1.03f - 2f, 0f, 0f));
        DutyFreeTemplates.Box(entrance, "Floor", new Vector3(4f, 0.1f, 4f), new Vector3(0f, -0.05f, -1f), Color.FromHex("#E9EEF2"));
        DutyFreeTemplates.Box(entrance, "Wall", new Vector3(4f, 4f, 0.1f), new Vector3(0f, 2f, 0.45f), Color.FromHex("#F6F3EE"));
        DutyFreeTemplates.Box(entrance, "Pillar", new Vector3(0.3f, 4f, 0.3f), new Vector3(1.8f, 2f, 0.3f), Color.FromHex("#3D5A80"));

        var root = new SceneObject("DutyFree") { Layer = Layer };
        // Kept inactive until the last line of the method, so the controller and the mode become
        // active only with their references set.
        root.SetActive(false);

        var handObject = DutyFreeTemplates.Node("Hand", null, HandStart);
        var art = DutyFreeTemplates.Node("Art", handObject.Transform, new Vector3(-0.06f, 0f, -0.12f));
        var sprite = art.AddComponent<SpriteRenderer>();
        // The art is scaled by its own width to come out 0.62 units wide whatever the size of the
        // drawing; a missing or zero-width sprite keeps scale 1, which avoids a division by zero.
        sprite.Sprite = SvgSprites.Load("duty_free/hand");
        sprite.SortingOrder = 10;
        if (sprite.Sprite is { } handSprite && handSprite.Size.X > 0f)
            art.Transform.LocalScale = new Vector3(0.62f / handSprite.Size.X);
        var body = handObject.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the body goes where code puts it and is not pushed by
        // forces.
        body.IsKinematic = true;
        body.UseGravity = false;
        var touch = handObject.AddComponent<SphereCollider>();
        touch.Radius = 0.14f;
        touch.Center = new Vector3(0.1f, 0f, 0f);
        // Starts disabled, so the hand touches nothing until the collider is switched on.
        touch.Enabled = false;
        var hand = handObject.AddComponent<Hand>();
        camera.SceneObject.AddComponent<FollowCamera>()._target = handObject.Transform;
        camera.SceneObject.GetComponent<FollowCamera>()!._offsetX = CameraOffsetX;

        // The container starts at the hand's x but on the floor, which puts the default basket
        // point at (-0.4, 0.2, -0.55), the same spot as the basket of a segment at the origin.
        var container = DutyFreeTemplates.Node("MoveElements", null, new Vector3(HandStart.X, 0f, 0f));
        var basketPoint = DutyFreeTemplates.Node("DefaultBasketPoint", container.Transform, DefaultBasketPoint);

        var controller = root.AddComponent<GameController>();
        controller._hand = hand;
        controller._moveElementsContainer = container.Transform;
        controller._defaultBasketTransform = basketPoint.Transform;
        controller._progress = BuildProgress();
        var mode = root.AddComponent<GameMode>();
        mode.GameModes = GameModes.DutyFree;
        mode._gameController = controller;
        root.SetActive(true);
    }

    /// <summary>
    /// The tuples are assigned by position, so their order must match what Group returns: root,
    /// shine, fill, label.
    /// </summary>
    private static Progress BuildProgress()
    {
        var page = LayerManager.Page;
        var obj = new SceneObject("Progress") { Layer = page };
        var progress = obj.AddComponent<Progress>();
        (progress._alcoholProgress, progress._alcoholShine, progress._alcoholProgressBar, progress._percentageOfAlcoholRemainingText) =
            Group(obj.Transform, "Alcohol", "duty_free/icon_alcohol", -Progress.OffsetX, page);
        (progress._perfumeProgress, progress._perfumeShine, progress._perfumeProgressBar, progress._percentageOfPerfumeRemainingText) =
            Group(obj.Transform, "Perfume", "duty_free/icon_perfume", Progress.OffsetX, page);
        return progress;
    }

    /// <summary>
    /// Builds one bar around its own root, so moving that root moves the whole bar. Sorting orders
    /// 20 to 24 stack it from back to front: panel, then shine and track, icon, fill and label.
    /// </summary>
    private static (Transform, SpriteRenderer, Image, Kestrune.UI.Text) Group(Transform parent, string name, string icon, float x, int layer)
    {
        var group = PageNode(name, parent, new Vector3(x, ProgressY, 0f), layer);
        var panel = PageNode("Panel", group.Transform, Vector3.Zero, layer).AddComponent<SpriteRenderer>();
        panel.Sprite = Sliced("ui/panel", 60f);
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(4.6f, 1.4f);
        panel.SortingOrder = 20;

        var shine = PageNode("Shine", group.Transform, new Vector3(-1.6f, 0f, 0f), layer).AddComponent<SpriteRenderer>();
        shine.Sprite = SvgSprites.Load("ui/shine");
        shine.SortingOrder = 21;
        if (shine.Sprite is { } glow && glow.Size.X > 0f)
            shine.Transform.LocalScale = new Vector3(1.9f / glow.Size.X);

        var picture = PageNode("Icon", group.Transform, new Vector3(-1.6f, 0f, 0f), layer).AddComponent<SpriteRenderer>();
        picture.Sprite = SvgSprites.Load(icon);
        picture.SortingOrder = 22;
        if (picture.Sprite is { } art && art.Size.Y > 0f)
            picture.Transform.LocalScale = new Vector3(1.05f / art.Size.Y);

        var track = PageNode("Track", group.Transform, new Vector3(0.5f, -0.22f, 0f), layer).AddComponent<SpriteRenderer>();
        track.Sprite = SvgSprites.Load("ui/bar_track");
        track.DrawMode = SpriteDrawMode.Sliced;
        track.Size = new Vector2(2.9f, 0.56f);
        track.SortingOrder = 21;

        // The fill is 0.1 smaller than the track both ways and shares its centre, which leaves an
        // even border of 0.05. It starts empty and grows through FillAmount, not through its size.
        var fillObject = PageNode("Fill", group.Transform, new Vector3(0.5f, -0.22f, 0f), layer);
        var fill = fillObject.AddComponent<Image>();
        fill.Sprite = SvgSprites.Load("ui/bar_fill");
        fill.ImageType = Image.Type.SlicedFilled;
        fill.SlicedFillDirection = Image.FillDirection.Right;
        fill.Size = new Vector2(2.8f, 0.46f);
        fill.SortingOrder = 23;
        fill.FillAmount = 0f;

        var label = PageNode("Label", group.Transform, new Vector3(0.5f, 0.3f, 0f), layer).AddComponent<Kestrune.UI.Text>();
        label.Scale = 0.5f;
        label.Boundary = new Vector2(3f, 1f);
        label.TextAnchor = Kestrune.UI.TextAnchor.MiddleCenter;
        label.Color = Color.FromHex("#1F2A44");
        label.FontStyle = FontStyle.Bold;
        label.SortingOrder = 24;
        // Font set-up is skipped when no font is available, and the first material is taken only
        // if the list has one; the text itself is set afterwards in either case.
        if (Kestrune.UI.Text.AvailableFonts.Count > 0)
        {
            label.Init();
            if (Kestrune.UI.Text.GetMaterialList(label.Font) is [var material, ..])
                label.Material = material;
        }
        label.Value = Progress.Format(0f);
        return (group.Transform, shine, fill, label);
    }

    /// <summary>
    /// Parents first and positions second, so the offset counts from the parent; the layer is set
    /// on each node by itself.
    /// </summary>
    private static SceneObject PageNode(string name, Transform parent, Vector3 localPosition, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>
    /// Makes a new sprite on the same texture with an equal border on four sides, leaving the
    /// loaded sprite's own border as it was. Returns null when the sprite or its texture is
    /// missing.
    /// </summary>
    private static Sprite? Sliced(string path, float border)
    {
        var plain = SvgSprites.Load(path);
        return plain?.Texture is not { } texture ? null : new Sprite(texture, plain.Rect, plain.Pivot, plain.PixelsPerUnit, new Vector4(border), plain.Name);
    }
}
