/*
 * Builds the object trees of the game's pages and popups in code, with sizes, positions and
 * captions written out by hand. Install fills the view path tables and hands Resources one builder
 * for each path. Every builder starts with Root, which makes the object and its view component,
 * stores the parts it creates in that component's fields, and finishes by setting the layer on the
 * whole tree. What the controls do is left to the view classes, which find their buttons and texts
 * in those fields. InstallRecyclables belongs to a later startup phase and adds pooled widgets to
 * the recycler's table.
 */
using System.Numerics;
using Cobbletide;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The view path tables and the templates of every page, popup and recyclable the screens use, built in code. Layout
/// is in UI world units on a 10.8 × 19.2 screen centred on (0, 0).
/// </summary>
public static class ScreenTemplates
{
    /// <summary>
    /// These are the same six types that get a builder in Install; a popup added here needs its
    /// RegisterTemplate call there as well.
    /// </summary>
    private static readonly Type[] PopupOrder =
        [typeof(VictoryPopup), typeof(SettingsPopup), typeof(RoulettePopup), typeof(DefeatPopup), typeof(ChestPopup), typeof(ChancePopup)];

    /// <summary>Installs the page and popup tables and registers the view templates; runs before the first scene.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Install()
    {
        // Both tables are set up before the registrations below, because PathOf is asked for the
        // path of each type in them.
        Page.Initialization(typeof(MainPage), typeof(LoadingPage), typeof(GamePlayPage));
        Popup.Initialization(PopupOrder);
        Resources.RegisterTemplate(Page.PathOf(typeof(MainPage)), BuildMainPage);
        Resources.RegisterTemplate(Page.PathOf(typeof(LoadingPage)), BuildLoadingPage);
        Resources.RegisterTemplate(Page.PathOf(typeof(GamePlayPage)), BuildGamePlayPage);
        // The victory and defeat popups share one builder. The null caption is allowed because
        // BuildResult reads the caption only for a DefeatPopup.
        Resources.RegisterTemplate(Popup.PathOf(typeof(VictoryPopup)), () => BuildResult<VictoryPopup>("VictoryPopup", null));
        Resources.RegisterTemplate(Popup.PathOf(typeof(DefeatPopup)), () => BuildResult<DefeatPopup>("DefeatPopup", "LEVEL FAILED"));
        Resources.RegisterTemplate(Popup.PathOf(typeof(ChancePopup)), BuildChancePopup);
        Resources.RegisterTemplate(Popup.PathOf(typeof(ChestPopup)), BuildChestPopup);
        Resources.RegisterTemplate(Popup.PathOf(typeof(RoulettePopup)), BuildRoulettePopup);
        Resources.RegisterTemplate(Popup.PathOf(typeof(SettingsPopup)), BuildSettingsPopup);
    }

    /// <summary>Adds the floating message to the UI recycler's catalogue.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void InstallRecyclables()
    {
        var table = Recycler.Instance.Table;
        // This assignment replaces any entry already in the table, while AddIfMissing below leaves
        // an existing one alone.
        table[typeof(PopupMessage)] = PopupMessage.CreateTemplate();
        // The catalogue may have been read before the widgets registered their templates; fill the gaps it left.
        AddIfMissing<FadeScreen>(table);
        AddIfMissing<TransitionAnimation>(table);
    }

    /// <summary>
    /// Keeps an entry that is already there, and adds nothing when Resources has no template under
    /// the widget's path.
    /// </summary>
    private static void AddIfMissing<T>(Dictionary<Type, Template> table)
    {
        // The key is checked first, so the template is loaded only for a type the table lacks.
        if (!table.ContainsKey(typeof(T)) && Resources.Load<Template>(WidgetTemplates.PathOf<T>()) is { } template)
            table[typeof(T)] = template;
    }

    /// <summary>
    /// Creates the root object with its view component and hands both back: the object for the
    /// builder to return, the view for it to fill. The layer set here covers the root alone;
    /// children added later get theirs from the SetLayerRecursively call that ends each builder.
    /// </summary>
    private static SceneObject Root<T>(string name, int layer, out T view) where T : Component, new()
    {
        var root = new SceneObject(name) { Layer = layer };
        view = root.AddComponent<T>();
        return root;
    }

    /// <summary>The star counter in the top left corner: a panel, the star the flights land on, and the count.</summary>
    private static void StarsBadge(Transform parent)
    {
        // The panel is 3.4 wide and centred on x -3.4, so it spans -5.1 to -1.7 and stays inside
        // the screen's left edge at -5.4.
        var badge = ScreenArt.Node("StarsBadge", parent, new Vector3(-3.4f, 8.6f, -0.1f));
        ScreenArt.Image(badge.Transform, "Panel", ScreenArt.LoadSliced("ui/panel", 60f), Vector3.Zero, new Vector2(3.4f, 1.1f), 2);
        var icon = ScreenArt.Picture(badge.Transform, "Star", "ui/star", new Vector3(-1.05f, 0.02f, -0.01f), 0.85f, 6);
        var count = ScreenArt.Label(badge.Transform, "Count", "0", new Vector3(0.35f, 0.02f, -0.01f), 0.55f, ScreenArt.Navy, 6);
        var panel = badge.AddComponent<StarsPanel>();
        panel._count = count;
        panel.StarsIcon = icon.Transform;
        // Called after the text and icon are assigned, so the badge starts from the player's stars
        // and not from the literal 0 of the label.
        panel.UpdateText(PlayerData.Stars);
    }

    private static SceneObject BuildMainPage()
    {
        var root = Root<MainPage>("MainPage", LayerManager.Page, out var page);
        var t = root.Transform;
        StarsBadge(t);
        var title = ScreenArt.Node("DayTitle", t, new Vector3(0f, 6.9f, -0.1f));
        ScreenArt.Image(title.Transform, "Ribbon", ScreenArt.Load("screens/day_title"), Vector3.Zero, null, 2).Transform.LocalScale = new Vector3(1.1f);
        page._dayText = ScreenArt.Label(title.Transform, "Day", "DAY 1", new Vector3(0f, 0.25f, -0.01f), 0.85f, ScreenArt.White, 6);
        page._dayText.Outline = true;
        var strip = WidgetAnchor("LevelStrip", t, new Vector3(0f, 4.75f, -0.1f));
        // The strip is instantiated under the doubled holder. If no template is registered for it,
        // the field stays null and the page is built without the strip.
        page._levelStatisticsElement = Resources.Load<Template>(WidgetTemplates.PathOf<LevelStatisticsElement>())?.Instantiate<LevelStatisticsElement>(strip);
        var start = ScreenArt.Button<Button>(t, "StartButton", "green", "PLAY", new Vector3(0f, -6.6f, -0.1f), new Vector2(6f, 1.9f), 0.9f);
        page._startButton = start;
        // The label is optional on a button, so this transform is null when there is none.
        page._startButtonText = start.Label?.Transform;
        // Runs after everything has been added, so the instantiated strip gets the page layer too.
        // A child added below this line would keep its own layer.
        ScreenArt.SetLayerRecursively(root, LayerManager.Page);
        return root;
    }

    private static SceneObject BuildLoadingPage()
    {
        var root = Root<LoadingPage>("LoadingPage", LayerManager.Page, out var page);
        var t = root.Transform;
        // Both the greater depth of 0.5 and the order of -10 put the background behind the card,
        // whose shadow is drawn at -2.
        ScreenArt.Picture(t, "Background", "screens/background", new Vector3(0f, 0f, 0.5f), 10.8f, -10);
        ScreenArt.Picture(t, "Logo", "screens/logo", new Vector3(0f, 2.5f, -0.1f), 8f, 2);
        // A card on the floor, clear of the window panes, with the words and the bar that fills as the steps finish.
        var card = ScreenArt.Node("LoadingCard", t, new Vector3(0f, -6f, -0.1f)).Transform;
        Panel(card, new Vector2(7.4f, 3f));
        ScreenArt.Label(card, "Loading", "LOADING\u2026", new Vector3(0f, 0.55f, -0.05f), 0.7f, ScreenArt.Navy, 8);
        var bar = WidgetAnchor("Progress", card, new Vector3(0f, -0.6f, -0.05f));
        // Sizes under this holder are doubled, so the 2.8 given to the bar comes out as 5.6 on the
        // card, which is 7.4 wide.
        page._progressBar = WidgetTemplates.ProgressBar(bar, Vector3.Zero, 2.8f);
        ScreenArt.SetLayerRecursively(root, LayerManager.Page);
        return root;
    }

    private static SceneObject BuildGamePlayPage()
    {
        var root = Root<GamePlayPage>("GamePlayPage", LayerManager.Page, out var page);
        var t = root.Transform;
        StarsBadge(t);
        // Starts empty; GamePlayPage writes the mode's task here in capitals each time it has
        // loaded a level.
        page._taskText = ScreenArt.Label(t, "Task", "", new Vector3(0f, 7.3f, -0.1f), 0.6f, ScreenArt.White, 6);
        page._taskText.Outline = true;
        // Only the button is made here. The page's OnCreate subscribes to its click and opens the
        // settings popup.
        page._settingsButton = ScreenArt.IconButton<Button>(t, "SettingsButton", "ui/settings", new Vector3(4.4f, 8.6f, -0.1f), 1.2f);
        // The victory's confetti belongs to the page: the effect's template, built into it above the level.
        if (Resources.Load<Template>(EffectTemplates.PathPrefix + Effects.FxList.Confetti) is { } confetti)
        {
            var burst = confetti.Instantiate(t);
            burst.Name = "ConfettiFx";
            burst.Transform.LocalPosition = new Vector3(0f, 6f, -1f);
            // When the confetti template is missing this field stays null, and the page's victory
            // flow waits DefaultConfettiSeconds (1.5) in place of the effect's own lifetime.
            page._confettiFx = burst.GetComponent<ParticleSystem>();
        }
        ScreenArt.SetLayerRecursively(root, LayerManager.Page);
        return root;
    }

    /// <summary>
    /// A holder for a presentation widget: the widgets are laid out for a screen half as tall as the screens' 19.2
    /// units, so the holder doubles them.
    /// </summary>
    private static Transform WidgetAnchor(string name, Transform parent, Vector3 localPosition, float scale = WidgetScale)
    {
        // The scale applies to what hangs under the holder, not to the holder's own position,
        // which stays in the parent's units. With the default of 2, a child at x 1.4 appears 2.8
        // to the right of the holder.
        var anchor = ScreenArt.Node(name, parent, localPosition);
        anchor.Transform.LocalScale = new Vector3(scale);
        return anchor.Transform;
    }

    /// <summary>How many screen units one widget unit spans.</summary>
    public const float WidgetScale = 2f;

    /// <summary>The popups' strip is shrunk to fit inside their 9-unit panel.</summary>
    private const float PopupStripScale = 1.62f;

    // Below zero, so the widgets' own sprites (orders from 0 up) draw over the panel.
    private static Transform Panel(Transform parent, Vector2 size, float y = 0f)
    {
        // The shadow is 0.5 larger than the body in both directions and sits 0.15 lower, so it
        // shows by 0.1 above, 0.25 at each side and 0.4 below. Its order of -2 keeps it under the
        // body at -1.
        var panel = ScreenArt.Node("Panel", parent, new Vector3(0f, y, 0f));
        ScreenArt.Image(panel.Transform, "Shadow", ScreenArt.LoadSliced("ui/panel_shadow", 70f), new Vector3(0f, -0.15f, 0.02f), size + new Vector2(0.5f), -2);
        ScreenArt.Image(panel.Transform, "Body", ScreenArt.LoadSliced("ui/panel", 60f), new Vector3(0f, 0f, 0.01f), size, -1);
        return panel.Transform;
    }

    /// <summary>
    /// Order 8 draws the title over the panel and the usual order 6 pictures. The text is returned
    /// so that a popup can keep it in its _topText field.
    /// </summary>
    private static Text Title(Transform parent, string value, float y, float scale = 0.8f)
    {
        var title = ScreenArt.Label(parent, "Title", value, new Vector3(0f, y, -0.05f), scale, ScreenArt.Gold, 8);
        title.Outline = true;
        return title;
    }

    private static Text CancelLink(Transform parent, out BaseButton button, float y)
    {
        var obj = ScreenArt.Node("CancelButton", parent, new Vector3(0f, y, -0.05f));
        // The link has no background image, so this box on the node is its whole tap area,
        // whatever the width of the caption.
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.9f);
        button = obj.AddComponent<Button>();
        return ScreenArt.Label(obj.Transform, "Caption", "No, thanks", Vector3.Zero, 0.45f, new Color(0.55f, 0.6f, 0.68f), 8);
    }

    /// <summary>
    /// Builds the parts that the victory and defeat popups have in common, through the fields of
    /// their base class ResultPopup. The caption must not be null when T is DefeatPopup.
    /// </summary>
    private static SceneObject BuildResult<T>(string name, string? caption) where T : ResultPopup, new()
    {
        var root = Root<T>(name, LayerManager.Popup, out var popup);
        var t = root.Transform;
        Panel(t, new Vector2(9f, 10.5f), -0.5f);
        // The panel, 10.5 tall and centred on -0.5, reaches up to 4.75, so the smile at 4.1
        // overlaps its upper edge. The holder is left empty here.
        popup._smileTransform = WidgetAnchor("Smile", t, new Vector3(0f, 4.1f, -0.05f));
        // The pleased smile brings its own caption under it; only the defeat popup has a title.
        if (popup is DefeatPopup)
            popup._topText = Title(t, caption!, 1.7f);
        // Uses the smaller strip scale in place of the default 2, as the strip has to fit a panel
        // 9 units wide.
        popup._bottomPanel = WidgetAnchor("BottomPanel", t, new Vector3(0f, -0.5f, -0.05f), PopupStripScale);
        popup._nextButton = ScreenArt.Button<Button>(t, "NextButton", "green", "NEXT", new Vector3(0f, -3.6f, -0.05f), new Vector2(5f, 1.7f), 0.8f);
        ScreenArt.SetLayerRecursively(root, LayerManager.Popup);
        return root;
    }

    /// <summary>
    /// Makes a button with a video icon on the left and its caption moved right to make room. The
    /// offsets are shares of the width: on a button 5.6 wide the icon stands at about -1.57 and the
    /// caption at 0.56. The label handed out is null if the button has none.
    /// </summary>
    private static Button VideoButton(Transform parent, string name, string color, string caption, Vector3 position, Vector2 size, out SpriteRenderer icon, out Text? label)
    {
        var button = ScreenArt.Button<Button>(parent, name, color, caption, position, size, 0.65f);
        icon = ScreenArt.Picture(button.Container!, "Video", "ui/video", new Vector3(-size.X * 0.28f, 0.05f, -0.02f), 1.1f, 6);
        label = button.Label;
        if (label is not null)
            label.Transform.LocalPosition = new Vector3(size.X * 0.1f, 0.05f, -0.01f);
        return button;
    }

    private static SceneObject BuildChancePopup()
    {
        var root = Root<ChancePopup>("ChancePopup", LayerManager.Popup, out var popup);
        var t = root.Transform;
        Panel(t, new Vector2(9f, 10.5f), -0.5f);
        popup._smileTransform = WidgetAnchor("Smile", t, new Vector3(0f, 4.1f, -0.05f));
        popup._topText = Title(t, "OH NO!", 1.7f, 0.95f);
        ScreenArt.Label(t, "Hint", "One more try?", new Vector3(0f, 0.5f, -0.05f), 0.5f, ScreenArt.Navy, 8);
        var retry = VideoButton(t, "RetryButton", "green", "RETRY", new Vector3(0f, -1.8f, -0.05f), new Vector2(5.6f, 1.8f), out var icon, out var label);
        popup._retryButton = retry;
        // The button is built with its video icon in every case. Whether the restart is free
        // reaches the popup only on opening, as its FreeRestart parameter, so the icon, text and
        // background are handed over one by one.
        popup._adsSpriteRenderer = icon;
        popup._retryText = label;
        popup._retryButtonSprite = retry.Background;
        // CancelLink returns the text and passes the button out separately, because the popup
        // keeps them in two fields.
        popup._cancelButtonText = CancelLink(t, out var cancel, -3.9f);
        popup._cancelButton = cancel;
        ScreenArt.SetLayerRecursively(root, LayerManager.Popup);
        return root;
    }

    private static SceneObject BuildChestPopup()
    {
        var root = Root<ChestPopup>("ChestPopup", LayerManager.Popup, out var popup);
        var t = root.Transform;
        // The heading, the chest and the offer stand on one panel, so nothing of the level shows between them.
        Panel(t, new Vector2(9.4f, 12.6f), 0.3f);
        popup._topText = Title(t, "A GIFT FOR YOU!", 5.5f, 0.85f);
        // The shine, chest and reward hang under this one node, so they move together. The reward
        // at y 0.8 on the stage therefore stands at 2.7 in the popup.
        var stage = ScreenArt.Node("Stage", t, new Vector3(0f, 1.9f, -0.05f));
        // The popup pops the shine to a scale of 1, so the pictures hang under a holder of that scale. A sky-blue spot
        // lies under the rays, which alone are too pale to show on the white panel; it turns and pops with them.
        var shine = ScreenArt.Node("Shine", stage.Transform, new Vector3(0f, 0f, 0.02f)).Transform;
        popup._shineSprite = shine;
        ScreenArt.Picture(shine, "Spot", "screens/chest_spot", new Vector3(0f, 0f, 0.01f), 5.4f, 1);
        ScreenArt.Picture(shine, "Rays", "ui/shine", Vector3.Zero, 7.4f, 2);
        var chest = ScreenArt.Node("Chest", stage.Transform, Vector3.Zero);
        chest.AddComponent<BoxCollider>().Size = new Vector3(3.2f, 2.9f, 1f);
        chest.AddComponent<BoxCollider2D>().Size = new Vector2(3.4f, 3.2f);
        popup._chestButton = chest.AddComponent<BaseButton>();
        // A node between the chest and its picture gives the bounce animation two transforms, the
        // chest as _chest and this one as _target, so that one can change without the other.
        var target = ScreenArt.Node("Body", chest.Transform, Vector3.Zero);
        popup._chestSprite = ScreenArt.Picture(target.Transform, "Sprite", "ui/chest_closed", Vector3.Zero, 3.4f, 6);
        popup._chestTransform = chest.Transform;
        // The trophies are the shelf's, about 0.4 units tall: the holder shows them six and a half times as large.
        popup._rewardTransform = ScreenArt.Node("Reward", stage.Transform, new Vector3(0f, 0.8f, -0.1f)).Transform;
        // A trophy 0.4 units tall comes out about 2.6 tall, a little less than the 3.4 given to
        // the chest's picture.
        popup._rewardTransform.LocalScale = new Vector3(6.5f);
        // The keys are time and value pairs: the curve rises from 0 to 1.15 at 0.55, dips to 0.96
        // at 0.8 and settles at 1, which gives a small overshoot before rest.
        popup._rewardCurve = AnimationCurve.Smooth((0f, 0f), (0.55f, 1.15f), (0.8f, 0.96f), (1f, 1f));
        var bounce = stage.AddComponent<ChestBounceAnimation>();
        bounce._chest = chest.Transform;
        bounce._target = target.Transform;
        // Must stay below the two assignments, since the component has no transforms to work with
        // before them.
        bounce.Record();
        popup._bounceAnimation = bounce;
        var star = ScreenArt.Button<Button>(t, "StarButton", "yellow", "", new Vector3(0f, -2.7f, -0.05f), new Vector2(5.6f, 1.8f));
        popup._countStarsText = ScreenArt.Label(star.Container!, "Price", "100", new Vector3(0.35f, 0.05f, -0.01f), 0.8f, ScreenArt.White, 6);
        popup._countStarsText.Outline = true;
        ScreenArt.Picture(star.Container!, "Star", "ui/star", new Vector3(-1.4f, 0.05f, -0.02f), 1.1f, 6);
        popup._starButton = star;
        // This button has the same place and size as the star button above. Showing both would
        // stack them, so one has to be hidden when the popup is shown.
        popup._adsButton = VideoButton(t, "AdsButton", "blue", "OPEN", new Vector3(0f, -2.7f, -0.05f), new Vector2(5.6f, 1.8f), out _, out _);
        popup._cancelButtonText = CancelLink(t, out var cancel, -4.6f);
        popup._cancelButton = cancel;
        ScreenArt.SetLayerRecursively(root, LayerManager.Popup);
        return root;
    }

    private static SceneObject BuildRoulettePopup()
    {
        var root = Root<RoulettePopup>("RoulettePopup", LayerManager.Popup, out var popup);
        var t = root.Transform;
        Panel(t, new Vector2(9.6f, 13f), -0.6f);
        // The template is built with the title for 1; the day just played comes in under
        // LastDayKey when the page opens the popup.
        popup._topText = Title(t, RoulettePopup.TitleFor(1), 4.75f, 0.85f);
        // The dial sits below the two-line title; its labels ride near the rim, beyond the reach of the needle.
        var dialRoot = ScreenArt.Node("Roulette", t, new Vector3(0f, -0.85f, -0.05f));
        popup._rouleteTransform = dialRoot.Transform;
        ScreenArt.Picture(dialRoot.Transform, "Dial", "screens/roulette_dial", Vector3.Zero, 8f, 4);
        var dial = dialRoot.AddComponent<Roulette>();
        var labels = new List<Text>();
        // Angles in degrees, clockwise from the top of the dial, negative ones to the left. They
        // follow the sectors in the dial picture, so a new picture may need new angles.
        float[] centres = [-48.5f, -24.75f, 0f, 24.75f, 48.5f];
        foreach (var angle in centres)
        {
            var radians = angle * MathF.PI / 180f;
            var radius = 3.2f;
            // Sine gives x and cosine gives y because the angle is measured from the top. At 0 the
            // label stands at (0, 3.2), at 48.5 at about (2.40, 2.12), relative to the dial's
            // centre.
            var label = ScreenArt.Label(dialRoot.Transform, "Sector", "2x", new Vector3(MathF.Sin(radians) * radius, MathF.Cos(radians) * radius, -0.02f), 0.6f, ScreenArt.White, 9);
            label.Outline = true;
            labels.Add(label);
        }
        // The order is that of the angles, so index 0 is the leftmost sector and index 4 the
        // rightmost.
        dial.Texts = [.. labels];
        // The dial gets the node and not the picture below it. The node stands on the dial's
        // centre, the same point from which the label circle is measured.
        dial.Arrow = ScreenArt.Node("Arrow", dialRoot.Transform, new Vector3(0f, 0f, -0.04f)).Transform;
        ScreenArt.Picture(dial.Arrow, "Sprite", "screens/roulette_arrow", Vector3.Zero, 0.7f, 8);
        popup.roulette = dial;
        // The button's caption doubles as the prize text. VideoButton first puts it at x 0.56; it
        // is then moved back to 0.3, which leaves room for the star at 1.75.
        var ads = VideoButton(t, "AdsButton", "blue", "200", new Vector3(0f, -3.3f, -0.05f), new Vector2(5.6f, 1.8f), out _, out var prize);
        popup._adsButton = ads;
        popup._countStarsButtonText = prize;
        // The prize reads as stars, as on the fixed prize's button: the number with the star after it.
        if (prize is not null)
            prize.Transform.LocalPosition = new Vector3(0.3f, 0.05f, -0.01f);
        ScreenArt.Picture(ads.Container!, "Star", "ui/star", new Vector3(1.75f, 0.05f, -0.02f), 0.95f, 6);
        var stars = ScreenArt.Button<Button>(t, "StarsButton", "green", "", new Vector3(0f, -5.45f, -0.05f), new Vector2(4.6f, 1.5f));
        popup._countStarsText = ScreenArt.Label(stars.Container!, "Prize", "", new Vector3(0f, 0.05f, -0.01f), 0.65f, ScreenArt.White, 6);
        popup._starsButton = stars;
        // This builder makes no cancel button, yet the popup's text field is still filled, with an
        // empty label that has no collider.
        popup._cancelButtonText = ScreenArt.Label(t, "NoCancel", "", new Vector3(0f, -6.65f, -0.05f), 0.4f, ScreenArt.Navy, 6);
        ScreenArt.SetLayerRecursively(root, LayerManager.Popup);
        return root;
    }

    private static SceneObject BuildSettingsPopup()
    {
        var root = Root<SettingsPopup>("SettingsPopup", LayerManager.Popup, out var popup);
        var t = root.Transform;
        // The two panels are each 4.6 tall and centred on 2.2 and -2.6, so they span -0.1 to 4.5
        // and -4.9 to -0.3, with a gap of 0.2 between them.
        var main = ScreenArt.Node("MainPanel", t, new Vector3(0f, 2.2f, -0.05f)).Transform;
        Panel(main, new Vector2(9f, 4.6f));
        Title(main, "SETTINGS", 1.4f, 0.85f);
        ScreenArt.Label(main, "Vibration", "VIBRATION", new Vector3(-1.6f, -0.6f, -0.05f), 0.6f, ScreenArt.Navy, 8);
        var toggle = ScreenArt.Node("HapticToggle", main, new Vector3(2.6f, -0.6f, -0.05f));
        // The collider sits on the node that carries the check box, not on the picture, so
        // swapping the sprite leaves the tap area unchanged.
        toggle.AddComponent<BoxCollider2D>().Size = new Vector2(2.2f, 1.3f);
        var sprite = ScreenArt.Picture(toggle.Transform, "Sprite", "screens/toggle_on", Vector3.Zero, 2f, 8);
        var check = toggle.AddComponent<SpriteReplaceCheckBox>();
        check._sprite = sprite;
        check._onSprite = ScreenArt.Load("screens/toggle_on");
        check._offSprite = ScreenArt.Load("screens/toggle_off");
        popup._hapticCheckBox = check;
        popup._mainPanel = main;
        var bottom = ScreenArt.Node("BottomPanel", t, new Vector3(0f, -2.6f, -0.05f)).Transform;
        Panel(bottom, new Vector2(9f, 4.6f));
        popup._shareButton = RewardButton(bottom, "ShareButton", "blue", "ui/share", "SHARE", -2.15f);
        // Purple, so that the reward's gold star stands out on it as on the share button's blue.
        popup._instagramButton = RewardButton(bottom, "InstagramButton", "purple", "screens/social", "FOLLOW", 2.15f);
        popup._bottomPanel = bottom;
        // Hangs on the root and not on the main panel, whose upper right corner it covers, so
        // moving either panel alone leaves it where it is.
        popup._closeButton = ScreenArt.IconButton<Button>(t, "CloseButton", "ui/close", new Vector3(4.1f, 4.6f, -0.1f), 1.2f);
        ScreenArt.SetLayerRecursively(root, LayerManager.Popup);
        return root;
    }

    /// <summary>
    /// Builds a button whose own label shows the reward under the icon. The name of the action is a
    /// separate label on the panel, above the button's top edge at 0.9, so it does not follow the
    /// button if that moves. The 50 is plain text here, and a change to the amount granted has to
    /// be repeated in it.
    /// </summary>
    private static Button RewardButton(Transform parent, string name, string color, string icon, string caption, float x)
    {
        var button = ScreenArt.Button<Button>(parent, name, color, "+50 <q=StarIcon>", new Vector3(x, -0.5f, -0.05f), new Vector2(3.8f, 2.8f), 0.5f);
        ScreenArt.Picture(button.Container!, "Icon", icon, new Vector3(0f, 0.45f, -0.02f), 1.2f, 6);
        if (button.Label is { } label)
        {
            label.Transform.LocalPosition = new Vector3(0f, -0.75f, -0.01f);
            label.Outline = true;
        }
        ScreenArt.Label(parent, name + "Caption", caption, new Vector3(x, 1.3f, -0.05f), 0.45f, ScreenArt.Navy, 8);
        return button;
    }
}
