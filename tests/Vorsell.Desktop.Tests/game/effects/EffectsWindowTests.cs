using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Vorsell.Desktop.Tests.Game.Effects;

/// <summary>
/// The game's particle effects drawn in the window on the page layer, as the victory and the chest play them, with a
/// screenshot of each under the temporary folder's "vorsell-effects".
/// </summary>
public sealed class EffectsWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-effects");

    [SkippableFact]
    public void Confetti_and_stars_show_pixels_in_their_colours()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        Directory.CreateDirectory(Shots);
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-effects-window-cache");
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "vorsell-effects-window-data", Guid.NewGuid().ToString("N")));
        var backend = new RaylibRenderBackend();
        try
        {
            using var host = new DesktopHost(backend);
            GameWindow.StartOnEmptyStage(host, Color.FromHex("#1F2A44"));
            var stage = new SceneObject("Stage") { Layer = UILayers.Page };

            var confetti = Burst(stage, "Confetti", new Vector3(0f, -4f, 0f));
            host.Run(20);
            var shot = GameWindow.Shoot(host, Shots, "Confetti");
            Assert.True(confetti.ParticleSystems.Sum(p => p.ParticleCount) > 40, "the burst emitted");
            Assert.True(GameWindow.Count(shot, Near(0xF2, 0x5C, 0x54)) > 20, "red pieces");
            Assert.True(GameWindow.Count(shot, Near(0x2F, 0xBF, 0x71)) > 20, "green pieces");
            Assert.True(GameWindow.Count(shot, Near(0x4C, 0x8D, 0xF6)) > 20, "blue pieces");
            Assert.True(GameWindow.Count(shot, Near(0xFF, 0xC9, 0x28)) > 20, "yellow pieces");

            Burst(stage, "StarsFx", new Vector3(0f, 4f, 0f));
            host.Run(6);
            var stars = GameWindow.Shoot(host, Shots, "StarsFx");
            Assert.True(GameWindow.Count(stars, p => p.Red > 200 && p.Green > 150 && p.Blue < 140 && p.Red > p.Blue + 80) > 20, "golden stars");
        }
        finally
        {
            backend.Dispose();
            DataFolder.Override(null);
            GameWindow.ForgetProgramWideState();
        }
    }

    [SkippableFact]
    public void The_victory_confetti_shows_over_the_level()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        Directory.CreateDirectory(Shots);
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "vorsell-effects-window-data", Guid.NewGuid().ToString("N")));
        ScreensWindowTests.ResetGameState();
        try
        {
            using var backend = new RaylibRenderBackend();
            using var host = new DesktopHost(backend);
            host.Start(Program.GameAssemblies);
            RunUntil(host, () => BasePage.BaseMainPage is { ViewState: ViewState.Open } && !BlockerManager.IsShown);
            PageManager.Open<GamePlayPage>();
            RunUntil(host, () => SceneManager.FindComponent<BaseGameMode>() is { } mode && EngineObject.IsAlive(mode) && !BlockerManager.IsShown);
            host.Run(20);
            var before = GameWindow.Shoot(host, Shots, "Level");

            ((ILevelDebugActions)BasePage.Pages[typeof(GamePlayPage)]).DebugComplete();
            host.Run(12);
            var shot = GameWindow.Shoot(host, Shots, "VictoryConfetti");
            // Pixel by pixel: a level painted in the same palette loses those pixels under the dimmer, which a
            // difference of totals would set against the confetti.
            var fresh = 0;
            var colours = new[] { (0xF2, 0x5C, 0x54), (0x2F, 0xBF, 0x71), (0x4C, 0x8D, 0xF6), (0xFF, 0xC9, 0x28) }.Select(c => Near(c.Item1, c.Item2, c.Item3)).ToArray();
            for (var y = 0; y < shot.Height; y++)
                for (var x = 0; x < shot.Width; x++)
                    if (colours.Any(near => near(shot.GetPixel(x, y)) && !near(before.GetPixel(x, y))))
                        fresh++;
            Assert.True(fresh > 150, "confetti pixels over the level: " + fresh);
        }
        finally
        {
            DataFolder.Override(null);
            ScreensWindowTests.ResetGameState();
        }
    }

    private static void RunUntil(DesktopHost host, Func<bool> condition, int maxFrames = 1500)
    {
        for (var i = 0; i < maxFrames && !condition(); i += 10)
            host.Run(10);
        Assert.True(condition(), "condition not met in the window");
    }

    private static PoolableFx Burst(SceneObject stage, string name, Vector3 at)
    {
        var fx = FxManager.Get(name, stage.Transform, at, false);
        Assert.NotNull(fx);
        fx.SetLayer(UILayers.Page);
        fx.Play();
        return fx;
    }

    private static Func<SKColor, bool> Near(int r, int g, int b) =>
        p => Math.Abs(p.Red - r) < 40 && Math.Abs(p.Green - g) < 40 && Math.Abs(p.Blue - b) < 40;

    // The build list and the recycler's loaded catalogue outlive a host: a later start in this process must neither
    // load one of these scenes as its first nor find a catalogue indexed before its own templates were added.
}
