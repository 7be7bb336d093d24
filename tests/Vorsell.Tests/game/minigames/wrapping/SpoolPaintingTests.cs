/*
 * Checks where the spool puts its dabs on the item's splat map. ReadyToWrap plays the level up to
 * the wrapping stage; with recordDabs it swaps in a material whose blit kernel notes each dab in
 * _dabs and leaves the map alone, so strokes can be compared number by number. Without it the real
 * shader paints, and the tests read pixels and coverage. Direct strokes call DrawLine between
 * points made by Back, and the spinning tests use Wrap.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

public sealed class SpoolPaintingTests : WrappingPlay
{
    private const string RecordShader = "Test/RecordDab";

    private readonly List<Vector4> _dabs = [];

    public SpoolPaintingTests()
    {
        // The name may still be registered from an earlier test, as nothing here takes it out.
        if (Shader.Find(RecordShader) is null)
            Shader.Register(new Shader(RecordShader, "brush", 2000, blend: false));
        // Records each dab's coordinate (x, y) and size (z) once per blit, and paints nothing.
        Graphics.RegisterBlitKernel(RecordShader, static (_, _, _, current) => current, (material, _) =>
        {
            var c = material.GetVector(SplatBrush.CoordinateProperty);
            Recorded?.Add(new Vector4(c.X, c.Y, material.GetFloat(SplatBrush.BrushSizeProperty), 0f));
            return (0, 0, 0, 0);
        });
        Recorded = _dabs;
    }

    /// <summary>
    /// The registered kernel outlives a test instance, so it reaches the current test's list
    /// through this field. One value per thread keeps tests running in parallel apart; the blits
    /// must therefore run on the thread that built the test.
    /// </summary>
    [ThreadStatic]
    private static List<Vector4>? Recorded;

    /// <summary>The suitcase on the turntable with its film on and the spool at work, the turntable not yet turned.</summary>
    private ItemData ReadyToWrap(bool recordDabs)
    {
        StartWith(Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm])));
        DragFilmEnd();
        Assert.True(RunUntil(() => Mode.WrappingStage, 4f));
        if (recordDabs)
        {
            // Swapped in after the drag, so _dabs starts empty and holds the test's own strokes.
            Spool._drawMaterial = new Material(RecordShader);
            Spool.UpdateFilmMaterial();
        }
        Physics.SyncTransforms();
        return Mode.Item!;
    }

    /// <summary>
    /// A point just off the suitcase's back (+z) at height <paramref name="y"/>. The painting rays run from behind
    /// the item towards the camera, so they land on the back, where the film leaves the item for the spool.
    /// </summary>
    private static Vector3 Back(ItemData item, float x, float y) => item.Transform.TransformPoint(new Vector3(x, y, 0.18f));

    [Fact]
    public void A_stroke_across_the_seam_adds_a_dab_at_u_zero_and_one_past_the_previous_u_the_first_sample_never_does()
    {
        var item = ReadyToWrap(recordDabs: true);
        var y = 0.6f;

        // From the back's right half (u near 1) to its left half (u near 0) in three samples: u falls at the last.
        Spool.DrawLine(Back(item, 0.2f, y), Back(item, -0.2f, y));

        // Three samples and two extra dabs. When u falls from one sample to the next, the new
        // sample is followed by a dab at u = 0 and one 0.1 past the earlier u, both at the new
        // height and size. With an earlier u of 0.95 the last dab lies at 1.05, which covers the
        // strip up to the map's edge.
        Assert.Equal(5, _dabs.Count);
        Assert.True(_dabs[0].X > 0.85f && _dabs[1].X > _dabs[0].X, $"two samples right of the seam, were {_dabs[0].X} and {_dabs[1].X}");
        Assert.True(_dabs[2].X < 0.1f, $"the third sample past it, was {_dabs[2].X}");
        Assert.Equal(0f, _dabs[3].X);
        Assert.Equal(_dabs[2].Y, _dabs[3].Y);
        Assert.Equal(_dabs[1].X + 0.1f, _dabs[4].X, 5);
        Assert.Equal(_dabs[2].Y, _dabs[4].Y);
        Assert.Equal(_dabs[2].Z, _dabs[3].Z);
        Assert.Equal(_dabs[2].Z, _dabs[4].Z);

        _dabs.Clear();
        // This stroke starts nearer the seam than the last one ended, so u falls between the two
        // strokes; a first sample is not compared with the stroke before it and adds nothing.
        Spool.DrawLine(Back(item, -0.05f, y), Back(item, -0.35f, y));
        Assert.Equal(2, _dabs.Count);
        Assert.True(_dabs[0].X < _dabs[1].X, "u only grows away from the seam");
    }

    [Theory]
    [InlineData(0.06f, 2)]
    [InlineData(0.25f, 3)]
    [InlineData(0.35f, 4)]
    public void A_stroke_draws_one_dab_per_draw_step_of_its_length_and_one_along_a_single_u_adds_no_seam_dabs(float worldLength, int dabs)
    {
        var item = ReadyToWrap(recordDabs: true);
        var from = Back(item, -0.1f, 0.2f);

        // A begun step earns a dab as well: 0.06 gives two, whereas a stroke of no length gives
        // one. The stroke is vertical, so u does not fall and no seam dab at 0 appears.
        Spool.DrawLine(from, from + new Vector3(0f, worldLength, 0f));

        Assert.Equal(dabs, _dabs.Count);
        Assert.DoesNotContain(_dabs, d => d.X == 0f);
    }

    [Fact]
    public void A_dab_paints_the_splat_map_at_the_texture_coordinate_the_ray_hit_and_nowhere_far_from_it()
    {
        var item = ReadyToWrap(recordDabs: false);
        var map = Spool.SplatMap!;
        map.Clear(Color.Clear);
        var camera = Mode._camera!.Transform.Position;
        var a = Back(item, -0.1f, 0.55f);
        // Casts a ray like the painting one: it starts one unit behind the point as seen from the
        // camera and runs two units towards the camera, so hit is where the dab belongs.
        Assert.True(Physics.Raycast(a - Vector3.Normalize(camera - a), 2f * Vector3.Normalize(camera - a), out var hit, 2f, 1 << WrappingScene.ItemLayer));

        Spool.DrawLine(a, a);

        var read = new Texture2D(map.Width, map.Height);
        read.ReadPixels(map);
        // The coordinate times the map's size gives the pixel, so 0.4 on a map 256 wide is column
        // 102. The distant pixels below wrap round with %, which keeps them on the map.
        var x = (int)(hit.TextureCoord.X * map.Width);
        var y = (int)(hit.TextureCoord.Y * map.Height);
        Assert.True(read.GetPixel(x, y).A > 200, $"painted at the hit's ({hit.TextureCoord})");
        Assert.True(read.GetPixel(x, y).R > 200, "the film shader reads red");
        Assert.Equal(0, read.GetPixel((x + 128) % map.Width, y).A);
        Assert.Equal(0, read.GetPixel(x, (y + 100) % map.Height).A);
        Assert.InRange(Spool.GetProgress(), 0.001f, 0.2f);
    }

    [Fact]
    public void Spinning_paints_a_band_round_the_item_at_the_spool_s_height_and_coverage_grows()
    {
        ReadyToWrap(recordDabs: false);
        var map = Spool.SplatMap!;
        Assert.Equal(0f, Spool.GetProgress());

        Wrap(lift: false);

        var read = new Texture2D(map.Width, map.Height);
        read.ReadPixels(map);
        // Looks at 16 columns, 16 pixels apart, and counts those with at least one pixel more than
        // half opaque.
        var painted = Enumerable.Range(0, 16).Count(i => read.Pixels.Where((_, p) => p % map.Width == i * 16).Any(c => c.A > 128));
        Assert.True(painted >= 12, $"film all round (columns painted: {painted} of 16)");
        Assert.True(Spool.GetProgress() > 0.2f, $"coverage {Spool.GetProgress()}");
        Assert.DoesNotContain(Logged.Errors, e => e.StartsWith("Misshit", StringComparison.Ordinal) && !e.Contains("Surface", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_level_paints_on_the_last_level_s_splat_map_wiped_clean()
    {
        ReadyToWrap(recordDabs: false);
        Wrap(lift: false);
        var map = Spool.SplatMap!;
        Assert.True(Spool.GetProgress() > 0.2f, $"coverage {Spool.GetProgress()}");

        Host.RunUntilComplete(SceneManager.UnloadSceneAsync(WrappingScene.SceneName).Task);
        var next = LoadScene<WrappingController>(WrappingScene.SceneName);
        next._optionConfig = Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm]));
        next.Load(-1);
        next.OnLoaded();
        RunSeconds(0.6f);

        var spool = next._spoolController!;
        // The map outlives its scene, so the first level's film would show on the new item if it
        // were not cleared.
        Assert.Same(map, spool.SplatMap);
        Assert.Equal(0f, spool.GetProgress());
        Assert.All(map.ReadPixels(), p => Assert.Equal(0f, p.A));
        Assert.Same(spool.SplatMap, next.Item!.Renderer!.Material!.GetTexture(ItemData.SplatProperty));
    }

    [Fact]
    public void A_hit_near_texture_coordinate_zero_logs_a_misshit_and_is_painted_all_the_same()
    {
        var item = ReadyToWrap(recordDabs: true);
        // The back's middle at the very bottom of the surface is texture coordinate (0, 0).
        var lift = item.Transform.InverseTransformPoint(item.Renderer!.Transform.Position).Y;
        var p = Back(item, -0.01f, lift + 0.03f);

        Spool.DrawLine(p, p);

        Assert.Contains("Misshit Surface", Logged.Errors);
        Assert.Single(_dabs);
    }

    [Fact]
    public void While_the_spool_animates_the_contact_point_stays_and_nothing_is_painted()
    {
        var item = ReadyToWrap(recordDabs: true);
        Spool.PrepareOutro();
        var anchor = Spool.FilmAnchor!.Position;
        // The anchor turns with the container, so this turned position is what UpdateFrame must
        // leave alone.
        Mode._rotatingContainer!.Rotate(new Vector3(0f, 40f, 0f));
        var turned = Spool.FilmAnchor.Position;

        Spool.UpdateFrame();

        Assert.True(Spool.IsAnimating);
        Assert.NotEqual(anchor, turned);
        Assert.Equal(turned, Spool.FilmAnchor.Position);
        Assert.Empty(_dabs);
        _ = item;
    }

    [Fact]
    public void Move_keeps_the_spool_within_the_item_s_height_range()
    {
        var item = ReadyToWrap(recordDabs: false);

        // Both moves go far beyond the range, so HeighRange.Y is the top stop and X the bottom
        // one; the sideways 3 has no effect.
        Spool.Move(new Vector3(0f, 10f, 0f));
        Assert.Equal(item.HeighRange.Y, Spool.Transform.Position.Y, 4);
        Spool.Move(new Vector3(3f, -10f, 0f));
        Assert.Equal(item.HeighRange.X, Spool.Transform.Position.Y, 4);
        Assert.Equal(WrappingScene.SpoolWorkingPoint.X * WrappingScene.WorldScale, Spool.Transform.Position.X, 3);
    }

    public override void Dispose()
    {
        // The kernel stays registered, so a later blit on this thread must not add to this test's
        // list.
        Recorded = null;
        base.Dispose();
    }
}
