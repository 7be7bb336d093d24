/*
 * Draws small scenes in a real window through RaylibRenderBackend and checks the screenshots and,
 * in many cases, the backend's counters. Several tests render one scene twice with a backend
 * switch on and off, such as FoldVeils or HideCovered, and compare the pictures with
 * PictureDifference; others sample single pixels. The helpers whose names start with Render own a
 * host from start to finish and give back a picture, while Shoot works inside a host the test
 * keeps open. A backend is disposed before its host, and the bitmaps belong to the caller.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Desktop.Tests.Rendering;

/// <summary>
/// With an OrthoCamera of size 1, 480 pixels make one unit in the 540 by 960 window, so a world
/// point (x, y) lands at pixel (270 + 480x, 480 - 480y); many of the pixels sampled below follow
/// from that.
/// </summary>
public sealed class RaylibRenderBackendWindowTests
{
    private const string NoDisplay = "no display: window tests run under xvfb-run (see .ci/run)";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Renders FixtureScene in a host of its own and returns the picture. The configure callback
    /// runs before the host is made, so switches hold from the first frame. The backend handed out
    /// is already disposed; the tests read just its counters.
    /// </summary>
    private static SKBitmap RenderFixture(out RaylibRenderBackend backend, Action<RaylibRenderBackend>? configure = null)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-render-{Guid.NewGuid():N}.png");
        // Set before the fixture loads its SVG sprites, so that their cache lies in the temp
        // folder.
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-render-tests-cache");
        backend = new RaylibRenderBackend();
        configure?.Invoke(backend);
        using (var host = new DesktopHost(backend))
        {
            FixtureScene.Build();
            host.Run(3);
            host.TakeScreenshot(shot);
            host.Run(1);
            backend.Dispose();
        }
        var bitmap = SKBitmap.Decode(shot);
        // The copy under a fixed name stays after the test for looking at; a later call overwrites
        // it, so it shows the last render.
        File.Copy(shot, Path.Combine(Path.GetTempPath(), "vorsell-render-fixture.png"), overwrite: true);
        File.Delete(shot);
        return bitmap;
    }

    /// <summary>
    /// Color channels run from 0 to 1 and are scaled by 255 before comparing; alpha is not
    /// compared. FixtureScene.Sky, #7EC8F8, is (126, 200, 248), so with a tolerance of 3 a red of
    /// 123 to 129 passes.
    /// </summary>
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
        // Light changes the box's shade, so the check asks for a clear lead of red rather than an
        // exact colour.
        Assert.True(box.Red > 150 && box.Red > box.Green + 40 && box.Red > box.Blue + 40, $"lit red box at the centre, was {box}");

        var button = bitmap.GetPixel(FixtureScene.ButtonLeft.X, FixtureScene.ButtonLeft.Y);
        Assert.True(button.Green > 150 && button.Green > button.Red + 60, $"green sliced button, was {button}");
        // The mask keeps the button out of this spot, so the sky painted earlier by the
        // perspective camera shows through.
        AssertNear(FixtureScene.Sky, bitmap.GetPixel(FixtureScene.ButtonMasked.X, FixtureScene.ButtonMasked.Y), 3, "button behind the depth mask");

        AssertNear(FixtureScene.Trim, bitmap.GetPixel(FixtureScene.LinePoint.X, FixtureScene.LinePoint.Y), 4, "line");

        var spark = bitmap.GetPixel(FixtureScene.ParticleCentre.X, FixtureScene.ParticleCentre.Y);
        Assert.True(spark.Red > 240 && spark.Green > 240 && spark.Blue > 240, $"white particles, was {spark}");

        // The row is 384 px wide, three tiles of 128, so the star centres lie at x 142, 270 and
        // 398.
        foreach (var x in new[] { 270 - 128, 270, 270 + 128 })
        {
            var star = bitmap.GetPixel(x, FixtureScene.StarCentre.Y);
            Assert.True(star.Red > 230 && star.Green > 180 && star.Blue < 140, $"tiled star at x {x}, was {star}");
        }

        var (x0, y0, x1, y1) = FixtureScene.TextBox;
        var ink = 0;
        // The upper bounds are left out: rows 200 to 289 and columns 90 to 449. The ink colour
        // #1F2A44 is (31, 42, 68), below the three limits, while the sky lies well above them.
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (p.Red < 60 && p.Green < 70 && p.Blue < 100)
                    ink++;
            }
        // 1500 of the box's 32,400 pixels is a low floor, but one that missing or blank glyphs
        // would not reach.
        Assert.True(ink > 1500, $"glyphs of the committed font, {ink} ink pixels");
        Assert.True(backend.MeshDraws >= 2, "the lit box and the mask go through the mesh path");
    }

    [SkippableFact]
    public void Smoothing_only_the_edges_a_first_pass_finds_gives_the_picture_of_smoothing_every_pixel()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        using var masked = RenderFixture(out _, b => b.MaskedSmoothing = true);
        using var whole = RenderFixture(out _, b => b.MaskedSmoothing = false);
        using var rough = RenderFixture(out _, b => b.SmoothEdges = false);

        // Smoothing on and off must differ first; otherwise an equal pair could also come from a
        // switch that does nothing.
        var smoothed = PictureDifference.Count(whole, rough, tolerance: 1);
        var different = PictureDifference.Count(whole, masked, tolerance: 1);
        Assert.True(smoothed > 100, $"the fixture's edges are smoothed: {smoothed} pixels changed");
        Assert.True(different == 0, $"{different} pixels differ between smoothing the edges and smoothing every pixel");
    }

    [SkippableFact]
    public void Reading_textures_from_shared_pages_gives_the_picture_of_binding_each_texture_in_fewer_runs()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        using var paged = RenderFixture(out var pagedBackend, b => b.AtlasTextures = true);
        using var single = RenderFixture(out var singleBackend, b => b.AtlasTextures = false);

        var different = PictureDifference.Count(single, paged, tolerance: 1);
        Assert.True(different == 0, $"{different} pixels differ between textures on pages and textures of their own");
        // Equal pictures alone would not show that pages were used; items that share a page can
        // stay in one run, hence the smaller count.
        Assert.True(pagedBackend.BatchRuns < singleBackend.BatchRuns, $"runs of the batch: {pagedBackend.BatchRuns} on pages, {singleBackend.BatchRuns} alone");
    }

    [SkippableFact]
    public void A_texture_on_a_page_draws_its_new_pixels_after_a_change_and_clamps_coordinates_beyond_its_edges()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        OrthoCamera("screen", 0, -1, CameraClearFlags.SolidColor, Color.Black);
        // Left half red, right half blue.
        var texture = new Engine.Rendering.Texture2D(8, 8);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, x < 4 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
        texture.Apply();
        var inside = new SceneObject("inside");
        inside.AddComponent<MeshFilter>().Mesh = Square();
        inside.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { MainTexture = texture };
        // Spans x 30 to 510 and y 0 to 480 in pixels, with the seam between the two colours at x
        // 270.
        inside.Transform.Position = new System.Numerics.Vector3(0, 0.5f, 0);
        // A quad whose coordinates run past both edges: clamping repeats the edge pixels out to its sides.
        var beyond = new SceneObject("beyond");
        var wide = Square();
        // Three texture widths lie over the quad's 720 px, so u is 0 at pixel x 150 and 1 at 390.
        // Pixel 100 has a u of about -0.21: clamped it is red, whereas repeating would read 0.79,
        // which is blue.
        wide.Uv = [new(-1, 0), new(2, 0), new(-1, 1), new(2, 1)];
        beyond.AddComponent<MeshFilter>().Mesh = wide;
        beyond.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { MainTexture = texture };
        beyond.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
        beyond.Transform.LocalScale = new System.Numerics.Vector3(1.5f, 0.5f, 1);

        using (var before = Shoot(host))
        {
            AssertNear(Color.Red, before.GetPixel(200, 240), 3, "left half of the quad");
            AssertNear(Color.Blue, before.GetPixel(340, 240), 3, "right half of the quad");
            AssertNear(Color.Red, before.GetPixel(100, 720), 3, "left edge clamped outwards");
            AssertNear(Color.Blue, before.GetPixel(440, 720), 3, "right edge clamped outwards");
        }

        var green = new Color32[64];
        Array.Fill(green, new Color32(0, 255, 0, 255));
        // The same texture object gets new pixels after it was placed, so the copy on the page has
        // to be refreshed once Apply is called.
        texture.SetPixels(green);
        texture.Apply();
        using var after = Shoot(host);
        AssertNear(Color.Green, after.GetPixel(200, 240), 3, "left half after the change");
        AssertNear(Color.Green, after.GetPixel(340, 240), 3, "right half after the change");
        backend.Dispose();
    }

    [SkippableFact]
    public void Once_the_pages_are_full_a_collected_texture_s_cell_is_taken_by_the_next_texture_of_its_size()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        OrthoCamera("screen", 0, -1, CameraClearFlags.SolidColor, Color.Black);
        host.Run(1);
        // The fill happens in a method of its own so that no local here refers to the two dropped
        // textures; the collection below might not free them otherwise.
        var kept = FillPagesLettingTwoGo(backend, out var refused, out var freed);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Of the same size as the freed cells; drawing it makes the atlas look for room, with no
        // call to SweepCollected from the test.
        var green = PlainTexture(TextureAtlas.MaxSide, TextureAtlas.MaxSide, new Color32(0, 255, 0, 255));
        Quad("green", green, new System.Numerics.Vector3(0, 0.5f, 0));
        using var shot = Shoot(host);
        Assert.True(backend.Atlas.TryGet(green, out var place), "the new texture is on a page");
        Assert.Contains(place, freed);
        AssertNear(Color.Green, shot.GetPixel(200, 240), 3, "the new texture's pixels where the red one was");
        AssertNear(Color.Green, shot.GetPixel(340, 120), 3, "the new texture's pixels where the red one was");
        // The texture refused while the pages were full takes the other freed cell.
        Assert.True(backend.Atlas.TryGet(refused, out var second), "the refused texture is on a page once a cell is free");
        Assert.Contains(second, freed);
        Assert.NotEqual(place, second);
        // Keeps the other textures alive to this point; if they were collected too, cells other
        // than the two in freed could be handed out.
        GC.KeepAlive(kept);
        backend.Dispose();
    }

    // Red textures of the largest size placed until the pages refuse one; two of them are then let go.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<Engine.Rendering.Texture2D> FillPagesLettingTwoGo(
        RaylibRenderBackend backend, out Engine.Rendering.Texture2D refused, out TextureAtlas.Place[] freed)
    {
        var textures = new List<Engine.Rendering.Texture2D>();
        var places = new List<TextureAtlas.Place>();
        // Ends when TryGet refuses a texture. The two lists grow in step, so one index names a
        // texture and its place.
        while (true)
        {
            var texture = PlainTexture(TextureAtlas.MaxSide, TextureAtlas.MaxSide, new Color32(255, 0, 0, 255));
            if (!backend.Atlas.TryGet(texture, out var place))
            {
                refused = texture;
                break;
            }
            textures.Add(texture);
            places.Add(place);
        }
        Assert.True(textures.Count > 20, $"{textures.Count} textures fill the pages");
        freed = [places[13], places[20]];
        // The higher index goes first, since removing 13 first would move entry 20 down to 19.
        textures.RemoveAt(20);
        textures.RemoveAt(13);
        return textures;
    }

    [SkippableFact]
    public void A_page_whose_textures_were_all_collected_starts_empty_again()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        OrthoCamera("screen", 0, -1, CameraClearFlags.SolidColor, Color.Black);
        host.Run(1);
        // Three 100 by 100 textures are placed, with nothing kept but the first one's place.
        var first = PlaceAndDrop(backend, 3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        backend.Atlas.SweepCollected();

        // Larger than any freed cell: only an empty page has it at its corner.
        var large = PlainTexture(TextureAtlas.MaxSide, TextureAtlas.MaxSide, Color32.White);
        Assert.True(backend.Atlas.TryGet(large, out var place));
        // The same page and offset as the first small texture means that the page's space was
        // given back as a whole, not cell by cell.
        Assert.Equal(first.Page, place.Page);
        Assert.Equal(first.Offset, place.Offset);
        backend.Dispose();

        // Not inlined, so that the references to the textures end with this method's frame and the
        // collection can take them.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static TextureAtlas.Place PlaceAndDrop(RaylibRenderBackend backend, int count)
        {
            TextureAtlas.Place first = default;
            for (var i = 0; i < count; i++)
            {
                Assert.True(backend.Atlas.TryGet(PlainTexture(100, 100, Color32.White), out var place));
                if (i == 0)
                    first = place;
            }
            return first;
        }
    }

    [SkippableFact]
    public void The_atlas_lets_go_of_the_textures_of_finished_levels_once_they_are_collected()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        OrthoCamera("screen", 0, -1, CameraClearFlags.SolidColor, Color.Black);
        host.Run(1);

        // Each round a label-sized texture of its own, drawn and then dropped.
        const int rounds = 300;
        for (var round = 0; round < rounds; round++)
        {
            // Heights cycle through 16, 24, 32, 40 and 48: round 7 gives 16 + 2 * 8 = 32. A cell
            // size thus comes up again five rounds later.
            var o = Quad("label", PlainTexture(48, 16 + round % 5 * 8, new Color32(255, 255, 255, 255)), System.Numerics.Vector3.Zero);
            host.Run(1);
            SceneObject.Destroy(o);
            host.Run(1);
            // Collects after rounds 49, 99 and so on up to 299, instead of leaving the moment to
            // the runtime.
            if (round % 50 == 49)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
        }

        // One placement per round shows that no label was placed twice. If nothing were released,
        // the entries would reach 300 as well; the bound of 120 leaves room for labels that have
        // not been swept yet.
        Assert.Equal(rounds, backend.AtlasPlacements);
        Assert.InRange(backend.AtlasEntries, 1, 120);
        Assert.Equal(1, backend.AtlasPages);
        backend.Dispose();
    }

    [SkippableFact]
    public void A_texture_that_grows_frees_its_old_cell_for_the_next_texture_of_the_old_size()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        OrthoCamera("screen", 0, -1, CameraClearFlags.SolidColor, Color.Black);
        var growing = PlainTexture(32, 32, new Color32(255, 0, 0, 255));
        Quad("growing", growing, new System.Numerics.Vector3(0, 0.5f, 0));
        host.Run(2);
        Assert.True(backend.Atlas.TryGet(growing, out var small));
        // A neighbour on the page, so that it does not start empty again when the texture grows.
        var neighbour = PlainTexture(32, 32, Color32.White);
        Assert.True(backend.Atlas.TryGet(neighbour, out _));

        // Reinitialize changes the size under the same object, so the atlas has to notice that the
        // 32 by 32 cell no longer fits; the frame run below gives it the chance.
        growing.Reinitialize(64, 64);
        growing.Fill(new Color32(0, 255, 0, 255));
        growing.Apply();
        host.Run(1);
        // Of the old cell's size, and first drawn after the growth.
        var blue = PlainTexture(32, 32, new Color32(0, 0, 255, 255));
        Quad("blue", blue, new System.Numerics.Vector3(0, -0.5f, 0));
        using var shot = Shoot(host);

        Assert.True(backend.Atlas.TryGet(blue, out var place));
        Assert.Equal(small, place);
        Assert.True(backend.Atlas.TryGet(growing, out var large));
        Assert.NotEqual(small.Offset, large.Offset);
        AssertNear(Color.Green, shot.GetPixel(270, 240), 3, "the grown texture");
        AssertNear(Color.Blue, shot.GetPixel(270, 720), 3, "the texture in its old cell");
        // Keeps the neighbour from being collected earlier, which could let the page start empty
        // and change the places compared above.
        GC.KeepAlive(neighbour);
        backend.Dispose();
    }

    private static Engine.Rendering.Texture2D PlainTexture(int width, int height, Color32 color)
    {
        var texture = new Engine.Rendering.Texture2D(width, height);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A square one unit wide, drawn unlit so that the texture's colours reach the window as they
    /// are; the object is returned for tests that destroy it.
    /// </summary>
    private static SceneObject Quad(string name, Texture texture, System.Numerics.Vector3 position)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().Mesh = Square();
        o.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { MainTexture = texture };
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// The last flag is whether the backend is expected to fold: that takes a single colour and
    /// full cover of the window together. A width of 3 exceeds the window's 1.125 units, while 0.8
    /// does not.
    /// </summary>
    public static TheoryData<string, float, bool, bool> Veils => new()
    {
        { "a flat veil over the whole window", 3f, true, true },
        { "a flat veil over part of the window", 0.8f, true, false },
        { "a veil of two colours", 3f, false, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Veils))]
    public void A_veil_folded_into_the_picture_under_it_looks_as_the_veil_drawn_over_it(string what, float width, bool flat, bool folds)
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        using var folded = RenderVeiled(width, flat, fold: true, out var wasFolded);
        using var drawn = RenderVeiled(width, flat, fold: false, out _);
        Assert.Equal(folds, wasFolded);

        // Blending rounds each layer: under the veil the burst's twelve stacked sparks round apart by up to a step per
        // layer, everything else by at most two steps.
        var (px, py) = FixtureScene.ParticleCentre;
        // The burst's sparks are 60 px wide around (70, 360), so 40 px to each side takes them in
        // with a margin.
        var different = PictureDifference.Count(drawn, folded, (x, y) => Math.Abs(x - px) <= 40 && Math.Abs(y - py) <= 40 ? 12 : 2);
        Assert.True(different == 0, $"{what}: {different} pixels differ between folding the veil and drawing it");
        // Sky (126, 200, 248) and veil (20, 30, 60) mix at 0.4 and 0.6 to about (62, 98, 135).
        // Pixel (110, 40) lies under the narrow veil as well, which spans x 78 to 462.
        if (flat)
            AssertNear(FixtureScene.Sky * 0.4f + Veil * 0.6f, folded.GetPixel(110, 40), 3, $"{what}: sky under the veil");
        AssertNear(Color.FromHex("#FF8C1A"), folded.GetPixel(270, 480), 3, $"{what}: the popup's own item over the veil");
    }

    private static readonly Color Veil = new Color32(20, 30, 60, 255);

    // The fixture without its depth mask (so its interface all goes through the batch), and a popup camera that
    // draws a veil of 0.6 opacity first, then a small orange square.
    private static SKBitmap RenderVeiled(float width, bool flat, bool fold, out bool folded)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-render-{Guid.NewGuid():N}.png");
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-render-tests-cache");
        var backend = new RaylibRenderBackend { FoldVeils = fold };
        using (var host = new DesktopHost(backend))
        {
            FixtureScene.Build(depthMask: false);
            const int popupLayer = 6;
            // Depth 2 puts the popup after the fixture's UI camera, and clearing depth but not
            // colour leaves the picture below in place to be veiled.
            OrthoCamera("popup", 2, 1 << popupLayer, CameraClearFlags.Depth, Color.Black);
            var pixels = new Color32[16 * 16];
            Array.Fill(pixels, (Color32)Veil);
            // One texel of another red is enough to make the texture no longer a flat colour.
            if (!flat)
                pixels[0] = new Color32(200, 30, 60, 255);
            var sheet = new SceneObject("Sheet") { Layer = popupLayer };
            sheet.AddComponent<MeshFilter>().Mesh = Square();
            sheet.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { MainTexture = new Engine.Rendering.Texture2D(16, 16, pixels), Color = new Color(1, 1, 1, 0.6f) };
            sheet.Transform.LocalScale = new System.Numerics.Vector3(width, 3f, 1f);
            var item = new SceneObject("Item") { Layer = popupLayer };
            item.AddComponent<MeshFilter>().Mesh = Square();
            item.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { Color = Color.FromHex("#FF8C1A") };
            // Nearer to the camera at z -10 than the sheet, so it shows over the veil, as a 96 px
            // square at the centre.
            item.Transform.Position = new System.Numerics.Vector3(0, 0, -1);
            item.Transform.LocalScale = new System.Numerics.Vector3(0.2f, 0.2f, 1f);
            host.Run(3);
            host.TakeScreenshot(shot);
            host.Run(1);
            folded = backend.VeilFolded;
            backend.Dispose();
        }
        var bitmap = SKBitmap.Decode(shot);
        File.Delete(shot);
        return bitmap;
    }

    /// <summary>
    /// The last two flags expect the box to be left out and the shadow to be clipped. At 480 px per
    /// unit the panel is 480 or 144 px wide; the narrow one leaves parts of the box in sight but
    /// still hides shadow. A hole or an alpha of 0.95 rules out both.
    /// </summary>
    public static TheoryData<string, float, bool, float, bool, bool> Panels => new()
    {
        { "an opaque panel over the whole box", 1f, false, 1f, true, true },
        { "an opaque panel over part of the box", 0.3f, false, 1f, false, true },
        { "a panel with a hole over the box", 1f, true, 1f, false, false },
        { "a translucent panel over the box", 1f, false, 0.95f, false, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Panels))]
    public void What_an_opaque_panel_hides_is_left_out_and_the_window_shows_the_same(string what, float width, bool hole, float alpha, bool hidesBox, bool clipsShadow)
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        using var left = RenderUnderPanel(width, hole, alpha, hide: true, out var covered, out var clipped);
        using var drawn = RenderUnderPanel(width, hole, alpha, hide: false, out _, out _);
        // No tolerance: skipping what is hidden may not shift a channel by even one step.
        var different = PictureDifference.Count(drawn, left, tolerance: 0);
        Assert.True(different == 0, $"{what}: {different} pixels differ between leaving the box out and drawing it");
        Assert.Equal(hidesBox, covered > 0);
        Assert.Equal(clipsShadow, clipped > 0);
    }

    // The fixture with a popup camera over it that draws one panel in the middle of the window over a larger
    // translucent shadow, the box turning under them each frame so that it never settles into a kept mesh.
    private static SKBitmap RenderUnderPanel(float width, bool hole, float alpha, bool hide, out int covered, out int clipped)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-render-{Guid.NewGuid():N}.png");
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-render-tests-cache");
        var backend = new RaylibRenderBackend { HideCovered = hide };
        using (var host = new DesktopHost(backend))
        {
            var box = FixtureScene.Build(depthMask: false);
            const int popupLayer = 6;
            // The fixture's perspective camera takes in every layer but the UI one, so layer 6 is
            // removed from the cameras made so far; the popup camera, made after the loop, is then
            // alone in drawing it.
            foreach (var camera in Camera.AllCameras)
                camera.CullingMask &= ~(1 << popupLayer);
            OrthoCamera("popup", 2, 1 << popupLayer, CameraClearFlags.Depth, Color.Black);
            var pixels = new Color32[16 * 16];
            Array.Fill(pixels, new Color32(250, 250, 245, 255));
            // Clears the alpha of one texel, row 8 and column 8, near the middle; its colour
            // stays.
            if (hole)
                pixels[8 * 16 + 8] = new Color32(250, 250, 245, 0);
            var panel = new SceneObject("Panel") { Layer = popupLayer };
            panel.AddComponent<MeshFilter>().Mesh = Square();
            panel.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { MainTexture = new Engine.Rendering.Texture2D(16, 16, pixels), Color = new Color(1, 1, 1, alpha) };
            panel.Transform.LocalScale = new System.Numerics.Vector3(width, 1f, 1f);
            // Off the pixel grid, so that the panel's edges, and the strips of shadow drawn around them, fall between pixel centres.
            panel.Transform.Position = new System.Numerics.Vector3(0.0011f, 0.0013f, 0f);
            var shadow = new SceneObject("Shadow") { Layer = popupLayer };
            shadow.AddComponent<MeshFilter>().Mesh = Square();
            shadow.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { Color = new Color(0.1f, 0.1f, 0.2f, 0.5f) };
            // Behind the panel at z 1 and larger by 0.1 in both directions, so the panel covers
            // its middle and a rim stays visible.
            shadow.Transform.Position = new System.Numerics.Vector3(0.02f, -0.03f, 1f);
            shadow.Transform.LocalScale = new System.Numerics.Vector3(width + 0.1f, 1.1f, 1f);
            // Small enough to lie within the panel, less the margin the smoothing reads.
            box.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
            for (var frame = 0; frame < 4; frame++)
            {
                box.Transform.EulerAngles = new System.Numerics.Vector3(0f, 30f + frame * 5f, 0f);
                host.Run(1);
            }
            // Taken before the screenshot's frame, in which the box stands still, so the counters
            // belong to a frame for which it had just turned.
            covered = backend.CoveredItems;
            clipped = backend.CoveredQuads;
            host.TakeScreenshot(shot);
            host.Run(1);
            backend.Dispose();
        }
        var bitmap = SKBitmap.Decode(shot);
        File.Delete(shot);
        return bitmap;
    }

    // Lit items merged without a texture, with a plain white one, and with a patterned one, each in colours of its own,
    // turned so that their rounded edges shade through the light's range; seen from above and from the side.
    private static SKBitmap RenderMergedTextures(Action<RaylibRenderBackend> configure, out RaylibRenderBackend backend)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-plain-{Guid.NewGuid():N}.png");
        // Drawn every frame rather than copied from a kept picture, so that the last frame's counters tell how.
        backend = new RaylibRenderBackend { KeepScenePictures = false };
        // Runs after the initializer but before the host is made, so a caller's switch holds from
        // the first frame.
        configure(backend);
        using (var host = new DesktopHost(backend))
        {
            var eye = new SceneObject("Camera");
            var camera = eye.AddComponent<Camera>();
            camera.FieldOfView = 50f;
            camera.BackgroundColor = FixtureScene.Sky;
            eye.Transform.Position = new Vector3(1f, 6f, -11f);
            eye.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 0.5f, 0f) - eye.Transform.Position);
            var white = new Texture2D(4, 4);
            white.SetPixels(Enumerable.Repeat(Color32.White, 16).ToArray());
            white.Apply();
            var checker = new Texture2D(8, 8);
            // Texels whose column and row add up to an even number are white, the rest green:
            // texel 9 is column 1, row 1, sum 2, so white.
            checker.SetPixels(Enumerable.Range(0, 64).Select(i => ((i % 8) + (i / 8)) % 2 == 0 ? Color32.White : new Color32(40, 160, 90, 255)).ToArray());
            checker.Apply();
            Texture2D?[] textures = [null, white, checker];
            Color[] colours = [Color.FromHex("#F25C54"), Color.FromHex("#F7D154"), Color.White];
            // Nine parts in a grid, one row of depth per texture and one column per colour: t = 0,
            // c = 2 stands at (1.8, 0.6, -2.2).
            for (var t = 0; t < textures.Length; t++)
                for (var c = 0; c < colours.Length; c++)
                {
                    var part = new SceneObject($"Part {t} {c}");
                    part.AddComponent<MeshFilter>().Mesh = c == 1 ? MeshPrimitives.Sphere(0.7f) : MeshPrimitives.RoundedBox(new Vector3(1.2f), 0.35f);
                    part.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = colours[c], MainTexture = textures[t] };
                    part.Transform.Position = new Vector3((c - 1) * 1.8f, 0.6f, (t - 1) * 2.2f);
                    part.Transform.EulerAngles = new Vector3(20f * t, 35f + 15f * c, 0f);
                }
            host.Run(12);
            host.TakeScreenshot(shot);
            host.Run(1);
            backend.Dispose();
        }
        var bitmap = SKBitmap.Decode(shot);
        File.Delete(shot);
        return bitmap;
    }

    [SkippableFact]
    public void Merged_meshes_without_a_patterned_texture_draw_with_the_plain_program_in_the_same_colours()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        using var plain = RenderMergedTextures(b => b.PlainMerged = true, out var plainBackend);
        using var textured = RenderMergedTextures(b => b.PlainMerged = false, out var texturedBackend);

        var different = PictureDifference.Count(textured, plain, tolerance: 0);
        Assert.True(different == 0, $"{different} pixels differ between the plain program and the textured one");
        // At least three merged draws, as many as there are kinds of texture, and the same number
        // on both sides: the switch may change the program used, not the grouping.
        Assert.True(plainBackend.MergedDraws >= 3 && plainBackend.MergedDraws == texturedBackend.MergedDraws, $"merged draws: {plainBackend.MergedDraws} and {texturedBackend.MergedDraws}");
        // The untextured and the white parts count as plain, while the checkered ones still need
        // their texture, so the plain count stays below the total.
        Assert.True(plainBackend.PlainMergedDraws >= 2 && plainBackend.PlainMergedDraws < plainBackend.MergedDraws, $"{plainBackend.PlainMergedDraws} of {plainBackend.MergedDraws} merged draws plain");
        Assert.Equal(0, texturedBackend.PlainMergedDraws);
    }

    [SkippableFact]
    public void Textures_and_meshes_upload_once_and_again_only_when_they_change()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        // Each lit item its own draw, through the uploaded meshes.
        var backend = new RaylibRenderBackend { MergeMeshes = false };
        using var host = new DesktopHost(backend);
        var o = new SceneObject("Box");
        var mesh = MeshPrimitives.Box(new System.Numerics.Vector3(1f));
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var texture = new Engine.Rendering.Texture2D(8, 8);
        o.AddComponent<MeshRenderer>().Material = new Material("Lit") { MainTexture = texture };
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);

        // The first five frames do the uploads; the counts taken then must hold through five more
        // frames of the unchanged scene.
        host.Run(5);
        var meshUploads = backend.MeshUploads;
        var textureUploads = backend.TextureUploads;
        host.Run(5);
        Assert.Equal(meshUploads, backend.MeshUploads);
        Assert.Equal(textureUploads, backend.TextureUploads);

        // Both calls flag a change without altering any content here, and the next frame must then
        // bring exactly one more upload of either kind.
        texture.Apply();
        mesh.MarkModified();
        host.Run(1);
        Assert.Equal(meshUploads + 1, backend.MeshUploads);
        Assert.Equal(textureUploads + 1, backend.TextureUploads);
        backend.Dispose();
    }

    [SkippableFact]
    public void The_GPU_copies_of_meshes_a_finished_level_made_are_let_go_once_the_meshes_are_collected()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend { MergeMeshes = false };
        using var host = new DesktopHost(backend);
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        host.Run(2);
        // The baseline takes in whatever copies are already there, so the check at the end
        // measures what the rounds add.
        var before = backend.Meshes.Count;

        // Each round a "level" with a fresh mesh of its own, drawn and then destroyed.
        for (var round = 0; round < 200; round++)
        {
            DrawOnce(host);
            if (round % 50 == 49)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
        }
        // Sweeps once more after the last collection, at round 199, so that the result does not
        // hang on when the backend sweeps by itself.
        backend.Meshes.SweepCollected();

        // If nothing were released, the count would grow by 200, one mesh per round.
        Assert.InRange(backend.Meshes.Count, before, before + 70);
        backend.Dispose();

        // The mesh is created in here and handed to the scene object alone, so once that is
        // destroyed and this method has returned, the test itself holds no reference to it.
        static void DrawOnce(DesktopHost host)
        {
            var o = new SceneObject("Box");
            o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box(new System.Numerics.Vector3(1f));
            o.AddComponent<MeshRenderer>().Material = new Material("Lit");
            host.Run(1);
            SceneObject.Destroy(o);
            host.Run(1);
        }
    }

    /// <summary>
    /// Runs some frames for the scene to be drawn, then asks for the screenshot and runs one more
    /// to have it written. A caller that wants to see a change arrive sooner passes fewer frames,
    /// as the film test does for its second dab.
    /// </summary>
    private static SKBitmap Shoot(DesktopHost host, int frames = 2)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-render-{Guid.NewGuid():N}.png");
        host.Run(frames);
        host.TakeScreenshot(shot);
        host.Run(1);
        var bitmap = SKBitmap.Decode(shot);
        File.Delete(shot);
        return bitmap;
    }

    /// <summary>
    /// Sees 2 units of height, from z -10 looking along positive z, until a caller changes the
    /// size. The mask is a bit set of layers, -1 taking in all of them, and cameras of lower depth
    /// draw first.
    /// </summary>
    private static Camera OrthoCamera(string name, float depth, int mask, CameraClearFlags clear, Color background)
    {
        var o = new SceneObject(name);
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        camera.Depth = depth;
        camera.CullingMask = mask;
        camera.ClearFlags = clear;
        camera.BackgroundColor = background;
        o.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        return camera;
    }

    [SkippableFact]
    public void A_camera_draws_into_a_render_texture_that_a_later_camera_shows()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        var target = new RenderTexture(64, 64);
        // Depth -1 comes before the screen camera's 0, so the target is filled before it is shown.
        // The test puts nothing on layer 1, so the target holds the plain background colour.
        var offscreen = OrthoCamera("offscreen", -1, 1 << 1, CameraClearFlags.SolidColor, Color.FromHex("#FFC928"));
        offscreen.TargetTexture = target;
        OrthoCamera("screen", 0, 1 << 2, CameraClearFlags.SolidColor, Color.Black);
        var quad = new SceneObject("quad") { Layer = 2 };
        quad.AddComponent<MeshFilter>().Mesh = Square();
        quad.AddComponent<MeshRenderer>().Material = new Material("Unlit/Transparent") { MainTexture = target };

        using var bitmap = Shoot(host);
        AssertNear(Color.FromHex("#FFC928"), bitmap.GetPixel(270, 480), 3, "render texture shown at the centre");
        // The quad covers 480 px around the centre, so (10, 10) lies outside it and shows the
        // screen camera's own background.
        AssertNear(Color.Black, bitmap.GetPixel(10, 10), 3, "screen camera background");
        backend.Dispose();
    }

    [SkippableFact]
    public void Viewports_follow_a_resized_window()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        var left = OrthoCamera("left", 0, -1, CameraClearFlags.SolidColor, Color.Red);
        left.Viewport = new Rect(0, 0, 0.5f, 1);
        var right = OrthoCamera("right", 1, -1, CameraClearFlags.SolidColor, Color.Blue);
        // Viewports are fractions of the window measured from the lower left, so y 0.5 with height
        // 0.5 is the upper half: rows 0 to 299 of the 600 in the screenshot.
        right.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        // Resized after the cameras are set up, so that the viewports have to be worked out again
        // from the new size.
        Raylib_cs.Raylib.SetWindowSize(800, 600);
        host.Run(3);
        using var bitmap = Shoot(host);
        Assert.Equal(800, bitmap.Width);
        Assert.Equal(600, bitmap.Height);
        AssertNear(Color.Red, bitmap.GetPixel(390, 300), 3, "left half");
        AssertNear(Color.Blue, bitmap.GetPixel(600, 100), 3, "upper right quarter (screen top)");
        // Pixels 390 and 410 stand on either side of the border at x 400, half of 800.
        AssertNear(Color.Blue, bitmap.GetPixel(410, 290), 3, "blue starts at the middle");
        AssertNear(Color.Red, bitmap.GetPixel(390, 590), 3, "red reaches the bottom");
        backend.Dispose();
    }

    /// <summary>
    /// One unit wide around the origin, with texture coordinates from the lower left; the triangles
    /// run clockwise for a camera on the negative z side.
    /// </summary>
    private static Mesh Square()
    {
        var mesh = new Mesh("Square")
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        mesh.Triangles = [0, 2, 3, 0, 3, 1];
        return mesh;
    }

    [SkippableFact]
    public void The_film_shader_lays_the_film_where_the_brush_painted_the_float_map()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        var camera = OrthoCamera("camera", 0, -1, CameraClearFlags.SolidColor, Color.Black);
        // At size 0.5 the unit square fills the window's height of 960 px, so pixel column x has u
        // = 0.5 + (x - 270) / 960: column 30 has 0.25.
        camera.OrthographicSize = 0.5f;
        var film = new Engine.Rendering.Texture2D(4, 4);
        film.Fill(new Color32(255, 0, 0));
        film.Apply();
        var map = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        // The dab reaches from u 0.3 to 0.7, so column 30, at 0.25, is still bare in the first
        // picture.
        Graphics.Blit(null, map, PaintBrush.CreateMaterial(new System.Numerics.Vector2(0.5f, 0.5f), radius: 0.2f, strength: 1f, hardness: 0.8f));
        var material = new Material("Paint/Film") { Color = Color.White };
        material.SetTexture("_FilmTex", film);
        material.SetTexture("_PaintMap", map);
        // White ambient light keeps the colours bright enough for the limits of 200 below. It is
        // static state, which the finally block resets so that it does not leak into later tests.
        RenderSettings.AmbientLight = Color.White;
        var item = new SceneObject("item");
        item.AddComponent<MeshFilter>().Mesh = Square();
        item.AddComponent<MeshRenderer>().Material = material;
        try
        {
            using var bitmap = Shoot(host);
            var centre = bitmap.GetPixel(270, 480);
            Assert.True(centre.Red > 200 && centre.Green < 60 && centre.Blue < 60, $"film in the painted centre, was {centre}");
            var edge = bitmap.GetPixel(270 - 240, 480);
            Assert.True(edge.Red > 200 && edge.Green > 200 && edge.Blue > 200, $"bare white surface outside the dab, was {edge}");

            // A later dab where the surface was bare reaches the window with the map's new version.
            Graphics.Blit(null, map, PaintBrush.CreateMaterial(new System.Numerics.Vector2(0.25f, 0.5f), radius: 0.04f, strength: 1f, hardness: 0.8f));
            using var after = Shoot(host, 1);
            // The column that was bare above, at u 0.25, is the centre of the second dab.
            var painted = after.GetPixel(270 - 240, 480);
            Assert.True(painted.Red > 200 && painted.Green < 60, $"second dab, was {painted}");
        }
        finally
        {
            RenderSettings.ResetStatics();
            backend.Dispose();
        }
    }

    [SkippableFact]
    public void The_splat_film_shader_lays_the_film_where_splat_dabs_were_blitted()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        var camera = OrthoCamera("camera", 0, -1, CameraClearFlags.SolidColor, Color.Black);
        camera.OrthographicSize = 0.5f;
        var film = new Engine.Rendering.Texture2D(4, 4);
        film.Fill(new Color32(0, 0, 255));
        film.Apply();
        var splat = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        var scratch = new RenderTexture(256, 256, RenderTextureFormat.ArgbFloat);
        var brush = SplatBrush.CreateMaterial();
        brush.SetVector(SplatBrush.CoordinateProperty, new System.Numerics.Vector4(0.65f, 0.5f, 0f, 0f));
        brush.SetFloat(SplatBrush.BrushSizeProperty, 0.12f);
        // The brush pass reads the map as it was and writes the new one, so the old state is first
        // copied to scratch: a pass should not sample the texture it draws into.
        Graphics.Blit(splat, scratch);
        Graphics.Blit(scratch, splat, brush);
        var material = new Material(Shader.SplatFilmShaderName) { Color = Color.White };
        material.SetTexture("_FilmTex", film);
        material.SetTexture(Shader.SplatProperty, splat);
        RenderSettings.AmbientLight = Color.White;
        var item = new SceneObject("item");
        item.AddComponent<MeshFilter>().Mesh = Square();
        item.AddComponent<MeshRenderer>().Material = material;
        try
        {
            using var bitmap = Shoot(host);
            // Column 270 + 144 has u 0.5 + 0.15 = 0.65, the dab's centre; 270 - 135 has about
            // 0.36, well away from a dab of size 0.12.
            var painted = bitmap.GetPixel(270 + 144, 480);
            Assert.True(painted.Blue > 200 && painted.Red < 60 && painted.Green < 60, $"film where the dab went, was {painted}");
            var bare = bitmap.GetPixel(270 - 135, 480);
            Assert.True(bare.Red > 200 && bare.Green > 200 && bare.Blue > 200, $"the bare surface elsewhere, was {bare}");
        }
        finally
        {
            RenderSettings.ResetStatics();
            backend.Dispose();
        }
    }
}
