using Engine;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Vorsell.Desktop.Tests;

/// <summary>
/// The screens in the real window: the game starts from the splash, then each page and popup is shown and
/// photographed. The pictures are kept under the temp folder's "vorsell-screens" for a look by eye.
/// </summary>
public sealed class ScreensWindowTests
{
    private static readonly CapturingLogSink Sink = new();

    public static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "vorsell-screens");

    [SkippableFact]
    public void The_main_page_the_level_curtain_and_every_popup_draw_in_the_window()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var data = Path.Combine(Path.GetTempPath(), "vorsell-screens-data", Guid.NewGuid().ToString("N"));
        DataFolder.Override(data);
        Directory.CreateDirectory(ShotFolder);
        ResetGameState();
        try
        {
            using var backend = new RaylibRenderBackend();
            using var host = new DesktopHost(backend);
            host.Start(Program.GameAssemblies);
            host.Run(3);
            var sheet = new List<(string Caption, string Shot)> { ("splash", Shot(host, "splash")) };
            sheet.Add(("loading", LoadingShot(host)));
            RunUntil(host, () => BasePage.BaseMainPage is { ViewState: ViewState.Open } && !BlockerManager.IsShown);
            host.Run(60);
            var main = Shot(host, "main");
            sheet.Add(("main", main));
            AssertFloorColour(main);
            var shots = new List<string> { main };

            PageManager.Open<GamePlayPage>();
            host.Run(30);
            shots.Add(Shot(host, "gameplay_curtain"));
            RunUntil(host, () => BasePage.Pages.GetValueOrDefault(typeof(GamePlayPage)) is { ViewState: ViewState.Open } && !BlockerManager.IsShown);
            host.Run(60);
            var level = Shot(host, "gameplay");
            sheet.Add(("gameplay", level));
            shots.Add(level);
            host.Run(120);

            shots.Add(Popup<VictoryPopup>(host, null));
            sheet.Add(("victory", shots[^1]));
            var defeat = new ViewParam();
            defeat.Add(DefeatPopup.LevelKey, 2);
            shots.Add(Popup<DefeatPopup>(host, defeat));
            sheet.Add(("defeat", shots[^1]));
            shots.Add(Popup<ChancePopup>(host, null));
            sheet.Add(("chance", shots[^1]));
            var chest = new ViewParam();
            chest.Add(ChestPopup.CountStarsKey, 150);
            chest.Add(ChestPopup.RewardKey, new LevelCycleConfig.RewardModel { Level = 3, Type = RewardType.RockerMask1, CountStars = 150 });
            shots.Add(Popup<ChestPopup>(host, chest));
            sheet.Add(("chest", shots[^1]));
            AssertChestOnItsPanel(shots[^1]);
            shots.Add(OpenedChest(host, chest));
            sheet.Add(("chest opened", shots[^1]));
            var roulette = new ViewParam();
            roulette.Add(RoulettePopup.LastDayKey, 4);
            shots.Add(Popup<RoulettePopup>(host, roulette));
            sheet.Add(("roulette", shots[^1]));
            shots.Add(Popup<SettingsPopup>(host, null));
            sheet.Add(("settings", shots[^1]));
            ContactSheet.Save(sheet, Path.Combine(Path.GetTempPath(), "vorsell-contact-sheet.png"));
            DebugConsole.AddOptionContainer(DebugOptions.Current);
            ToggleConsole();
            host.Run(10);
            var console = Shot(host, "debug_console");
            shots.Add(console);
            AssertPanelDrawn(console);

            foreach (var shot in shots)
                AssertNotBlank(shot);
        }
        finally
        {
            DataFolder.Override(null);
            ResetGameState();
        }
    }

    // The whole game ran in this process; later window tests build their own scenes on fresh framework state.
    internal static void ResetGameState()
    {
        StaticState.ResetAll();
        // Sprites keep the textures of the closed window's graphics context.
        Engine.Assets.SvgSprites.ClearMemory();
        ScreenArt.ClearCache();
    }

    // The loading page is up for a few frames only, the first of them under the splash's fading backdrop: every frame it
    // is open is taken, until one shows it alone.
    private static string LoadingShot(DesktopHost host)
    {
        string? shot = null;
        for (var i = 0; i < 600 && BasePage.BaseMainPage is not { ViewState: ViewState.Open }; i++)
        {
            if (BasePage.BaseLoadingPage is not { ViewState: ViewState.Open })
            {
                host.Run(1);
                continue;
            }
            var alone = SceneManager.GetSceneByName(GameScenes.Splash) is not { IsLoaded: true };
            shot = Shot(host, "loading");
            if (alone)
                break;
        }
        Assert.True(shot is not null, "the loading page never showed");
        return shot;
    }

    private static void ToggleConsole()
    {
        foreach (var overlay in SceneManager.FindComponents<DebugConsoleOverlay>(true))
            overlay.Toggle();
    }

    private static string Popup<T>(DesktopHost host, ViewParam? param) where T : BasePopup
    {
        PopupManager.Open<T>(param, true);
        RunUntil(host, () => BasePopup.Popups[typeof(T)].ViewState == ViewState.Opened);
        host.Run(40);
        var shot = Shot(host, typeof(T).Name);
        BasePopup.CloseLast();
        RunUntil(host, () => BasePopup.IsStackEmpty || BasePopup.Popups[typeof(T)].ViewState == ViewState.Closed);
        host.Run(30);
        return shot;
    }

    // The chest paid for and burst open: the trophy from the shelf's pool stands where the chest was.
    private static string OpenedChest(DesktopHost host, ViewParam param)
    {
        PlayerData.AddStars(150);
        PopupManager.Open<ChestPopup>(param, true);
        var popup = BasePopup.Get<ChestPopup>()!;
        RunUntil(host, () => popup.ViewState == ViewState.Opened);
        popup.StarButtonOnClick();
        // The window runs on real time: step until the trophy has grown rather than by a count of frames.
        bool Grown() => popup.RewardItem is { } trophy && trophy.Transform.LocalScale.X >= 0.95f;
        for (var i = 0; i < 600 && !Grown(); i++)
            host.Run(1);
        Assert.True(Grown(), "the trophy never grew out of the chest");
        var shot = Shot(host, "ChestPopup_opened");
        RunUntil(host, () => popup.ViewState == ViewState.Closed);
        host.Run(30);
        return shot;
    }

    private static string Shot(DesktopHost host, string name)
    {
        var path = Path.Combine(ShotFolder, name + ".png");
        host.TakeScreenshot(path);
        host.Run(1);
        return path;
    }

    private static void RunUntil(DesktopHost host, Func<bool> condition, int maxFrames = 1200, int step = 10)
    {
        // Each run restarts the window's clock, so its first frame advances no time: step in chunks.
        for (var i = 0; i < maxFrames && !condition(); i += step)
            host.Run(step);
        Assert.True(condition(), "condition not met in the window: main=" + BasePage.BaseMainPage?.ViewState + " loading=" + BasePage.BaseLoadingPage?.ViewState
            + " blocker=" + BlockerManager.IsShown + " " + string.Join(" | ", Sink.Entries.TakeLast(15).Select(e => e.Message)));
    }

    // The console's panel fills the window but a thin rim; its left margin carries no rows, only the navy back.
    private static void AssertPanelDrawn(string shot)
    {
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        foreach (var y in new[] { 0.25f, 0.5f, 0.75f })
        {
            var pixel = bitmap.GetPixel(bitmap.Width / 20, (int)(bitmap.Height * y));
            Assert.True(Math.Abs(pixel.Red - 31) < 24 && Math.Abs(pixel.Green - 42) < 24 && Math.Abs(pixel.Blue - 68) < 24,
                $"{shot}: the console's back is not drawn at {y:0.00} of the height, found {pixel}");
        }
    }

    // The showcase floor between the traveller and PLAY, and beside PLAY: the palette's floor colour, #E9EEF2.
    private static void AssertFloorColour(string shot)
    {
        using var bitmap = SKBitmap.Decode(shot);
        foreach (var (x, y) in new[] { (0.85f, 0.8f), (0.1f, 0.95f), (0.9f, 0.95f) })
        {
            var pixel = bitmap.GetPixel((int)(bitmap.Width * x), (int)(bitmap.Height * y));
            Assert.True(Math.Abs(pixel.Red - 0xE9) < 10 && Math.Abs(pixel.Green - 0xEE) < 10 && Math.Abs(pixel.Blue - 0xF2) < 10,
                $"{shot}: the floor at {x:0.00}, {y:0.00} is {pixel}, not the palette's floor colour");
        }
    }

    // Beside the heading and below the refusal the panel is white, where the dimmed level showed before.
    private static void AssertChestOnItsPanel(string shot)
    {
        using var bitmap = SKBitmap.Decode(shot);
        foreach (var (x, y) in new[] { (0.12f, 0.2f), (0.88f, 0.2f), (0.5f, 0.77f), (0.12f, 0.5f) })
        {
            var pixel = bitmap.GetPixel((int)(bitmap.Width * x), (int)(bitmap.Height * y));
            Assert.True(pixel.Red > 235 && pixel.Green > 235 && pixel.Blue > 235, $"{shot}: no panel at {x:0.00}, {y:0.00}, found {pixel}");
        }
    }

    private static void AssertNotBlank(string shot)
    {
        using var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        var colours = new HashSet<SKColor>();
        for (var y = 0; y < bitmap.Height; y += 12)
            for (var x = 0; x < bitmap.Width; x += 12)
                colours.Add(bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 12, shot + " is blank");
    }
}
