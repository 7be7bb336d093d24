using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Tests.UI;

/// <summary>
/// A headless world with the UI framework started: fresh static state, the layer asset (pages 8, popups 9, message
/// boxes 10), a config asset, the view host, the input manager, the recycler's blocker and, on request, one UI camera
/// per layer at the depths of <see cref="UILayers"/>.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public UiWorld(Config? config = null, bool cameras = true, Recycler? recycler = null)
    {
        StaticState.ResetAll();
        Host = new HeadlessHost();
        Log = new CapturingLogSink();
        Resources.Register(LayerManager.ResourcePathName, new LayerManager(UILayers.Page, UILayers.Popup, UILayers.MessageBox));
        Resources.Register(Config.ResourcesPath + "/" + Config.FileName, config ?? new Config(false, false, false));
        Resources.Register(Recycler.ResourcePathName, recycler ?? new Recycler());
        BackManager.Initialize();
        InputManager.Initialize();
        Recycler.Initialize();
        if (cameras)
        {
            PageCamera = AddCamera(UILayers.Page, UILayers.PageDepth);
            PopupCamera = AddCamera(UILayers.Popup, UILayers.PopupDepth);
            MessageBoxCamera = AddCamera(UILayers.MessageBox, UILayers.MessageBoxDepth);
        }
    }

    public HeadlessHost Host { get; }
    public CapturingLogSink Log { get; }
    public Camera? PageCamera { get; }
    public Camera? PopupCamera { get; }
    public Camera? MessageBoxCamera { get; }

    /// <summary>An orthographic UI camera on <paramref name="layer"/> that draws only that layer.</summary>
    public static Camera AddCamera(int layer, float depth, int? cullingMask = null)
    {
        var obj = new SceneObject("UICamera " + layer) { Layer = layer };
        obj.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Depth = depth;
        camera.CullingMask = cullingMask ?? UILayers.MaskOf(layer);
        obj.AddComponent<UICamera>();
        return camera;
    }

    public void RunFrames(int count) => Host.RunFrames(count);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        StaticState.ResetAll();
    }
}
