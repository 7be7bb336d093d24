/*
 * Compares pictures and counters of RaylibRenderBackend's merged drawing after renderers, cameras
 * or regions have been replaced. Four of the tests first render the wanted end state in a fresh
 * backend, then reach the same state in a second backend by way of a replacement, and expect no
 * pixel to differ beyond the tolerance. Where they are checked, counters such as TracksMade and
 * BatchesMade show that old slots were reused. Stage with Box or Parts builds the scene, host.Run
 * lets it settle, and Shoot takes the picture. A backend is disposed before its host, while the
 * window is still there.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Desktop.Tests.Rendering;

/// <summary>
/// The merged batches' tracks of renderers: those of destroyed or long undrawn renderers are taken again by new
/// ones, and a track taken again must draw as a new one, whatever the kept mesh it belonged to holds.
/// </summary>
public sealed class MergedTrackWindowTests
{
    private const string NoDisplay = "no display: window tests run under xvfb-run (see .ci/run)";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static readonly Color Sky = Color.FromHex("#7EC8F8");
    private static readonly Color Red = Color.FromHex("#F25C54");
    private static readonly Color Blue = Color.FromHex("#3D5A80");

    // Frames for an item to settle into a kept mesh, with room to spare.
    private const int Settle = MeshBatches.SettleFrames * 2 + 4;

    private static SceneObject Stage(float height = 3f)
    {
        var o = new SceneObject("Camera");
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.BackgroundColor = Sky;
        o.Transform.Position = new Vector3(0f, height, -8f);
        // Minus the position points at the origin whatever the height, so a height of 4 gives
        // another view of the same boxes.
        o.Transform.Rotation = MathUtil.LookRotation(-o.Transform.Position);
        return o;
    }

    // Each box stands alone in its region of merged space, so that its kept mesh holds it only.
    private static SceneObject Box(string name, float x, Color color, Mesh? mesh = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().Mesh = mesh ?? MeshPrimitives.Box(new Vector3(1.6f));
        o.AddComponent<MeshRenderer>().Material = new Material("Lit") { Color = color };
        o.Transform.Position = new Vector3(x, 0f, 0f);
        o.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        return o;
    }

    /// <summary>
    /// Asks for the screenshot, then runs one frame in which it is written. The file has a name of
    /// its own, so that runs side by side do not clash, and the caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Shoot(DesktopHost host)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"vorsell-tracks-{Guid.NewGuid():N}.png");
        host.TakeScreenshot(shot);
        host.Run(1);
        var bitmap = SKBitmap.Decode(shot);
        File.Delete(shot);
        return bitmap;
    }

    /// <summary>
    /// Counts pixels with a channel more than 2 steps apart, so a small rounding difference does
    /// not fail a test.
    /// </summary>
    private static int Differing(SKBitmap a, SKBitmap b) => PictureDifference.Count(a, b, tolerance: 2);

    /// <summary>
    /// The flags are colour and mesh, set against the replaced red box: true, false puts a blue box
    /// in its place, and false, true a red sphere.
    /// </summary>
    public static TheoryData<string, bool, bool> Replacements => new()
    {
        { "another colour in its place", true, false },
        { "another mesh in its place", false, true },
        { "another colour and mesh", true, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Replacements))]
    public void A_renderer_that_takes_a_destroyed_ones_track_draws_itself_and_not_what_the_kept_mesh_held(string what, bool colour, bool mesh)
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var replacementColour = colour ? Blue : Red;
        // Makes a new mesh at each call, so even where just the colour changes, the replacement's
        // mesh is another object than the one the replaced renderer had.
        Mesh Replacement() => mesh ? MeshPrimitives.Sphere(0.9f) : MeshPrimitives.Box(new Vector3(1.6f));

        // What a window drawing the replacement from the start shows.
        SKBitmap expected;
        var fresh = new RaylibRenderBackend();
        using (var host = new DesktopHost(fresh))
        {
            Stage();
            Box("Stays", -2.5f, Red);
            Box("Replacement", 1.5f, replacementColour, Replacement());
            host.Run(Settle);
            expected = Shoot(host);
            fresh.Dispose();
        }

        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            Stage();
            Box("Stays", -2.5f, Red);
            var replaced = Box("Replaced", 1.5f, Red);
            host.Run(Settle);
            // Read after the first renderer has settled, so the later comparison tells whether the
            // replacement caused another track to be made.
            var made = backend.Merged.TracksMade;

            // The replacement is made before another frame runs, so the backend meets the loss and
            // the new renderer together.
            SceneObject.Destroy(replaced);
            Box("Replacement", 1.5f, replacementColour, Replacement());
            host.Run(Settle);
            Assert.Equal(made, backend.Merged.TracksMade);
            using var actual = Shoot(host);
            Assert.True(Differing(expected, actual) == 0, $"{what}: {Differing(expected, actual)} pixels differ from a window that drew the replacement from the start");
            backend.Dispose();
        }
        expected.Dispose();
    }

    // Two boxes side by side, one sub-mesh each.
    private static Mesh TwoParts()
    {
        // Half the box is 0.6 and the shift 0.8, so the parts span x -1.4 to -0.2 and 0.2 to 1.4
        // and do not touch.
        var part = MeshPrimitives.Box(new Vector3(1.2f));
        var n = part.VertexCount;
        var shift = new Vector3(0.8f, 0f, 0f);
        var mesh = new Mesh("Two parts")
        {
            Vertices = [.. part.Vertices.Select(v => v - shift), .. part.Vertices.Select(v => v + shift)],
            Normals = [.. part.Normals, .. part.Normals],
            Uv = [.. part.Uv, .. part.Uv],
        };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(part.GetTriangles(0), 0);
        // The second part's vertices follow the first's, so its indices start n later; without the
        // offset both sub-meshes would draw the left box.
        mesh.SetTriangles([.. part.GetTriangles(0).Select(i => i + n)], 1);
        return mesh;
    }

    /// <summary>
    /// Materials go to sub-meshes by position, and a null one leaves its sub-mesh undrawn.
    /// </summary>
    private static SceneObject Parts(Mesh mesh, params Material?[] materials)
    {
        var o = new SceneObject("Parts");
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Materials = materials;
        o.Transform.Position = new Vector3(1.5f, 0f, 0f);
        o.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        return o;
    }

    [SkippableFact]
    public void A_renderer_whose_sub_meshes_take_the_tracks_of_another_ones_draws_each_of_its_own()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        // One mesh object for the replaced renderer and the next one, so that their tracks cannot
        // be told apart by the mesh.
        var mesh = TwoParts();
        Material Plain() => new("Lit") { Color = Red };
        // Another texture: the second part merges into a batch of its own.
        Material Textured() => new("Lit") { Color = Blue, MainTexture = Texture2D.White };

        SKBitmap expected;
        var fresh = new RaylibRenderBackend();
        using (var host = new DesktopHost(fresh))
        {
            Stage();
            Parts(mesh, Plain(), Textured());
            host.Run(Settle);
            expected = Shoot(host);
            fresh.Dispose();
        }

        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            Stage();
            // Only the second part drawn: its track has the pose, mesh and colour the next renderer's first part has.
            var replaced = Parts(mesh, null, Plain());
            host.Run(Settle);
            SceneObject.Destroy(replaced);
            Parts(mesh, Plain(), Textured());
            host.Run(Settle);
            using var actual = Shoot(host);
            Assert.True(Differing(expected, actual) == 0, $"{Differing(expected, actual)} pixels differ from a window that drew the renderer from the start");
            backend.Dispose();
        }
        expected.Dispose();
    }

    [SkippableFact]
    public void The_renderers_of_a_level_started_again_take_the_tracks_of_the_destroyed_ones()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        Stage();
        var made = -1;
        // Starts the same level six times and expects the first round's tracks to serve the other
        // five.
        for (var round = 0; round < 6; round++)
        {
            var level = new SceneObject("Level");
            for (var i = 0; i < 12; i++)
                Box($"Piece {i}", -3f + i * 0.5f, Red).Transform.SetParent(level.Transform);
            host.Run(2);
            Assert.Equal(12, backend.Merged.TrackedRenderers);
            if (round == 0)
                made = backend.Merged.TracksMade;
            Assert.Equal(made, backend.Merged.TracksMade);
            // Destroying the parent takes its twelve children along, and after one frame the
            // backend must count no tracked renderer.
            SceneObject.Destroy(level);
            host.Run(1);
            Assert.Equal(0, backend.Merged.TrackedRenderers);
        }
        backend.Dispose();
    }

    /// <summary>
    /// The height is that of the new camera, Stage's default being 3: a height of 4 moves the view
    /// while the boxes keep their colour.
    /// </summary>
    public static TheoryData<string, float, bool> Restarts => new()
    {
        { "the same view, other colours", 3f, true },
        { "another view, the same colours", 4f, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Restarts))]
    public void A_camera_made_in_place_of_a_destroyed_one_draws_its_own_level_in_the_batches_it_takes_over(string what, float height, bool recolour)
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var colour = recolour ? Blue : Red;
        SKBitmap expected;
        var fresh = new RaylibRenderBackend();
        using (var host = new DesktopHost(fresh))
        {
            Stage(height);
            Box("Left", -2.5f, colour);
            Box("Right", 1.5f, colour);
            host.Run(Settle);
            expected = Shoot(host);
            fresh.Dispose();
        }

        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            // The camera is destroyed with the boxes, so the one made later is a different object
            // and the old batches have lost their camera.
            var level = new[] { Stage(), Box("Left", -2.5f, Red), Box("Right", 1.5f, Red) };
            host.Run(Settle);
            var made = backend.Merged.BatchesMade;
            foreach (var o in level)
                SceneObject.Destroy(o);
            Stage(height);
            Box("Left", -2.5f, colour);
            Box("Right", 1.5f, colour);
            host.Run(Settle);
            Assert.Equal(made, backend.Merged.BatchesMade);
            using var actual = Shoot(host);
            Assert.True(Differing(expected, actual) == 0, $"{what}: {Differing(expected, actual)} pixels differ from a window that drew the level from the start");
            backend.Dispose();
        }
        expected.Dispose();
    }

    [SkippableFact]
    public void Regions_left_for_a_while_draw_again_in_their_own_batches_and_new_regions_in_spare_ones()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        // Far enough apart that each view sees one region only; long enough away that the batches are let go
        // (they are looked over every 120 frames).
        const float Apart = 4f * MeshBatches.CellSize;
        const int Away = 250;
        SKBitmap expected;
        var fresh = new RaylibRenderBackend();
        using (var host = new DesktopHost(fresh))
        {
            // Moving the camera after Stage has turned it keeps the rotation, so it looks at (2 *
            // Apart, 0, 0) just as it would have looked at the origin.
            Stage().Transform.Position += new Vector3(2f * Apart, 0f, 0f);
            Box("Third", 2f * Apart, Blue);
            host.Run(Settle);
            expected = Shoot(host);
            fresh.Dispose();
        }

        var backend = new RaylibRenderBackend();
        using (var host = new DesktopHost(backend))
        {
            var camera = Stage().Transform;
            var start = camera.Position;
            Box("First", 0f, Red);
            Box("Second", Apart, Blue);
            host.Run(Settle);
            using var first = Shoot(host);

            camera.Position = start + new Vector3(Apart, 0f, 0f);
            // 250 frames take in at least two of the looks that come 120 frames apart, so the
            // first region's batches are let go while the camera is at the second.
            host.Run(Away);
            // Counted after both regions have been drawn; from here on no batch may be added.
            var made = backend.Merged.BatchesMade;
            camera.Position = start;
            host.Run(Settle);
            using var again = Shoot(host);
            Assert.Equal(made, backend.Merged.BatchesMade);
            Assert.Equal(0, Differing(first, again));

            Box("Third", 2f * Apart, Blue);
            // The third box is outside the view here, so these frames do not draw it, but they
            // leave the second region undrawn long enough for its batches to become spare.
            host.Run(Away);
            camera.Position = start + new Vector3(2f * Apart, 0f, 0f);
            host.Run(Settle);
            using var third = Shoot(host);
            Assert.Equal(made, backend.Merged.BatchesMade);
            Assert.True(Differing(expected, third) == 0, $"{Differing(expected, third)} pixels differ from a window that drew the new region from the start");
            backend.Dispose();
        }
        expected.Dispose();
    }

    [SkippableFact]
    public void A_renderer_long_undrawn_gives_its_track_back_and_draws_as_before_when_shown_again()
    {
        Skip.IfNot(HasDisplay, NoDisplay);
        var backend = new RaylibRenderBackend();
        using var host = new DesktopHost(backend);
        // With the limit at 10, the 12 hidden frames below are past it, and the count of tracked
        // renderers falls from 2 to 1 though the object still exists.
        backend.Merged.UndrawnFramesBeforeReclaim = 10;
        Stage();
        Box("Stays", -2.5f, Red);
        var hidden = Box("Hidden", 1.5f, Blue);
        host.Run(Settle);
        using var before = Shoot(host);

        hidden.SetActive(false);
        host.Run(12);
        Assert.Equal(1, backend.Merged.TrackedRenderers);
        hidden.SetActive(true);
        host.Run(Settle);
        Assert.Equal(2, backend.Merged.TrackedRenderers);
        using var after = Shoot(host);
        Assert.Equal(0, Differing(before, after));
        backend.Dispose();
    }
}
