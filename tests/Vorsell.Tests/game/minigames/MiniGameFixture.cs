using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;
using Vorsell.BaggageSorting;
using Vorsell.Tests.Game.Core;

namespace Vorsell.Tests.Game.Minigames;

/// <summary>
/// A headless world for playing a mini-game scene through the real frame loop: the shipped assets, the UI framework
/// started with the result slot in the recycler, a page-layer UI camera as the main scene has, a recording vibrator,
/// and the scene of the kind loaded additively as the gameplay page loads it.
/// </summary>
public abstract class MiniGameFixture : KitFixture
{
    protected MiniGameFixture()
    {
        UseShippedAssets();
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-minigames-tests-cache");
        Resources.Register(LayerManager.ResourcePathName, new LayerManager(UILayers.Page, UILayers.Popup, UILayers.MessageBox));
        Resources.Register(Kestrune.UI.Config.ResourcesPath + "/" + Kestrune.UI.Config.FileName, new Kestrune.UI.Config(false, false, false));
        Resources.Register(Recycler.ResourcePathName, new Recycler());
        EngineObject.Destroy(MainCamera.SceneObject);
        Recycler.Recyclables.Clear();
        IndicatorTemplate.Register();
        StartUi();
        PageCamera = AddPageCamera();
        Haptics = new RecordingVibrator();
        Vibrator.VibrationProvider = Haptics;
        Host.RunFrame();
    }

    protected Camera PageCamera { get; }

    protected RecordingVibrator Haptics { get; }

    /// <summary>Loads a build-list scene additively as the active scene and returns its root mode.</summary>
    protected T LoadScene<T>(string name) where T : BaseGameMode
    {
        var operation = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        Host.RunUntil(() => operation.IsDone);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName(name)!);
        return SceneManager.FindComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
    }

    /// <summary>The screen point (pixels from the lower left) of a world point seen by the level's camera.</summary>
    protected static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected void Press(Vector2 at)
    {
        Host.Script.Press(at);
        Host.RunFrame();
    }

    protected void Release(Vector2 at)
    {
        Host.Script.ReleasePointer(at);
        Host.RunFrame();
    }

    /// <summary>A press and a lift two frames apart, then a frame for the lift to settle.</summary>
    protected void Tap(Vector2 at)
    {
        Press(at);
        Host.Script.MoveTo(at);
        Host.RunFrame();
        Release(at);
        Host.RunFrame();
    }

    protected void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    private static Camera AddPageCamera()
    {
        var obj = new SceneObject("UICamera page") { Layer = UILayers.Page };
        obj.KeepAcrossSceneLoads();
        obj.Transform.Position = new Vector3(0f, 0f, -50f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        camera.Depth = UILayers.PageDepth;
        camera.CullingMask = UILayers.MaskOf(UILayers.Page);
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.FarClip = 200f;
        obj.AddComponent<UICamera>();
        return camera;
    }

    /// <summary>The device vibrator stand-in: every haptic that got through the gate, in order.</summary>
    protected sealed class RecordingVibrator : IVibrationProvider
    {
        public List<HapticType> Haptics { get; } = [];

        public void Vibrate()
        {
        }

        public void Haptic(HapticType hapticType, bool unsupportedDevices) => Haptics.Add(hapticType);
    }
}
