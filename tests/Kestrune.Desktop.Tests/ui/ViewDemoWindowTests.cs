/*
 * Plays a page and a popup through a full open and close cycle in a real window, using scripted
 * taps and keys. The test sets up the log, backend and host, and Demonstrate builds ViewDemoScene,
 * starts the UI managers, loads the views and then alternates input with frames. Nothing moves on
 * by itself: the host advances only inside Run, which Tap, Shot and RunUntil call. Three
 * screenshots are taken on the way and compared at the end, at points computed from the scene's
 * world positions.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Kestrune.Desktop.Tests.UI;

/// <summary>
/// Gives the failure message in Demonstrate access to the test's log; with no sink set, Entries is
/// an empty sequence.
/// </summary>
internal static class DemoLog
{
    public static CapturingLogSink? Sink;
    public static IEnumerable<string> Entries => Sink?.Messages ?? [];
}

public sealed class ViewDemoWindowTests
{
    private const string NoDisplay = "no display: window tests run under xvfb-run (see .ci/run)";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void Popup_opens_animated_blocks_input_while_opening_and_closes_on_its_button_and_on_escape()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-ui-tests-cache");
        var shots = Path.Combine(Path.GetTempPath(), "vorsell-ui-demo");
        Directory.CreateDirectory(shots);
        using var log = new CapturingLogSink();
        DemoLog.Sink = log;
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        try
        {
            Demonstrate(host, shots);
        }
        finally
        {
            // Runs on failure too, and before the using declaration disposes the host. The log is
            // checked after it, so errors logged while the backend shuts down count as well.
            backend.Dispose();
        }
        Assert.Empty(log.Errors);
    }

    private static void Demonstrate(DesktopHost host, string shots)
    {
        ViewDemoScene.Build();
        // The shipped recycler asset lists the game's widgets; this demo runs the framework alone.
        Engine.Resources.Register(Recycler.ResourcePathName, new Recycler());
        BackManager.Initialize();
        InputManager.Initialize();
        Recycler.Initialize();
        host.Run(1);

        // Frames are pumped while the loads are pending, because blocking on the task here would
        // stop the host from advancing.
        var load = Task.WhenAll(PageManager.LoadAllAsync(), PopupManager.LoadAllAsync());
        RunUntil(host, () => load.IsCompleted);
        BasePage.OpenLoadingPage();
        BasePage.Open<DemoMainPage>();
        host.Run(2);
        Assert.True(BasePage.IsOpened<IMainPage>());
        var home = Shot(host, shots, "1-main");

        Tap(host, ViewDemoScene.OpenButtonAt);
        Assert.True(BasePopup.OpenInProgress, "the click on the page's button starts opening the popup");
        var popup = BasePopup.Get<DemoPopup>()!;
        // Read two frames into the 0.6 s opening, before any further frames let the popup reach
        // full size.
        var midScale = popup.Scale.X;
        // This tap hits the close button while the popup is still opening. If it were accepted,
        // the popup would close and the wait for Opened or the IsOpen check below would fail.
        Tap(host, ViewDemoScene.CloseButtonAt);
        RunUntil(host, () => popup.ViewState == ViewState.Opened, what: () => $"popup {popup.ViewState} scale {popup.Scale.X} active {popup.SceneObject.ActiveInHierarchy} routines {host.World.RunningRoutines} log {string.Join(" | ", DemoLog.Entries)}");
        Assert.True(midScale < 1f, $"the popup grows in, scale was {midScale}");
        Assert.True(BasePopup.IsOpen<DemoPopup>(), "a tap during the open animation is blocked");
        var open = Shot(host, shots, "2-popup");

        Tap(host, ViewDemoScene.CloseButtonAt);
        Assert.Equal(ViewState.Closing, popup.ViewState);
        RunUntil(host, () => BasePopup.IsStackEmpty);
        var closed = Shot(host, shots, "3-closed");

        // The second round watches the same popup instance as the first, so it relies on the popup
        // being reused after a close.
        Tap(host, ViewDemoScene.OpenButtonAt);
        RunUntil(host, () => popup.ViewState == ViewState.Opened);
        host.Script.PressKey(Key.Escape);
        RunUntil(host, () => BasePopup.IsStackEmpty);
        Assert.Equal(ViewState.Closed, popup.ViewState);

        using (home)
        using (open)
        using (closed)
        {
            // World y 1.8 lies inside the panel, which spans -1.4 to 3.0, and above the close
            // button, whose top is at -0.75.
            var panel = Pixel(ViewDemoScene.PanelAt + new Vector3(0f, 1f, 0f));
            var openButton = Pixel(ViewDemoScene.OpenButtonAt);
            AssertSky(home.GetPixel(panel.X, panel.Y), "no panel before the popup opens");
            var green = home.GetPixel(openButton.X, openButton.Y);
            Assert.True(green.Green > 150 && green.Green > green.Red + 60, $"green button on the main page, was {green}");
            var shown = open.GetPixel(panel.X, panel.Y);
            Assert.False(IsSky(shown), $"panel of the open popup drawn over the page, was {shown}");
            AssertSky(closed.GetPixel(panel.X, panel.Y), "the panel is gone after the close");
        }
    }

    private static void Tap(DesktopHost host, Vector3 world)
    {
        host.Script.Tap(ViewDemoScene.ScreenOf(world));
        host.Run(2);
    }

    // Each Run call starts its own clock, so its first frame has almost no time: step in runs of several frames.
    private static void RunUntil(DesktopHost host, Func<bool> condition, int maxFrames = 600, Func<string>? what = null)
    {
        // The condition is tested before each batch of ten frames, so up to 60 batches run and the
        // wait can overshoot by a few frames. The message is built even on success, so what must
        // be callable then too.
        for (var i = 0; i < maxFrames && !condition(); i += 10)
            host.Run(10);
        Assert.True(condition(), "condition not reached in time: " + what?.Invoke());
    }

    /// <summary>
    /// The caller owns the returned bitmap and disposes it.
    /// </summary>
    private static SKBitmap Shot(DesktopHost host, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        host.TakeScreenshot(path);
        host.Run(1);
        return SKBitmap.Decode(path);
    }

    /// <summary>
    /// Screen points count rows from the bottom and bitmaps from the top: at a height of 960,
    /// screen row 0 becomes bitmap row 959.
    /// </summary>
    private static (int X, int Y) Pixel(Vector3 world)
    {
        var p = ViewDemoScene.ScreenOf(world);
        return ((int)p.X, Screen.Height - 1 - (int)p.Y);
    }

    /// <summary>
    /// Repeats the channels of ViewDemoScene.Sky, so a new sky colour has to be changed here as
    /// well.
    /// </summary>
    private static bool IsSky(SKColor c) =>
        Math.Abs(c.Red - 0x7E) <= 4 && Math.Abs(c.Green - 0xC8) <= 4 && Math.Abs(c.Blue - 0xF8) <= 4;

    private static void AssertSky(SKColor c, string what) => Assert.True(IsSky(c), $"{what}: expected sky, was {c}");
}
