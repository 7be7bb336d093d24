using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core;

/// <summary>
/// A headless world for the gameplay kit: the game core's clean slate, the UI framework's static state reset and its
/// layer, config and recycler assets in place, an empty debug console, and an orthographic camera at z −10 that shows
/// 10 world units of height on 540 × 960 pixels (96 pixels per unit, the origin at the screen's centre).
/// </summary>
public abstract class KitFixture : GameCoreFixture
{
    public const float PixelsPerUnit = 96f;

    protected KitFixture()
    {
        Host = new HeadlessHost();
        Resources.Register(LayerManager.ResourcePathName, new LayerManager(UILayers.Page, UILayers.Popup, UILayers.MessageBox));
        Resources.Register(Kestrune.UI.Config.ResourcesPath + "/" + Kestrune.UI.Config.FileName, new Kestrune.UI.Config(false, false, false));
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        MainCamera = camera;
    }

    protected HeadlessHost Host { get; }

    protected Camera MainCamera { get; }

    /// <summary>The screen point (pixels from the lower left) of a world point on the z = 0 plane.</summary>
    protected static Vector2 Screen(float x, float y) => new Vector2(270f, 480f) + new Vector2(x, y) * PixelsPerUnit;

    /// <summary>Starts the UI framework the way start-up does, after the assets it reads are registered.</summary>
    protected static void StartUi()
    {
        BackManager.Initialize();
        InputManager.Initialize();
        Recycler.Initialize();
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }
}
