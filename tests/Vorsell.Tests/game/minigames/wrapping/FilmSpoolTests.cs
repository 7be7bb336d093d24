/*
 * Builds a small winding rig by hand and lets it run. The constructor creates the camera, drum,
 * contact point and bar and hands them to the spool, which turns the table, paints the drum's
 * splat map and moves the bar by the coverage reached. The tests change the rotation speed or just
 * let time pass, then read BarTarget, the bar and the log lines written for contact points and
 * coverage checks.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kestrune;
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

/// <summary>The self-contained film painter on its own: a drum turning on a turntable, the spool beside it and a bar.</summary>
public sealed class FilmSpoolTests : MiniGameFixture
{
    private readonly FilmSpool _spool;
    private readonly ProgressBar _bar;
    private readonly Transform _table;

    public FilmSpoolTests()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0.5f, -3f);
        _table = new SceneObject("Table").Transform;
        var drum = new SceneObject("Drum");
        drum.Transform.SetParent(_table, false);
        var mesh = WrapSurface.Tube(0.6f, 0.6f, 0.3f, 1f, 0f);
        drum.AddComponent<MeshFilter>().Mesh = mesh;
        drum.AddComponent<MeshRenderer>().Material = new Material(Shader.SplatFilmShaderName);
        var collider = drum.AddComponent<MeshCollider>();
        // The collider shares the rendered mesh, so the texture coordinate of a ray's hit fits the
        // drawn surface.
        collider.SharedMesh = mesh;
        var contact = new SceneObject("Contact");
        contact.Transform.Position = new Vector3(-0.3f, 0.5f, 0f);
        var film = new SceneObject("Film");
        _bar = WidgetTemplates.ProgressBar(null, Vector3.Zero, 4f);
        _bar._offset = 0f;
        var spoolObject = new SceneObject("FilmSpool");
        // The object stays inactive until its references are filled in, so its start-up finds them
        // set.
        spoolObject.SetActive(false);
        spoolObject.Transform.Position = new Vector3(-1f, 0.5f, 0.05f);
        _spool = spoolObject.AddComponent<FilmSpool>();
        _spool._camera = camera;
        _spool._progressbar = _bar;
        _spool._targetCollider = collider;
        _spool._filmTransform = film.Transform;
        _spool._rotatingObj = _table;
        _spool._rotationSpeed = new Vector3(0f, 180f, 0f);
        _spool._refPosObj = contact.Transform;
        _spool._brushCurveSize = Engine.Animation.AnimationCurve.Constant(0.12f);
        // A coverage of 0.15 counts as full, so the bar target reaches 1 long before the drum is
        // covered.
        _spool._targetProgress = 0.15f;
        spoolObject.SetActive(true);
        // Brings the colliders to the positions just set, before the first ray is cast.
        Physics.SyncTransforms();
    }

    [Fact]
    public void Winding_paints_the_drum_s_splat_map_and_the_bar_eases_to_full_once_the_coverage_reaches_its_target()
    {
        Host.RunFrame();
        Assert.Same(_spool.splatMap, _spool.snowMaterial!.GetTexture(Shader.SplatProperty));
        Assert.Equal(0f, _spool.BarTarget);

        RunSeconds(1f);
        Assert.InRange(_spool.BarTarget, 0.01f, 0.999f);
        // At 180 degrees a second the drum has had time for four and a half turns by the end of
        // this run.
        RunSeconds(8f);

        Assert.Equal(1f, _spool.BarTarget);
        Assert.False(_spool.IsMeasuring, "no further check once the target is reached");
        Assert.True(_bar.Value > 0.9f, $"the bar eased towards full, was {_bar.Value}");
        var checks = Logged.Count(m => m.StartsWith("Progress: ", StringComparison.Ordinal));
        RunSeconds(2f);
        Assert.Equal(checks, Logged.Count(m => m.StartsWith("Progress: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_new_contact_point_asks_for_one_light_haptic_and_a_still_drum_paints_nothing()
    {
        _spool._rotationSpeed = Vector3.Zero;
        RunSeconds(1f);
        Assert.DoesNotContain(Logged, m => m.StartsWith("New point: ", StringComparison.Ordinal));
        Assert.Equal(0f, _spool.BarTarget);

        _spool._rotationSpeed = new Vector3(0f, 180f, 0f);
        RunSeconds(1f);
        var points = Logged.Count(m => m.StartsWith("New point: ", StringComparison.Ordinal));
        Assert.True(points > 3, $"contact points found: {points}");
        // The haptics are counted from the start, so the still second must have added none.
        Assert.Equal(points, Haptics.Haptics.Count(h => h == HapticType.LightImpact));
    }

    private List<string> Logged => _log.Messages.ToList();

    /// <summary>
    /// Field initialisers run before the constructor body, so what the spool logs while being set
    /// up is captured too.
    /// </summary>
    private readonly Engine.CapturingLogSink _log = new();

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }
}
