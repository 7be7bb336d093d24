using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Vorsell.Desktop.Tests.Game.Core;

/// <summary>
/// The level curtain in the window, placed as the gameplay page places it, over a page camera that clears to
/// magenta: at its peak no pixel of the window may show the magenta. The peaks are kept as
/// vorsell-curtain-&lt;width&gt;x&lt;height&gt;.png in the temp folder.
/// </summary>
public sealed class CurtainWindowTests
{
    private static readonly Color Magenta = new(1f, 0f, 1f);

    [SkippableFact]
    public void At_its_peak_the_curtain_covers_every_pixel_of_a_tall_and_of_a_wide_window()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var folder = Path.Combine(Path.GetTempPath(), "vorsell-curtain");
        Directory.CreateDirectory(folder);
        SvgSprites.CacheFolder = folder + "-cache";
        DataFolder.Override(Path.Combine(folder, Guid.NewGuid().ToString("N")));
        var backend = new RaylibRenderBackend();
        try
        {
            using var host = new DesktopHost(backend);
            GameWindow.StartOnEmptyStage(host, Magenta);
            foreach (var (width, height) in new[] { (540, 960), (1000, 560) })
            {
                Raylib_cs.Raylib.SetWindowSize(width, height);
                host.Run(5);
                using (var before = GameWindow.Shoot(host, folder, $"before-{width}x{height}"))
                    Assert.True(Uncovered(before) > before.Width * before.Height / 2, "the magenta back does not show without the curtain");

                var curtain = Recycler.Get<TransitionAnimation>()!;
                curtain.Transform.SetParent(null, false);
                ScreenArt.SetLayerRecursively(curtain.SceneObject, LayerManager.Page);
                curtain.LocalPosition = new Vector3(0f, 0f, -20f);
                var slide = curtain.ShowFade(GamePlayPage.CurtainSeconds);
                for (var i = 0; i < 300 && !slide.IsComplete; i++)
                    host.Run(1);
                Assert.True(slide.IsComplete, "the curtain never arrived");
                host.Run(2);

                using var peak = GameWindow.Shoot(host, folder, $"peak-{width}x{height}");
                File.Copy(Path.Combine(folder, $"peak-{width}x{height}.png"), Path.Combine(Path.GetTempPath(), $"vorsell-curtain-{width}x{height}.png"), overwrite: true);
                Assert.Equal((width, height), (peak.Width, peak.Height));
                Assert.Equal(0, Uncovered(peak));

                var leave = curtain.HideFade(GamePlayPage.CurtainSeconds);
                for (var i = 0; i < 300 && !leave.IsComplete; i++)
                    host.Run(1);
                Recycler.Release(curtain);
            }
        }
        finally
        {
            backend.Dispose();
            DataFolder.Override(null);
            GameWindow.ForgetProgramWideState();
            ScreensWindowTests.ResetGameState();
        }
    }

    // Every pixel is looked at: a single uncovered column or row at an edge counts.
    private static int Uncovered(SKBitmap bitmap) =>
        GameWindow.Count(bitmap, c => c.Red > 200 && c.Green < 60 && c.Blue > 200);
}
