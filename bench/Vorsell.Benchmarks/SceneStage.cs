using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.Benchmarks;

/// <summary>
/// The game started as a player's machine starts it, in the window or headless, brought to one screen: "main" (the
/// idle main page), a kind's name (a level of that kind in play, e.g. "FillBus"), or "settings:Kind" and
/// "victory:Kind" (that popup open over such a level). Frames run unthrottled; the window's render call is timed.
/// </summary>
internal sealed class SceneStage : IDisposable
{
    private readonly GameHost _host;
    private readonly DesktopHost? _window;
    private readonly HeadlessHost? _headless;
    private readonly RaylibRenderBackend? _raylib;
    private readonly TimedBackend _backend;
    private readonly string _data;
    private readonly bool _keepData;
    private Random _play = new(1);
    private GameModes? _kind;

    private SceneStage(bool window, string data, bool keepData)
    {
        _data = data;
        _keepData = keepData;
        DataFolder.Override(data);
        // As the game's launcher does.
        EntryPoint.BeginLoading(Desktop.Program.GameAssemblies);
        if (window)
        {
            _raylib = new RaylibRenderBackend();
            // PROBE_BACKEND="Name=false,…" turns switches of the backend off, to weigh what each saves.
            foreach (var setting in (Environment.GetEnvironmentVariable("PROBE_BACKEND") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = setting.Split('=');
                _raylib.GetType().GetProperty(parts[0])?.SetValue(_raylib, bool.Parse(parts[1]));
            }
            _backend = new TimedBackend(_raylib);
            _window = new DesktopHost(_backend, "Vorsell Tide");
            _host = _window;
        }
        else
        {
            _backend = new TimedBackend(new HeadlessRenderBackend());
            _headless = new HeadlessHost(renderer: _backend);
            _host = _headless;
        }
        _host.World.SeedRandom(7);
    }

    public GameHost Host => _host;

    public bool InWindow => _window is not null;

    /// <summary>Mesh draws of the last frame (the window only).</summary>
    public int MeshDraws => _raylib?.MeshDraws ?? 0;

    /// <summary>A counter of the window's backend by name, or 0 when it has none of that name.</summary>
    public double Counter(string name) =>
        _raylib?.GetType().GetProperty(name)?.GetValue(_raylib) switch
        {
            int value => value,
            bool on => on ? 1 : 0,
            _ => 0,
        };

    /// <summary>Sets a switch of the window's backend by name (nothing headless).</summary>
    public void SetSwitch(string name, bool value) => _raylib?.GetType().GetProperty(name)?.SetValue(_raylib, value);

    /// <summary>The frame model drawn last.</summary>
    public Engine.Rendering.RenderFrame? LastFrame => _raylib?.LastFrame ?? (_backend.Inner as HeadlessRenderBackend)?.LastFrame;

    /// <summary>Seconds spent in the render call since start.</summary>
    public double RenderSeconds => _backend.Seconds;

    /// <summary>
    /// Starts the game in <paramref name="data"/> (a fresh folder unless given) and runs it to <paramref name="screen"/>.
    /// </summary>
    public static SceneStage Open(string screen, bool window, string? data = null)
    {
        var stage = Create(window, data ?? Path.Combine(Path.GetTempPath(), "vorsell-stage", Guid.NewGuid().ToString("N")));
        stage.Start();
        stage.GoTo(screen);
        return stage;
    }

    /// <summary>The host in <paramref name="data"/>, not started.</summary>
    /// <summary>A stage in <paramref name="data"/>; with <paramref name="keepData"/> the folder outlives it (a returning player's start).</summary>
    public static SceneStage Create(bool window, string data, bool keepData = false) => new(window, data, keepData);

    public void Start()
    {
        _host.Start(Desktop.Program.GameAssemblies);
    }

    /// <summary>True once the main page is open, idle and takes input.</summary>
    public static bool MainPageReady => BasePage.BaseMainPage is { ViewState: ViewState.Open } && !BlockerManager.IsShown && !BasePage.OpenInProgress;

    public void GoTo(string screen)
    {
        RunUntil(() => MainPageReady, "the main page");
        // The game caps frames at 60; measurements want what a frame costs.
        Application.TargetFrameRate = 0;
        if (screen == "main")
        {
            RunFrames(60);
            return;
        }
        var parts = screen.Split(':');
        var kind = Enum.Parse<GameModes>(parts[^1]);
        _kind = kind;
        var modes = SceneLoader.Instance.AllModesList[0].Modes!;
        LevelController.SetLevel(0, modes.IndexOf(kind));
        PageManager.Open<GamePlayPage>();
        RunUntil(() => BasePage.GetPage<GamePlayPage>() is { ViewState: ViewState.Open, LevelInPlay: true } && !BlockerManager.IsShown, "the level");
        RunFrames(90);
        if (parts.Length == 1)
            return;
        switch (parts[0])
        {
            case "settings":
                PopupManager.Open<SettingsPopup>(null, false);
                RunUntil(() => BasePopup.Popups.GetValueOrDefault(typeof(SettingsPopup)) is { ViewState: ViewState.Opened }, "the settings");
                break;
            case "victory":
                PopupManager.Open<VictoryPopup>(null, true);
                RunUntil(() => BasePopup.Popups.GetValueOrDefault(typeof(VictoryPopup)) is { ViewState: ViewState.Opened }, "the victory popup");
                break;
            default:
                throw new ArgumentException($"Unknown screen '{screen}'");
        }
        RunFrames(60);
    }

    /// <summary>Whether a level is on screen and in play.</summary>
    public bool LevelInPlay => BasePage.GetPage<GamePlayPage>() is { ViewState: ViewState.Open, LevelInPlay: true };

    /// <summary>The level on screen, or null; another one after a level ends and the next has loaded.</summary>
    public object? Level => BasePage.GetPage<GamePlayPage>()?.CurrentGameMode;

    /// <summary>Plays a level of the screen's kind from its start, as the debug restart does (also after that level ended and the game moved on).</summary>
    public void RestartLevel()
    {
        var page = BasePage.GetPage<GamePlayPage>()!;
        // A level that ended moves on to the next one: let that settle, then come back to this kind.
        RunUntil(() => !page.InTransition && !BlockerManager.IsShown, "the end of the level's transition");
        if (_kind is { } kind)
            LevelController.SetLevel(0, SceneLoader.Instance.AllModesList[0].Modes!.IndexOf(kind));
        page.DebugRestart();
        RunUntil(() => !page.InTransition && page.LevelInPlay && !BlockerManager.IsShown && (_kind is null || page.CurrentGameModeType == _kind), "the restarted level");
        RunFrames(30);
    }

    public void RunFrame()
    {
        if (_window is not null)
            _window.Run(1);
        else
            _headless!.RunFrame();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            RunFrame();
    }

    /// <summary>Random play: taps, holds and drags over the window below its top strip (the settings button), one gesture at a time.</summary>
    public void Feed()
    {
        var script = _window?.Script ?? _headless!.Script;
        if (script.QueuedFrames > 0)
            return;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        Vector2 Point() => new(_play.NextSingle() * w, _play.NextSingle() * h * 0.85f);
        switch (_play.Next(3))
        {
            case 0:
                var at = Point();
                script.Press(at);
                for (var i = _play.Next(2, 6); i > 0; i--)
                    script.MoveTo(at);
                script.ReleasePointer(at);
                break;
            case 1:
                var hold = Point();
                script.Press(hold);
                for (var i = _play.Next(10, 60); i > 0; i--)
                    script.MoveTo(hold);
                script.ReleasePointer(hold);
                break;
            default:
                script.Drag(Point(), Point(), _play.Next(8, 40));
                break;
        }
    }

    public void ResetPlay(int seed) => _play = new Random(seed);

    private void RunUntil(Func<bool> condition, string what, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            RunFrame();
        if (!condition())
            throw new InvalidOperationException($"The game never reached {what}");
    }

    public void Dispose()
    {
        _raylib?.Dispose();
        _host.Dispose();
        DataFolder.Override(null);
        if (_keepData)
            return;
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A backend that times the one it wraps.</summary>
    private sealed class TimedBackend(IRenderBackend inner) : IRenderBackend
    {
        private long _ticks;

        public IRenderBackend Inner => inner;

        public double Seconds => _ticks / (double)Stopwatch.Frequency;

        public void Render(World world)
        {
            var start = Stopwatch.GetTimestamp();
            inner.Render(world);
            _ticks += Stopwatch.GetTimestamp() - start;
        }
    }
}
