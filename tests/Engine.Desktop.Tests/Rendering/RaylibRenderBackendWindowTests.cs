using Engine.Assets;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Desktop.Tests.Rendering;

public sealed class RaylibRenderBackendWindowTests
{
    private const string NoDisplay = "no display: window tests run under xvfb-run (see .ci/run)";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static SKBitmap RenderFixture(out RaylibRenderBackend backend)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-render-{Guid.NewGuid():N}.png");
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-render-tests-cache");
        backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            FixtureScene.Build();
            host.Run(3);
            host.TakeScreenshot(shot);
            host.Run(1);
            backend.Dispose();
        }
        var bitmap = SKBitmap.Decode(shot);
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "vorsell-render-fixture.png"), overwrite: true);
        File.Delete(shot);
        return bitmap;
    }

    private static void AssertNear(Color expected, SKColor actual, int tolerance, string what) =>
        Assert.True(
            Math.Abs(actual.Red - expected.R * 255) <= tolerance && Math.Abs(actual.Green - expected.G * 255) <= tolerance && Math.Abs(actual.Blue - expected.B * 255) <= tolerance,
            $"{what}: expected about {expected}, was {actual}");

    [SkippableFact]
    public void The_fixture_scene_draws_every_kind_of_renderer_where_expected()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        using var bitmap = RenderFixture(out var backend);
        Assert.Equal(540, bitmap.Width);
        Assert.Equal(960, bitmap.Height);

        AssertNear(FixtureScene.Sky, bitmap.GetPixel(20, 600), 3, "sky of the perspective camera");

        var box = bitmap.GetPixel(FixtureScene.BoxCentre.X, FixtureScene.BoxCentre.Y);
        Assert.True(box.Red > 150 && box.Red > box.Green + 40 && box.Red > box.Blue + 40, $"lit red box at the centre, was {box}");

        var button = bitmap.GetPixel(FixtureScene.ButtonLeft.X, FixtureScene.ButtonLeft.Y);
        Assert.True(button.Green > 150 && button.Green > button.Red + 60, $"green sliced button, was {button}");
        AssertNear(FixtureScene.Sky, bitmap.GetPixel(FixtureScene.ButtonMasked.X, FixtureScene.ButtonMasked.Y), 3, "button behind the depth mask");

        AssertNear(FixtureScene.Trim, bitmap.GetPixel(FixtureScene.LinePoint.X, FixtureScene.LinePoint.Y), 4, "line");

        var spark = bitmap.GetPixel(FixtureScene.ParticleCentre.X, FixtureScene.ParticleCentre.Y);
        Assert.True(spark.Red > 240 && spark.Green > 240 && spark.Blue > 240, $"white particles, was {spark}");

        foreach (var x in new[] { 270 - 128, 270, 270 + 128 })
        {
            var star = bitmap.GetPixel(x, FixtureScene.StarCentre.Y);
            Assert.True(star.Red > 230 && star.Green > 180 && star.Blue < 140, $"tiled star at x {x}, was {star}");
        }

        var (x0, y0, x1, y1) = FixtureScene.TextBox;
        var ink = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (p.Red < 60 && p.Green < 70 && p.Blue < 100)
                    ink++;
            }
        Assert.True(ink > 1500, $"glyphs of the committed font, {ink} ink pixels");
        Assert.True(backend.MeshDraws >= 2, "the lit box and the mask go through the mesh path");
    }

    [SkippableFact]
    public void Textures_and_meshes_upload_once_and_again_only_when_they_change()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        var o = new SceneObject("Box");
        var mesh = MeshPrimitives.Box(new System.Numerics.Vector3(1f));
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var texture = new Engine.Rendering.Texture2D(8, 8);
        o.AddComponent<MeshRenderer>().Material = new Material("Lit") { MainTexture = texture };
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);

        host.Run(5);
        var meshUploads = backend.MeshUploads;
        var textureUploads = backend.TextureUploads;
        host.Run(5);
        Assert.Equal(meshUploads, backend.MeshUploads);
        Assert.Equal(textureUploads, backend.TextureUploads);

        texture.Apply();
        mesh.MarkModified();
        host.Run(1);
        Assert.Equal(meshUploads + 1, backend.MeshUploads);
        Assert.Equal(textureUploads + 1, backend.TextureUploads);
        backend.Dispose();
    }
}
