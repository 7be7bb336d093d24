using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics2D;
using Engine.Rendering;
using Kestrune.UI;

namespace Kestrune.Benchmarks;

/// <summary>
/// The per-frame cost of the UI input: the pointer raycast through three UI cameras onto a button behind a popup
/// layer (only the result's control set should be allocated), a whole held-finger frame of the input manager, and a
/// recycled blocker taken and returned around a view transition.
/// </summary>
[MemoryDiagnoser]
public class UiInputBenchmarks
{
    private static readonly Vector2 Centre = new(270, 480);
    private HeadlessHost _host = null!;

    /// <summary>A button that only counts its clicks.</summary>
    public sealed class CountingButton : Component, IClickable
    {
        public int Clicks;
        public void OnClick() => Clicks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Engine.Resources.Register(LayerManager.ResourcePathName, new LayerManager(UILayers.Page, UILayers.Popup, UILayers.MessageBox));
        Engine.Resources.Register(Config.ResourcesPath + "/" + Config.FileName, new Config(false, false, false));
        InputManager.Initialize();
        Recycler.Initialize();
        AddCamera(UILayers.Page, UILayers.PageDepth);
        AddCamera(UILayers.Popup, UILayers.PopupDepth);
        AddCamera(UILayers.MessageBox, UILayers.MessageBoxDepth);
        var button = new SceneObject("Button") { Layer = UILayers.Page };
        button.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 1f);
        button.AddComponent<CountingButton>();
        _host.Script.Press(Centre);
        _host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int RaycastThroughThreeCameras() => CameraManager.Raycast(Centre).Controls.Count;

    [Benchmark]
    public void HeldFingerFrame() => _host.RunFrame();

    [Benchmark]
    public void TakeShowAndHideBlocker()
    {
        var blocker = Recycler.Get<Blocker>()!;
        blocker.Show(UILayers.Popup);
        blocker.Hide();
    }

    private static void AddCamera(int layer, float depth)
    {
        var obj = new SceneObject("UI camera " + layer) { Layer = layer };
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Depth = depth;
        camera.CullingMask = UILayers.MaskOf(layer);
        obj.AddComponent<UICamera>();
    }
}
