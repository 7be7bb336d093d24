using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Vorsell.Desktop.Tests;

/// <summary>Steps the window tests that run the game in-process share: a bare stage, screenshots, pixel counts.</summary>
internal static class GameWindow
{
    /// <summary>
    /// Runs <paramref name="body"/> on a window host started on the empty stage, with its screenshot folder, sprite
    /// cache and a fresh data folder under the temporary folder's <paramref name="folder"/>; skips without a display.
    /// Afterwards the window closes and the data folder and program-wide state are reset, even when the body fails.
    /// </summary>
    public static void RunOnEmptyStage(string folder, Action<DesktopHost> body)
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var root = Path.Combine(Path.GetTempPath(), folder);
        Directory.CreateDirectory(root);
        SvgSprites.CacheFolder = root + "-window-cache";
        DataFolder.Override(Path.Combine(root + "-window-data", Guid.NewGuid().ToString("N")));
        var backend = new RaylibRenderBackend();
        try
        {
            using var host = new DesktopHost(backend);
            StartOnEmptyStage(host, null);
            body(host);
        }
        finally
        {
            backend.Dispose();
            DataFolder.Override(null);
            ForgetProgramWideState();
        }
    }

    /// <summary>Starts the game, then unloads its scenes and adds a page-layer camera, leaving an empty stage.</summary>
    public static void StartOnEmptyStage(DesktopHost host, Color? clearColor)
    {
        host.Start(Program.GameAssemblies);
        host.Run(2);
        foreach (var loaded in Enumerable.Range(0, SceneManager.SceneCount).Select(SceneManager.GetSceneAt).ToArray())
            SceneManager.UnloadSceneAsync(loaded);
        AddPageCamera(clearColor);
        host.Run(2);
    }

    /// <summary>
    /// Loads the level scene <paramref name="sceneName"/> beside the stage and makes it active, within 30 frames;
    /// otherwise fails saying what became of the load and whether the window ran the frames at all.
    /// </summary>
    public static Scene LoadLevel(DesktopHost host, string sceneName)
    {
        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        var start = host.Frames;
        for (var i = 0; i < 30 && !operation.IsDone; i++)
            host.Run(1);
        var scene = SceneManager.GetSceneByName(sceneName);
        if (scene is null || !SceneManager.SetActiveScene(scene))
        {
            var outcome = operation.Task.Exception?.InnerException?.ToString() ?? (operation.IsDone ? "done, then gone" : "not done");
            throw new InvalidOperationException(
                $"Level scene {sceneName} did not load: {outcome}; {host.Frames - start} of up to 30 frames ran; quitting {Application.IsQuitting}; window closing {Raylib_cs.Raylib.WindowShouldClose()}");
        }
        return scene;
    }

    /// <summary>A page-layer camera kept across loads; with a clear colour it repaints the frame itself.</summary>
    public static void AddPageCamera(Color? clearColor)
    {
        var obj = new SceneObject("UICamera page") { Layer = UILayers.Page };
        obj.KeepAcrossSceneLoads();
        obj.Transform.Position = new Vector3(0f, 0f, -50f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        camera.Depth = UILayers.PageDepth;
        camera.CullingMask = UILayers.MaskOf(UILayers.Page);
        camera.ClearFlags = clearColor is null ? CameraClearFlags.Depth : CameraClearFlags.SolidColor;
        if (clearColor is { } colour)
            camera.BackgroundColor = colour;
        camera.FarClip = 200f;
        obj.AddComponent<UICamera>();
    }

    /// <summary>Forgets the program-wide state, so a later in-process start begins clean.</summary>
    public static void ForgetProgramWideState() => StaticState.ResetAll();

    public static SKBitmap Shoot(DesktopHost host, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        host.TakeScreenshot(path);
        host.Run(1);
        return SKBitmap.Decode(path);
    }

    /// <summary>Pixels matching <paramref name="match"/>, sampling every <paramref name="step"/>-th row and column.</summary>
    public static int Count(SKBitmap bitmap, Func<SKColor, bool> match, int step = 1)
    {
        var count = 0;
        for (var y = 0; y < bitmap.Height; y += step)
            for (var x = 0; x < bitmap.Width; x += step)
                if (match(bitmap.GetPixel(x, y)))
                    count++;
        return count;
    }
}
