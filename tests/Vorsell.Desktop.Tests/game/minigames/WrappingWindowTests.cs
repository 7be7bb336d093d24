using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using SkiaSharp;
using Vorsell.Wrapping;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays luggage wrapping in the window through the desktop host's input: the film choice panel, the film end
/// dragged onto the suitcase, a band of film painted round it, spinning with the spool moved up and down, the
/// knife held, and the level won. Screenshots of the choice, the painted band, the wrapping and the finished
/// item go under the temporary folder's "vorsell-wrapping".
/// </summary>
public sealed class WrappingWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-wrapping");

    [SkippableFact]
    public void A_suitcase_is_chosen_a_film_painted_where_the_brush_went_wrapped_cut_and_the_level_won()
    {
        GameWindow.RunOnEmptyStage("vorsell-wrapping", host =>
        {
            GameWindow.LoadLevel(host, WrappingScene.SceneName);
            // The empty stage's page camera came up while the game's own scenes were still unloading, which
            // dropped it from the UI cameras; enabling it again lets it take taps on the choice panel.
            foreach (var ui in SceneManager.FindComponents<Kestrune.UI.UICamera>())
            {
                ui.Enabled = false;
                ui.Enabled = true;
            }
            var mode = SceneManager.FindComponent<WrappingController>()!;
            var completions = 0;
            mode.Completed += () => completions++;
            var template = Resources.Load<Template>(WrappingItems.PathOf(WrappingItems.Suitcase));
            mode._optionConfig = new OptionConfig([new OptionConfig.ItemConfig { Name = "Suitcase", ItemPrefab = template, FilmVariants = [FilmTypes.Loli, FilmTypes.Bucks2] }]);
            mode.Load(-1);
            mode.OnLoaded();
            var panel = mode._selectionPanel!;
            Assert.True(RunUntil(host, () => panel.IsShown && panel.ButtonsEnabled, 120), "the choice panel slides in");
            var choice = GameWindow.Shoot(host, Shots, "choice");
            Assert.True(GameWindow.Count(choice, p => p.Green > 170 && p.Red < 90 && p.Blue < 140, 2) > 1500, "the green free button");
            Assert.True(GameWindow.Count(choice, p => p.Red > 230 && p.Green > 170 && p.Blue < 90, 2) > 1500, "the yellow video button");

            var camera = Engine.Rendering.Camera.Main!;
            var free = PageScreen(panel._leftVariant!.Transform.Position);
            var selected = -1;
            panel.Selected += index => selected = index;
            Tap(host, free);
            Assert.True(RunUntil(host, () => selected >= 0, 10), $"the free roll takes the tap at {free}");
            var spool = mode._spoolController!;
            var end = spool._cutsceneController!._filmDrag!;
            Assert.True(RunUntil(host, () => end._collider!.Enabled, 150), "the film end waits to be taken");
            host.Run(6);
            Assert.Equal(FilmTypes.Loli, spool.FilmType);

            var from = Screen(camera, end.Transform.Position);
            var to = Screen(camera, end.TargetProjectionPosition);
            host.Script.Press(from);
            host.Run(1);
            for (var i = 1; i <= 24; i++)
            {
                host.Script.MoveTo(Vector2.Lerp(from, to, i / 24f));
                host.Run(1);
            }
            host.Script.ReleasePointer(to);
            Assert.True(RunUntil(host, () => mode.WrappingStage, 240), "the film end reaches the suitcase and wrapping starts");
            host.Run(20);

            // A band of film round the suitcase, painted dab by dab as the spool paints: everything at v 0.6…0.8.
            var item = mode.Item!;
            for (var u = 0f; u <= 1f; u += 0.02f)
                for (var v = 0.62f; v <= 0.78f; v += 0.05f)
                    spool.DrawInPos(new Vector3(u, v, 0f), 0.06f);
            host.Run(3);
            var painted = GameWindow.Shoot(host, Shots, "painted");
            foreach (var u in new[] { 0.42f, 0.59f })
            {
                var film = Average(painted, Screen(camera, SurfacePoint(item, u, 0.7f)));
                var bare = Average(painted, Screen(camera, SurfacePoint(item, u, 0.3f)));
                var top = Average(painted, Screen(camera, SurfacePoint(item, u, 0.92f)));
                Assert.True(film.Red > film.Blue - 25 && film.Red > 170, $"film where the band was painted at u {u}, was {film}");
                Assert.True(bare.Blue > bare.Red + 60, $"the bare blue shell below the band at u {u}, was {bare}");
                Assert.True(top.Blue > top.Red + 50, $"the bare blue shell above the band at u {u}, was {top}");
            }

            var centre = new Vector2(270f, 420f);
            host.Script.Press(centre);
            host.Run(1);
            var frames = 0;
            var shot = false;
            while (mode._progressbar!.Value < 1f && frames < 900)
            {
                host.Script.MoveTo(centre + new Vector2(0f, 200f * MathF.Sin(frames * 0.08f)));
                host.Run(1);
                frames++;
                if (!shot && mode._progressbar.Value > 0.5f)
                {
                    shot = true;
                    GameWindow.Shoot(host, Shots, "wrapping");
                }
            }
            Assert.True(mode._progressbar.Value >= 1f, "the bar fills while the finger spins the turntable");
            host.Script.ReleasePointer(centre);
            var knife = mode._knife!;
            Assert.True(RunUntil(host, () => knife.IsReady, 90), "the knife comes down once the finger is lifted with a full bar");
            var finished = GameWindow.Shoot(host, Shots, "finished");
            Assert.True(GameWindow.Count(finished, p => p.Red > 230 && p.Green > 170 && p.Blue < 100, 2) > 150, "the yellow knife handle");

            var at = Screen(camera, knife._collider!.Bounds.Center);
            host.Script.Press(at);
            for (var i = 0; i < 90 && knife.IsReady; i++)
            {
                host.Script.MoveTo(at);
                host.Run(1);
            }
            host.Script.ReleasePointer(at);
            Assert.False(knife.IsReady, "holding the knife cut the film");
            Assert.True(RunUntil(host, () => completions > 0, 180), "the level is won after the only item");
            host.Run(60);
            GameWindow.Shoot(host, Shots, "won");
            Assert.Equal(1, completions);
        });
    }

    /// <summary>The screen point of a page-layer world point: the page camera shows 9.6 units above and below the middle.</summary>
    private static Vector2 PageScreen(Vector3 world) => new Vector2(270f, 480f) + new Vector2(world.X, world.Y) * (480f / 9.6f);

    private static bool RunUntil(DesktopHost host, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
            host.Run(1);
        return done();
    }

    private static void Tap(DesktopHost host, Vector2 at)
    {
        host.Script.Press(at);
        host.Run(1);
        host.Script.MoveTo(at);
        host.Run(1);
        host.Script.ReleasePointer(at);
        host.Run(2);
    }

    private static Vector2 Screen(Engine.Rendering.Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world point of the suitcase's film surface at texture coordinate (u, v), a hair outside it.</summary>
    private static Vector3 SurfacePoint(ItemData item, float u, float v)
    {
        var surface = item.Renderer!.Transform;
        var mesh = surface.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // The column of vertices nearest u, then the two rings either side of v on it.
        var column = Enumerable.Range(0, mesh.VertexCount).MinBy(i => MathF.Abs(mesh.Uv[i].X - u));
        var on = Enumerable.Range(0, mesh.VertexCount).Where(i => MathF.Abs(mesh.Uv[i].X - mesh.Uv[column].X) < 1e-4f).ToList();
        var below = on.Where(i => mesh.Uv[i].Y <= v).MaxBy(i => mesh.Uv[i].Y);
        var above = on.Where(i => mesh.Uv[i].Y >= v).MinBy(i => mesh.Uv[i].Y);
        var span = mesh.Uv[above].Y - mesh.Uv[below].Y;
        var t = span <= 0f ? 0f : (v - mesh.Uv[below].Y) / span;
        var point = Vector3.Lerp(mesh.Vertices[below], mesh.Vertices[above], t);
        var normal = Vector3.Normalize(Vector3.Lerp(mesh.Normals[below], mesh.Normals[above], t));
        return surface.TransformPoint(point + normal * 0.004f);
    }

    /// <summary>The mean colour of the 5 × 5 pixels round a screen point (pixels from the lower left).</summary>
    private static SKColor Average(SKBitmap bitmap, Vector2 at)
    {
        int r = 0, g = 0, b = 0, n = 0;
        var cx = (int)at.X;
        var cy = bitmap.Height - 1 - (int)at.Y;
        for (var y = cy - 2; y <= cy + 2; y++)
            for (var x = cx - 2; x <= cx + 2; x++)
            {
                var p = bitmap.GetPixel(Math.Clamp(x, 0, bitmap.Width - 1), Math.Clamp(y, 0, bitmap.Height - 1));
                r += p.Red;
                g += p.Green;
                b += p.Blue;
                n++;
            }
        return new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }
}
