using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Desktop.Tests.UI;

/// <summary>
/// A main page with a green button that opens a popup, and a popup (a panel with a blue close button) that animates
/// in and out, closes on its button and on Escape. Three orthographic UI cameras on the layers of
/// <see cref="UILayers"/>: the page camera clears to <see cref="Sky"/>, the others clear depth only.
/// </summary>
internal static class ViewDemoScene
{
    public static readonly Color Sky = Color.FromHex("#7EC8F8");
    public static readonly Vector3 OpenButtonAt = new(0f, -3f, 0f);
    public static readonly Vector3 CloseButtonAt = new(0f, -1.2f, 0f);
    public static readonly Vector3 PanelAt = new(0f, 0.8f, 0f);

    public static Camera PageCamera { get; private set; } = null!;

    public static void Build()
    {
        PageCamera = AddCamera(UILayers.Page, UILayers.PageDepth, CameraClearFlags.SolidColor);
        AddCamera(UILayers.Popup, UILayers.PopupDepth, CameraClearFlags.Depth);
        AddCamera(UILayers.MessageBox, UILayers.MessageBoxDepth, CameraClearFlags.Depth);

        Page.Initialization(typeof(DemoMainPage), typeof(DemoLoadingPage), typeof(DemoOtherPage));
        Popup.Initialization(typeof(DemoPopup));
        Resources.RegisterTemplate(Page.PathOf(typeof(DemoMainPage)), () =>
        {
            var root = Node("DemoMainPage", UILayers.Page, null, Vector3.Zero);
            var page = root.AddComponent<DemoMainPage>();
            page.OpenButton = Button(root.Transform, UILayers.Page, "ui/button_green", OpenButtonAt, new Vector2(3f, 1f));
            return root;
        });
        Resources.RegisterTemplate(Page.PathOf(typeof(DemoLoadingPage)), () =>
        {
            var root = Node("DemoLoadingPage", UILayers.Page, null, Vector3.Zero);
            root.AddComponent<DemoLoadingPage>();
            return root;
        });
        Resources.RegisterTemplate(Page.PathOf(typeof(DemoOtherPage)), () =>
        {
            var root = Node("DemoOtherPage", UILayers.Page, null, Vector3.Zero);
            root.AddComponent<DemoOtherPage>();
            return root;
        });
        Resources.RegisterTemplate(Popup.PathOf(typeof(DemoPopup)), () =>
        {
            var root = Node("DemoPopup", UILayers.Popup, null, Vector3.Zero);
            var panel = Node("Panel", UILayers.Popup, root.Transform, PanelAt);
            var sprite = panel.AddComponent<SpriteRenderer>();
            sprite.Sprite = SvgSprites.Load("ui/panel");
            sprite.DrawMode = SpriteDrawMode.Sliced;
            sprite.Size = new Vector2(4.4f, 4.4f);
            var popup = root.AddComponent<DemoPopup>();
            popup.CloseButton = Button(root.Transform, UILayers.Popup, "ui/button_blue", CloseButtonAt + new Vector3(0f, 0f, -0.1f), new Vector2(2.6f, 0.9f));
            return root;
        });
    }

    /// <summary>The screen point (pixels from the lower left) of a world point seen by the page camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = PageCamera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static Camera AddCamera(int layer, float depth, CameraClearFlags clear)
    {
        var obj = new SceneObject("UI camera " + layer) { Layer = layer };
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Depth = depth;
        camera.ClearFlags = clear;
        camera.BackgroundColor = Sky;
        camera.CullingMask = UILayers.MaskOf(layer);
        obj.AddComponent<UICamera>();
        return camera;
    }

    private static SceneObject Node(string name, int layer, Transform? parent, Vector3 localPosition)
    {
        var obj = new SceneObject(name) { Layer = layer };
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    private static BaseButton Button(Transform parent, int layer, string sprite, Vector3 at, Vector2 size)
    {
        var obj = Node("Button", layer, parent, at);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = SvgSprites.Load(sprite);
        renderer.DrawMode = SpriteDrawMode.Sliced;
        renderer.Size = size;
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj.AddComponent<BaseButton>();
    }
}

/// <summary>The demo's home page: its button opens the popup.</summary>
internal sealed class DemoMainPage : Page, IMainPage
{
    public BaseButton? OpenButton;

    protected override void OnCreate() => OpenButton!.Click += () => PopupManager.Open<DemoPopup>();
}

internal sealed class DemoLoadingPage : Page, ILoadingPage;

internal sealed class DemoOtherPage : Page;

/// <summary>The demo popup: grows in over 0.6 s, shrinks out over 0.4 s, closes on its button and on Escape.</summary>
internal sealed class DemoPopup : Popup
{
    public BaseButton? CloseButton;

    protected override float OpenSeconds => 0.6f;
    protected override float CloseSeconds => 0.4f;

    protected override void OnCreate() => CloseButton!.Click += Close;

    public override void BackPressed() => Close();
}
