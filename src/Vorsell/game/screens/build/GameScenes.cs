using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell;

/// <summary>
/// The screens' scenes: "Splash" (build-list scene 0: the logo over the sky), "Main" (the UI cameras, the ad overlay
/// and the debug console, kept for the whole run) and "MainMenu" (the showcase of the current traveller, its suitcase and trophy shelf).
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string Main = "Main";
    public const string MainMenu = "MainMenu";

    /// <summary>Half the UI cameras' view height, world units: the 1920-pixel art at 100 pixels per unit.</summary>
    public const float UiHalfHeight = 9.6f;

    /// <summary>Registers the three scenes first, so the splash is scene 0; runs before every other start-up hook.</summary>
    [StartupHook(StartupPhase.SubsystemRegistration)]
    public static void Register()
    {
        SceneManager.Register(Splash, BuildSplash);
        SceneManager.Register(Main, BuildMain);
        SceneManager.Register(MainMenu, BuildMainMenu);
    }

    private static void BuildSplash(Scene scene)
    {
        var camera = new SceneObject("SplashCamera");
        camera.Transform.Position = new Vector3(0f, 0f, -50f);
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = UiHalfHeight;
        cam.CullingMask = 1 << 0;
        cam.Depth = 50f;
        cam.ClearFlags = CameraClearFlags.Depth;
        var root = new SceneObject("Splash");
        var splash = root.AddComponent<SplashScreen>();
        splash._background = ScreenArt.Picture(root.Transform, "Background", "screens/background", new Vector3(0f, 0f, 1f), 10.8f, 0);
        splash._logo = ScreenArt.Picture(root.Transform, "Logo", "screens/logo", new Vector3(0f, 1.5f, 0f), 8f, 5);
    }

    private static void BuildMain(Scene scene)
    {
        AddUiCamera(LayerManager.Page, UILayers.PageDepth);
        AddUiCamera(LayerManager.Popup, UILayers.PopupDepth);
        AddUiCamera(LayerManager.MessageBox, UILayers.MessageBoxDepth);
        new SceneObject("AdOverlay").AddComponent<AdOverlayPresenter>();
        new SceneObject("DebugConsole").AddComponent<DebugConsoleOverlay>();
    }

    /// <summary>An orthographic UI camera that draws and takes touches on <paramref name="layer"/> alone.</summary>
    public static Camera AddUiCamera(int layer, float depth)
    {
        var obj = new SceneObject("UICamera " + layer) { Layer = layer };
        obj.Transform.Position = new Vector3(0f, 0f, -50f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = UiHalfHeight;
        camera.Depth = depth;
        camera.CullingMask = UILayers.MaskOf(layer);
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.FarClip = 200f;
        obj.AddComponent<UICamera>();
        return camera;
    }

    // The showcase room brings its own camera, which clears the screen behind the pages.
    private static void BuildMainMenu(Scene scene) => ShowcaseTemplates.BuildScene(scene);
}
