/*
 * Runs the whole game in-process, goes from the main page to the level, then opens the settings
 * and the roulette and hands each rewarding click to AssertFlies. That method photographs the
 * window before the click and at fixed times after it, checks the star balance, and takes a growth
 * in gold pixels as proof of flight. The data folder and the framework's state are program-wide,
 * so they are set before the host starts and reset at the end even when a check fails.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Vorsell.Desktop.Tests;

/// <summary>
/// Each star reward over a level in the window, paid by a click: the settings' share (+50) and follow (+10) and the
/// roulette's fixed prize (+50). A frame is taken every 0.2 s from the click on and the frames are laid side by side
/// in vorsell-star-flight-&lt;reward&gt;.png in the temp folder; stars must be seen on the way to the counter.
/// </summary>
public sealed class StarFlightWindowTests
{
    public const float FrameSeconds = 0.2f;
    /// <summary>
    /// Nine frames at 0.2 s cover the first 1.8 s after the click.
    /// </summary>
    private const int FrameCount = 9;

    [SkippableFact]
    public void Every_star_reward_is_seen_flying_to_the_counter()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        // A new folder name for each run keeps saved progress from an earlier run out of this one.
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "vorsell-star-flight-data", Guid.NewGuid().ToString("N")));
        var folder = Path.Combine(Path.GetTempPath(), "vorsell-star-flight");
        Directory.CreateDirectory(folder);
        ScreensWindowTests.ResetGameState();
        // The share and follow buttons are really clicked, so the launcher is replaced by one that
        // does nothing.
        UrlOpener.Launcher = static (_, _) => { };
        try
        {
            using var backend = new RaylibRenderBackend();
            using var host = new DesktopHost(backend);
            host.Start(Program.GameAssemblies);
            RunUntil(host, () => BasePage.BaseMainPage is { ViewState: ViewState.Open } && !BlockerManager.IsShown);
            PageManager.Open<GamePlayPage>();
            RunUntil(host, () => BasePage.Pages.GetValueOrDefault(typeof(GamePlayPage)) is { ViewState: ViewState.Open } && !BlockerManager.IsShown);
            host.Run(60);

            var settings = Open<SettingsPopup>(host, null);
            AssertFlies(host, folder, "settings-share", () => Click(host, settings.ShareButton!), 50);
            AssertFlies(host, folder, "settings-follow", () => Click(host, settings.InstagramButton!), 10);
            BasePopup.CloseLast();
            // The settings must be fully closed before the roulette opens, or its shots would show
            // both.
            RunUntil(host, () => settings.ViewState == ViewState.Closed);

            var param = new ViewParam();
            param.Add(RoulettePopup.LastDayKey, 2);
            var roulette = Open<RoulettePopup>(host, param);
            host.Run(30);
            AssertFlies(host, folder, "roulette", () => Click(host, roulette._starsButton!), RoulettePopup.CountStars);
        }
        finally
        {
            DataFolder.Override(null);
            ScreensWindowTests.ResetGameState();
        }
    }

    private static T Open<T>(DesktopHost host, ViewParam? param) where T : BasePopup
    {
        PopupManager.Open<T>(param, true);
        // The instance is fetched straight after Open, so it must be registered by then; only its
        // opening is waited for.
        var popup = BasePopup.Get<T>()!;
        RunUntil(host, () => popup.ViewState == ViewState.Opened);
        host.Run(20);
        return popup;
    }

    // Frames every 0.2 s of the window's own clock, from the click until the last star has landed.
    private static void AssertFlies(DesktopHost host, string folder, string reward, Action click, int gain)
    {
        var stars = PlayerData.Stars;
        using var before = GameWindow.Shoot(host, folder, reward + "-0");
        var frames = new List<SKBitmap>();
        try
        {
            click();
            var clock = Stopwatch.StartNew();
            for (var i = 1; i <= FrameCount; i++)
            {
                // Each target time is counted from the click, not from the previous frame, so a
                // slow screenshot does not push back all the later ones. When a target has already
                // passed, the loop is skipped and the shot is taken at once.
                while (clock.Elapsed.TotalSeconds < i * FrameSeconds)
                    host.Run(1);
                frames.Add(GameWindow.Shoot(host, folder, $"{reward}-{i}"));
            }
            Assert.Equal(stars + gain, PlayerData.Stars);
            // Saved before the flight is judged, so a failure there still leaves a strip to look
            // at.
            SaveStrip([before, .. frames], Path.Combine(Path.GetTempPath(), $"vorsell-star-flight-{reward}.png"));
            // Gold seen beyond what stood on screen before the click: the stars on their way.
            var baseline = Gold(before);
            // Only every second row and column is sampled, so 600 samples stand for about 2400
            // pixels of extra gold. With a baseline of 1000, a frame needs more than 1600 to
            // count.
            var flying = frames.Count(f => Gold(f) > baseline + 600);
            Assert.True(flying >= 2, $"{reward}: stars seen in only {flying} of {frames.Count} frames (gold {baseline} before, then {string.Join(", ", frames.Select(Gold))})");
        }
        finally
        {
            foreach (var frame in frames)
                frame.Dispose();
        }
        // Lets the last stars land, for at most 120 frames, so that they do not count as gold in
        // the next reward's picture before its click.
        for (var i = 0; i < 120 && !FlightFx.AnimationCompleted; i++)
            host.Run(1);
    }

    /// <summary>
    /// Gold means strong red, middling green and little blue: (255, 200, 40) counts, while white
    /// fails on both green and blue.
    /// </summary>
    private static int Gold(SKBitmap bitmap) =>
        GameWindow.Count(bitmap, c => c.Red > 220 && c.Green > 150 && c.Green < 225 && c.Blue < 110, 2);

    private static void Click(DesktopHost host, Component button)
    {
        // The button's world position only becomes the right screen point through a camera that
        // draws its layer; First throws if there is none.
        var camera = Camera.AllCameras.First(c => c.Orthographic && c.SeesLayer(button.SceneObject.Layer));
        var point = camera.WorldToScreenPoint(button.Transform.Position);
        var at = new Vector2(point.X, point.Y);
        // The whole gesture is scripted before any frame runs, and four frames follow for its four
        // steps. All of them use the same point, so the release falls where the press did.
        host.Script.Press(at);
        host.Script.MoveTo(at);
        host.Script.MoveTo(at);
        host.Script.ReleasePointer(at);
        host.Run(4);
    }

    private static void SaveStrip(IReadOnlyList<SKBitmap> frames, string path)
    {
        const int scale = 2;
        var w = frames[0].Width / scale;
        var h = frames[0].Height / scale;
        // The 4 pixel gaps lie only between frames, so there is one fewer than frames: ten frames
        // 270 wide give 2700 + 36 = 2736.
        using var strip = new SKBitmap(w * frames.Count + 4 * (frames.Count - 1), h);
        using (var canvas = new SKCanvas(strip))
        {
            canvas.Clear(SKColors.White);
            for (var i = 0; i < frames.Count; i++)
            {
                using var image = SKImage.FromBitmap(frames[i]);
                canvas.DrawImage(image, new SKRect(i * (w + 4), 0, i * (w + 4) + w, h), new SKSamplingOptions(SKFilterMode.Linear));
            }
        }
        using var picture = SKImage.FromBitmap(strip);
        using var data = picture.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static void RunUntil(DesktopHost host, Func<bool> condition, int maxFrames = 1500)
    {
        // The condition is checked only between chunks of ten frames, so up to nine frames may run
        // after it first holds.
        for (var i = 0; i < maxFrames && !condition(); i += 10)
            host.Run(10);
        Assert.True(condition(), "condition not met in the window");
    }
}
