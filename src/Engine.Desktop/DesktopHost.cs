using System.Diagnostics;
using Engine.Desktop.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a game in a native window: a resizable portrait window, the frame loop at the target frame rate, the mouse
/// and keyboard as input, and the render backend drawing each frame. Closing the window ends <see cref="Run"/>.
/// </summary>
public sealed class DesktopHost : GameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly RaylibInputSource _input;
    private readonly string _title;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameTime = -1;
    private string? _pendingScreenshot;

    /// <summary>Opens the window, titled <paramref name="title"/> (the game's name).</summary>
    public DesktopHost(IRenderBackend? renderer = null, string title = "") : this(new RaylibInputSource(), renderer, title)
    {
    }

    private DesktopHost(RaylibInputSource input, IRenderBackend? renderer, string title) : base(input, renderer)
    {
        _input = input;
        _title = title;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the render backend smooths 3D edges itself, at a fraction of what the software renderer pays for samples.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (DisplayCheck.Hold() is not { } display)
        {
            Log.Error($"[DesktopHost] Could not open the game window: no display at \"{Environment.GetEnvironmentVariable("DISPLAY")}\"");
            Dispose();
            throw new InvalidOperationException("Could not open the game window");
        }
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        DisplayCheck.Release(display);
        GraphicsLibraryPin.PinMapped();
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        World.App.HasWindow = true;
        // A player's sessions differ; a scripted or harness run reseeds before it starts.
        World.SeedRandom(Environment.TickCount);
        UpdateScreen();
    }

    /// <summary>Scripted input that, while it has frames queued, replaces the mouse and keyboard.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Asks for a PNG of the next rendered frame at <paramref name="path"/>.</summary>
    public void TakeScreenshot(string path) => _pendingScreenshot = Path.GetFullPath(path);

    /// <summary>
    /// Runs frames until the window is closed, <see cref="Application.Quit"/> is called, or
    /// <paramref name="maxFrames"/> more frames have run (0 for no limit).
    /// </summary>
    public void Run(int maxFrames = 0)
    {
        _input.Override = Script;
        var end = Frames + maxFrames;
        while (!Raylib.WindowShouldClose() && !Application.IsQuitting && (maxFrames <= 0 || Frames < end))
        {
            var fps = Application.TargetFrameRate;
            Raylib.SetTargetFPS(fps > 0 ? fps : 0);
            // One clock for the host's life: runs split into several calls still see real frame times.
            var now = _clock.Elapsed.TotalSeconds;
            var delta = _lastFrameTime < 0 ? 1f / Math.Max(1, fps) : (float)(now - _lastFrameTime);
            _lastFrameTime = now;
            RunOneFrame(delta);
        }
    }

    private void RunOneFrame(float delta)
    {
        UpdateScreen();
        World.SetFocus(Raylib.IsWindowFocused());
        Raylib.BeginDrawing();
        // Before the first scene has a camera the window still shows something friendly rather than black.
        if (Renderer is null || Engine.Rendering.Camera.AllCameras.Count == 0)
            DrawPlainScene();
        Step(delta);
        if (_pendingScreenshot is not null)
        {
            SaveScreenshot(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        Raylib.EndDrawing();
    }

    private void UpdateScreen()
    {
        if (Raylib.IsWindowMinimized())
            World.SetScreenSize(0, 0);
        else
            World.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Sky gradient and title, shown while nothing else draws: no render backend or no camera yet.</summary>
    private void DrawPlainScene()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(0x7E, 0xC8, 0xF8, 0xFF), new Raylib_cs.Color(0xBD, 0xE6, 0xFF, 0xFF));
        var size = Math.Max(12, w / 12);
        var width = Raylib.MeasureText(_title, size);
        Raylib.DrawText(_title, (w - width) / 2, h / 3, size, new Raylib_cs.Color(0x1F, 0x2A, 0x44, 0xFF));
    }

    private static void SaveScreenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
                Log.Error($"[DesktopHost] Could not write screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }
}
