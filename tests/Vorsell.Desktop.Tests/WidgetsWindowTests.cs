/*
 * Runs the host in this process on an empty registered scene, lets Build place the showcase and
 * the widgets by hand, and judges the result from a screenshot read back with SkiaSharp. Build has
 * to follow host.Start, because it builds into the active scene. The data folder override and the
 * static state belong to the whole process, so both are set before the host exists and put back in
 * the finally block, whether or not an assertion failed.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Vorsell.Desktop.Tests;

/// <summary>
/// The presentation widgets in a window: the main scene showcase (traveller, suitcase and a shelf with two trophies)
/// behind a UI layer with the level progress strip, the star counter, the smiles, a progress bar, a press button, a
/// bubble, a title and the row of all twelve trophies. The screenshot is kept as vorsell-widgets.png in the temp folder.
/// Screen points are pixels from the top left.
/// </summary>
public sealed class WidgetsWindowTests
{
    [SkippableFact]
    public void The_showcase_and_the_widgets_draw_their_art()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        var data = Path.Combine(Path.GetTempPath(), "vorsell-widgets-window", Guid.NewGuid().ToString("N"));
        DataFolder.Override(data);
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-widgets-window-cache");
        var shot = Path.Combine(data, "widgets.png");
        try
        {
            // Earlier window tests in this process may have read the recycler asset before the widgets registered;
            // and an empty fixture scene comes first in the build list, so the game's splash flow never starts here.
            StaticState.ResetAll();
            SceneManager.Register("WidgetsFixture", static _ => { });
            using var backend = new RaylibRenderBackend();
            using (var host = new DesktopHost(backend))
            {
                host.Start(Program.GameAssemblies);
                Build();
                host.Run(90);
                host.TakeScreenshot(shot);
                // One more frame runs after the screenshot call, and the file is decoded only once
                // the host has been disposed.
                host.Run(1);
            }
            using var bitmap = SKBitmap.Decode(shot);
            File.Copy(shot, Path.Combine(Path.GetTempPath(), "vorsell-widgets.png"), overwrite: true);
            Assert.Equal(540, bitmap.Width);
            var colours = new HashSet<SKColor>();
            // Every eighth pixel is sampled each way, which is 68 columns in a picture 540 wide. A
            // plain background with a few flat shapes stays under the 200 distinct colours asked
            // for.
            for (var y = 0; y < bitmap.Height; y += 8)
                for (var x = 0; x < bitmap.Width; x += 8)
                    colours.Add(bitmap.GetPixel(x, y));
            Assert.True(colours.Count > 200, $"only {colours.Count} colours: the picture is nearly blank");
            // An orthographic size of 4.8 gives 100 pixels per unit in a window 960 high, so the
            // panel placed at (-0.4, 3.0) has its origin at pixel (230, 180). The sample lies 70
            // pixels left of that and 2 above; moving the panel in Build means moving this point
            // too.
            var star = bitmap.GetPixel(160, 178);
            Assert.True(star.Red > 200 && star.Green > 150 && star.Blue < 120, $"the counter's star is missing: {star}");
        }
        finally
        {
            StaticState.ResetAll();
            DataFolder.Override(null);
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Build()
    {
        // The rewards and the 120 stars are stored before the showcase and the star counter are
        // built, so both find them in place from the start.
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask1);
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask2);
        PlayerData.Stars = 120;
        var showcase = ShowcaseTemplates.BuildScene(SceneManager.ActiveScene);
        showcase.SetReward(RewardType.GolfCup, true, null);

        var ui = new SceneObject("UI camera") { Layer = UILayers.Page };
        var camera = ui.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4.8f;
        camera.Depth = UILayers.PageDepth;
        // Clearing only the depth keeps the colours already drawn by the scene's own camera, and
        // the mask limits this camera to the page layer. Together they put the widgets over the
        // showcase instead of replacing it.
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = UILayers.MaskOf(UILayers.Page);
        ui.Transform.Position = new Vector3(0f, 0f, -10f);
        var page = new SceneObject("Page") { Layer = UILayers.Page };

        var strip = Recycler.Get<LevelStatisticsElement>()!;
        // Passing false keeps the local pose rather than the world pose. The page sits at the
        // origin with no scaling, so the local positions below are also world units.
        strip.Transform.SetParent(page.Transform, false);
        strip.LocalPosition = new Vector3(0f, 3.9f, 0f);
        PoolableFx.SetLayerRecursive(strip.Transform, UILayers.Page);
        strip.SetInfo(4);
        strip.ShowCurrentIndicator();
        strip.HighlightCurrentElement();

        WidgetTemplates.StarsPanel(page.Transform, new Vector3(-0.4f, 3.0f, 0f));
        var perfect = Recycler.Get<PerfectSmileElement>()!;
        perfect.Transform.SetParent(page.Transform, false);
        perfect.LocalPosition = new Vector3(-1.3f, -1.2f, 0f);
        perfect.Scale = new Vector3(0.6f);
        perfect.Show(0.4f);
        var sad = Recycler.Get<SadSmileElement>()!;
        sad.Transform.SetParent(page.Transform, false);
        sad.LocalPosition = new Vector3(1.5f, -1.2f, 0f);
        sad.Scale = new Vector3(0.7f);
        var bubble = Recycler.Get<BubbleView>();
        // The bubble and, further down, the title are optional: a null from the Recycler leaves
        // them out of the picture, while the strip and the two smiles must be there.
        if (bubble is not null)
        {
            bubble.Transform.SetParent(page.Transform, false);
            bubble.LocalPosition = new Vector3(1.5f, 0.2f, 0f);
            bubble.SetText("Bon voyage!");
        }
        var bar = WidgetTemplates.ProgressBar(page.Transform, new Vector3(0f, -2.5f, 0f), 3.6f);
        bar.Value = 0.65f;
        WidgetTemplates.PressButton(page.Transform, new Vector3(0f, -3.2f, 0f));
        var title = Recycler.Get<IntroLabel>();
        if (title is not null)
        {
            title.Transform.SetParent(page.Transform, false);
            title.LocalPosition = new Vector3(0f, 2.35f, 0f);
            title._text!.Value = "DAY 2";
        }
        var row = new SceneObject("Trophies") { Layer = UILayers.Page };
        row.Transform.SetParent(page.Transform, false);
        row.Transform.LocalPosition = new Vector3(0f, -4.15f, 0f);
        var types = Enum.GetValues<RewardType>();
        for (var i = 0; i < types.Length; i++)
        {
            var trophy = new SceneObject(types[i].ToString()) { Layer = UILayers.Page };
            trophy.Transform.SetParent(row.Transform, false);
            // With twelve trophies the centres run from -2.48 to -2.48 + 11 × 0.45 = 2.47, just
            // inside the 2.7 units that a 540 pixel window shows on either side of the middle.
            trophy.Transform.LocalPosition = new Vector3(-2.48f + i * 0.45f, 0f, 0f);
            trophy.Transform.LocalScale = new Vector3(1.1f);
            // The sprite path is built from the enum name, so renaming a RewardType value also
            // requires renaming its picture.
            trophy.AddComponent<SpriteRenderer>().Sprite = SvgSprites.Load("trophies/" + types[i]);
        }
        // This comes last so that it reaches the children of all the widgets parented above. The
        // UI camera draws nothing outside the page layer, so anything added under the page later
        // needs its layer set separately.
        PoolableFx.SetLayerRecursive(page.Transform, UILayers.Page);
    }
}
