/*
 * Checks the meshes and bounds of line renderers and the way trail renderers gather and drop
 * points. Lines are asked for their mesh or bounds directly, without running a frame. Trails
 * change only as frames run, so those tests move the object, run one frame per move and then count
 * the points.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LineAndTrailTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_line_is_a_strip_across_the_view_with_width_and_colour_from_start_to_end()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Positions = [new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0)];
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        var mesh = line.GetMesh()!;
        // Each of the three points gives a pair of vertices, and each of the two segments two
        // triangles, 2 × 2 × 3 = 12 indices.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(12, mesh.Triangles.Length);
        Assert.Equal(0.2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        Assert.Equal(0.6f, Vector3.Distance(mesh.Vertices[4], mesh.Vertices[5]), 4);
        Assert.Equal(0f, mesh.Vertices[0].Z, 4);
        Assert.Equal(new Color32(255, 0, 0), mesh.Colors32[0]);
        // The middle point is halfway along: 0.5 × 255 = 127.5, rounded to 128 in both channels.
        Assert.Equal(new Color32(128, 0, 128), mesh.Colors32[2]);
        Assert.Equal(new Color32(0, 0, 255), mesh.Colors32[5]);
    }

    [Fact]
    public void A_local_line_moves_with_its_object_and_a_world_line_does_not()
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.Positions = [Vector3.Zero, Vector3.UnitX];
        line.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(0f, line.Bounds.Center.Y, 4);
        // The same positions are now taken relative to the object at y = 5, and the bounds must
        // follow without a frame in between.
        line.UseWorldSpace = false;
        Assert.Equal(5f, line.Bounds.Center.Y, 4);
    }

    [Fact]
    public void A_trail_records_moves_and_forgets_points_older_than_its_time()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (var i = 0; i < 10; i++)
        {
            // Each step of one unit exceeds the minimum distance, so every frame adds a point, and
            // the ten frames fit within the half second a point lives.
            trail.Transform.Position = new Vector3(i, 0, 0);
            _host.RunFrame();
        }
        Assert.Equal(10, trail.PositionCount);
        trail.Emitting = false;
        // Longer than the trail's time, so even the newest point expires; with no points there is
        // no mesh.
        _host.RunSeconds(0.6f);
        Assert.Equal(0, trail.PositionCount);
        Assert.Null(trail.GetMesh());
    }

    [Fact]
    public void A_trail_ignores_moves_shorter_than_its_minimum_distance()
    {
        var trail = new SceneObject("trail").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 1f;
        for (var i = 0; i < 10; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            _host.RunFrame();
        }
        // Steps of 0.3 pass one unit only at 1.2 and 2.4, giving three points with the start. The
        // range allows one more for the moving end.
        Assert.InRange(trail.PositionCount, 3, 4);
    }
}
