/*
 * Builds a result strip and a tutorial hand directly in a window, without calling host.Start, then
 * checks single pixels of the screenshot for the state of each slot. The strip gets three results
 * for its five slots, so filled and empty slots appear together. World positions are turned into
 * pixels by hand, which ties the sample points to the camera size, the strip's place and its
 * scale.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;
using Vorsell.BaggageSorting;
using Vorsell.WeightSuitcases;

namespace Vorsell.Desktop.Tests.Game.Core;

public sealed class HintsAndResultsWindowTests
{
    private static readonly Color Sky = Color.FromHex("#BDE6FF");

    [SkippableFact]
    public void The_result_strip_shows_ticks_a_cross_and_empty_slots_and_the_hand_points_below_it()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-results-{Guid.NewGuid():N}.png");
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-kit-window-cache");
        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            // Since host.Start is not called here, the test registers the Recycler and the
            // indicator template itself, before the panel is initialised.
            Resources.Register(Recycler.ResourcePathName, new Recycler());
            IndicatorTemplate.Register();
            var cameraObject = new SceneObject("Camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 4.8f;
            camera.BackgroundColor = Sky;
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);

            var strip = new SceneObject("Strip");
            strip.Transform.Position = new Vector3(0f, 3.6f, 0f);
            strip.Transform.LocalScale = new Vector3(0.5f);
            var panel = strip.AddComponent<UIPanel>();
            panel.Init(5, 0.74f);
            panel.Show();
            var hand = TutorialHandTemplate.Build().GetComponent<TutorialHand>()!;

            host.Run(40);
            // Three results fill the first three of five slots as tick, cross, tick; the last two
            // stay empty for the comparison below.
            panel.UpdateInfo(true);
            panel.UpdateInfo(false);
            panel.UpdateInfo(true);
            hand.PlayHandTapAnimation(new Vector3(0f, -1f, 0f));
            host.Run(36);
            host.TakeScreenshot(shot);
            host.Run(1);
            backend.Dispose();
        }
        using var bitmap = SKBitmap.Decode(shot);
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "vorsell-results.png"), overwrite: true);
        File.Delete(shot);

        // 100 px per unit on screen; the strip's slots sit 0.5 × (1.28 + 0.74) = 1.01 units apart at y 3.6, their
        // discs 29 px in radius. Samples lie left of each disc's centre, clear of the white marks.
        int Px(float x) => (int)MathF.Round(270f + x * 100f);
        var row = (int)MathF.Round(480f - 3.6f * 100f);
        // Px(-2.02) is 270 - 202 = 68, so the tick is sampled at x 46, and the row is 480 - 360 =
        // 120.
        var tick = bitmap.GetPixel(Px(-2.02f) - 22, row);
        var cross = bitmap.GetPixel(Px(-1.01f) - 22, row);
        // The fourth slot is the first empty one; with no mark to avoid, its centre at x 371 is
        // sampled.
        var empty = bitmap.GetPixel(Px(1.01f), row);
        Assert.True(tick.Green > 150 && tick.Green > tick.Red + 60, $"green tick disc, was {tick}");
        Assert.True(cross.Red > 200 && cross.Red > cross.Green + 80, $"red cross disc, was {cross}");
        // The background's red is 0xBD, or 189, so the slot must exceed 209 to count as a fill and
        // not as bare sky.
        Assert.True(empty.Red > 0xBD + 20 && empty.Blue > 240, $"an empty slot's pale fill over the background, was {empty}");
        var skin = 0;
        // The tap point (0, -1) falls on pixel (270, 580), so the search starts at that height and
        // goes down 220 pixels. Stepping by two gives 110 × 70 = 7700 samples, of which more than
        // 200 must be skin coloured.
        for (var y = 480 + 100; y < 480 + 320; y += 2)
            for (var x = 200; x < 340; x += 2)
            {
                var p = bitmap.GetPixel(x, y);
                if (p.Red > 230 && p.Green > 180 && p.Green < 235 && p.Blue < 215)
                    skin++;
            }
        Assert.True(skin > 200, $"the hand below its tap point, {skin} skin pixels");
    }
}
