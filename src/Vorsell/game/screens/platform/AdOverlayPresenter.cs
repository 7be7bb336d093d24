using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// Draws the desktop publisher kit's stand-in ads on the message-box layer: a dark screen, a panel with the seconds
/// left and, for a rewarded video, a Skip button. It installs itself as the kit's presenter while it lives.
/// </summary>
public sealed class AdOverlayPresenter : Component, IPlimKitOverlayPresenter
{
    private SceneObject? _root;
    private Text? _seconds;
    private Button? _skip;
    private PlimKitOverlay? _overlay;

    public PlimKitOverlay? Shown => _overlay;

    public Button? SkipButton => _skip;

    /// <summary>The countdown line, as shown.</summary>
    public string? SecondsText => _seconds?.Value;

    protected override void Wake() => DesktopPlimKit.Presenter = this;

    // Built when the first ad opens: most sessions never show one, and the start should not wait for it.
    private SceneObject Build()
    {
        var layer = LayerManager.MessageBox;
        var root = ScreenArt.Node("AdScreen", Transform, new Vector3(0f, 0f, -5f));
        root.Layer = layer;
        var dark = ScreenArt.Image(root.Transform, "Dark", ScreenArt.Load("screens/pixel"), new Vector3(0f, 0f, 0.5f), new Vector2(40f, 60f), 90);
        dark.Color = new Color(0.05f, 0.07f, 0.12f, 0.92f);
        dark.SceneObject.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 60f);
        ScreenArt.Image(root.Transform, "Panel", ScreenArt.LoadSliced("ui/panel", 60f), new Vector3(0f, 1f, 0.2f), new Vector2(8f, 6f), 91);
        ScreenArt.Picture(root.Transform, "Video", "ui/video", new Vector3(0f, 2.6f, 0.1f), 2f, 92);
        ScreenArt.Label(root.Transform, "Caption", "ADVERTISEMENT", new Vector3(0f, 0.9f, 0.1f), 0.6f, ScreenArt.Navy, 93);
        _seconds = ScreenArt.Label(root.Transform, "Seconds", "", new Vector3(0f, -0.3f, 0.1f), 0.5f, ScreenArt.Navy, 93);
        _skip = ScreenArt.Button<Button>(root.Transform, "SkipButton", "gray", "SKIP", new Vector3(0f, -4f, 0f), new Vector2(4f, 1.4f), 0.6f);
        _skip.Click += () => _overlay?.Skip();
        // The button's own orders start at 1; it must draw over the dark screen and the panel.
        ScreenArt.RaiseSortingOrders(_skip.SceneObject, 93);
        ScreenArt.SetLayerRecursively(root, layer);
        ScreenArt.RaiseSortingOrders(root, 900);
        root.SetActive(false);
        return root;
    }

    public void Open(PlimKitOverlay overlay)
    {
        _overlay = overlay;
        var root = _root ??= Build();
        root.Transform.SetParent(null, true);
        root.Transform.Position = new Vector3(0f, 0f, -5f);
        root.SetActive(true);
        // The message-box layer's camera stays off until someone asks for it.
        CameraManager.AddCameraRequest(this, LayerManager.MessageBox);
        _skip?.SetVisible(overlay.CanSkip);
    }

    public void Close(PlimKitOverlay overlay)
    {
        if (_overlay == overlay)
            _overlay = null;
        _root?.SetActive(false);
        CameraManager.RemoveCameraRequest(this, LayerManager.MessageBox);
    }

    protected override void Update()
    {
        if (_overlay is not null && _seconds is not null)
            _seconds.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", _overlay.Kind == PlimKitOverlayKind.RewardedVideo ? "Reward in" : "Closes in",
                string.Format(CultureInfo.InvariantCulture, "{0:0} s", MathF.Ceiling(_overlay.SecondsLeft)));
    }

    protected override void OnDestroy()
    {
        if (_overlay is not null)
            CameraManager.RemoveCameraRequest(this, LayerManager.MessageBox);
        if (DesktopPlimKit.Presenter == this)
            DesktopPlimKit.Presenter = null;
        if (EngineObject.IsAlive(_root))
            EngineObject.Destroy(_root);
    }
}
