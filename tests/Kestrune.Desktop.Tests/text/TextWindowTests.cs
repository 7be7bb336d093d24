/*
 * Draws four rich-text labels in a real window and checks the picture by counting pixels of given
 * colours. The test calls Render, which opens the host, lets Build fill the scene, runs a few
 * frames and returns the screenshot as a bitmap that the test disposes. Count then scans one band
 * of that bitmap per label, with IsWhite, IsInk and IsGold deciding which pixels match. The band
 * centres in the test follow from the camera and label positions in Build, so the two must change
 * together.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Kestrune.UI;
using SkiaSharp;

namespace Kestrune.Desktop.Tests.TextRenderer;

/// <summary>
/// The game's own strings drawn in the window with the committed font, each with outline and shadow, under an
/// orthographic camera of 100 px per unit: four labels 200 px apart from y 180 to 780 (pixels from the top).
/// The screenshot is kept as vorsell-text-window.png in the temporary folder for a look.
/// </summary>
public sealed class TextWindowTests
{
    private const string NoDisplay = "no display: window tests run under xvfb-run (see .ci/run)";
    private static readonly Color Sky = Color.FromHex("#7EC8F8");
    private static readonly Color Ink = Color.FromHex("#1F2A44");

    private static readonly string[] Labels =
    [
        "<s=1.4><c=yellow>DAY 5</c></s><br>COMPLETED!",
        "<s=1.3><q=Stars></s> 50",
        "+10 <q=StarIcon>",
        "Sorry, video not available,<br>try again later!",
    ];

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static void Build()
    {
        var cameraObject = new SceneObject("UI camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4.8f;
        camera.BackgroundColor = Sky;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        for (var i = 0; i < Labels.Length; i++)
        {
            var label = new SceneObject($"Label {i}");
            // Label i is centred 480 - 100 * (3 - 2i) pixels from the top: label 1 sits at y 1 and
            // so on row 380, which the test works out as 180 + 200 * i.
            label.Transform.Position = new Vector3(0f, 3f - 2f * i, 0f);
            var text = label.AddComponent<Text>();
            text.RichText = true;
            text.LineBreaking = true;
            text.Boundary = new Vector2(5f, 1.6f);
            text.Scale = 0.6f;
            text.FontStyle = FontStyle.Bold;
            text.Shadow = true;
            text.Outline = true;
            text.OutlineData.Color = Ink;
            text.OutlineData.Offset = 0.04f;
            text.ShadowData.Color = Ink with { A = 0.6f };
            text.ShadowData.Offset = new Vector2(0.05f, -0.07f);
            text.Font = TextData.Instance.Fonts[0];
            text.Value = Labels[i];
        }
    }

    private static SKBitmap Render()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-text-{Guid.NewGuid():N}.png");
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-text-tests-cache");
        StaticState.ResetAll();
        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            Build();
            host.Run(3);
            host.TakeScreenshot(shot);
            // One more frame runs between the screenshot request and the first read of its file.
            host.Run(1);
            // Disposed inside the using block, so the backend goes before its host.
            backend.Dispose();
        }
        var bitmap = SKBitmap.Decode(shot);
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "vorsell-text-window.png"), overwrite: true);
        File.Delete(shot);
        return bitmap;
    }

    /// <summary>
    /// Scans 160 rows by 500 columns, which is the 5 by 1.6 unit boundary of a label at 100 pixels
    /// per unit. Neighbouring bands, such as rows 100 to 259 and 300 to 459, do not overlap, so no
    /// pixel counts for two labels.
    /// </summary>
    private static int Count(SKBitmap bitmap, int centreY, Func<SKColor, bool> match)
    {
        var count = 0;
        for (var y = centreY - 80; y < centreY + 80; y++)
            for (var x = 20; x < 520; x++)
                if (match(bitmap.GetPixel(x, y)))
                    count++;
        return count;
    }

    private static bool IsWhite(SKColor p) => p.Red > 235 && p.Green > 235 && p.Blue > 235;
    /// <summary>
    /// Matches the solid outline (31, 42, 68). The shadow has the same colour at 60 % opacity:
    /// blended over the sky its red comes to about 69, above the limit of 60.
    /// </summary>
    private static bool IsInk(SKColor p) => p.Red < 60 && p.Green < 70 && p.Blue < 100;
    /// <summary>
    /// The upper limit on green keeps pure yellow (255, 255, 0) and white out of the count.
    /// </summary>
    private static bool IsGold(SKColor p) => p.Red > 230 && p.Green > 160 && p.Green < 225 && p.Blue < 110;

    [SkippableFact]
    public void The_game_strings_draw_with_outline_shadow_and_images()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        using var bitmap = Render();
        Assert.Equal(540, bitmap.Width);
        var sky = bitmap.GetPixel(5, 5);
        Assert.True(Math.Abs(sky.Red - Sky.R * 255) < 4 && Math.Abs(sky.Blue - Sky.B * 255) < 4, $"sky, was {sky}");
        for (var i = 0; i < Labels.Length; i++)
        {
            var centre = 180 + 200 * i;
            Assert.True(Count(bitmap, centre, IsInk) > 400, $"outline of label {i}");
        }
        Assert.True(Count(bitmap, 180, IsGold) > 300, "yellow DAY 5");
        Assert.True(Count(bitmap, 180, IsWhite) > 300, "white COMPLETED!");
        Assert.True(Count(bitmap, 380, IsGold) > 300, "star image of label 1");
        Assert.True(Count(bitmap, 580, IsGold) > 150, "star icon of label 2");
        Assert.True(Count(bitmap, 780, IsWhite) > 600, "two white lines of label 3");
    }
}
