/*
 * Checks the geometry of BezierPath: length, points and rotations by distance, the nearest point,
 * behaviour past the ends and a tween that follows the path. Straight and QuarterCircle build
 * paths whose answers can be worked out by hand, and the tests query them and compare. Distances
 * are measured in world units, while control points are given in the space of the path's object,
 * so moving or scaling the object changes the answers.
 */
using System.Numerics;
using Engine.Paths;
using Engine.Tweening;

namespace Engine.Tests.Paths;

public sealed class BezierPathTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A straight path 4 units along +X, handles on the line.</summary>
    private static BezierPath Straight(SceneObject? on = null)
    {
        var path = (on ?? new SceneObject("path")).AddComponent<BezierPath>();
        // The handles sit at 1 and 3, not at even thirds of the 4 units, so the curve parameter
        // does not advance evenly with distance.
        path.SetControlPoints([Vector3.Zero, new(1, 0, 0), new(3, 0, 0), new(4, 0, 0)]);
        return path;
    }

    /// <summary>A quarter circle of radius 1 from (1, 0, 0) to (0, 0, 1) in the XZ plane (standard cubic fit).</summary>
    private static BezierPath QuarterCircle()
    {
        // The handle length, 4/3 * (sqrt(2) - 1), with which one cubic segment stays close to a
        // quarter of the unit circle. Each handle lies on the tangent at its end.
        const float k = 0.5522847f;
        var path = new SceneObject("arc").AddComponent<BezierPath>();
        path.SetControlPoints([new(1, 0, 0), new(1, 0, k), new(k, 0, 1), new(0, 0, 1)]);
        return path;
    }

    [Fact]
    public void A_straight_path_measures_its_length_and_places_points_by_distance()
    {
        var path = Straight();
        Assert.Equal(4f, path.Length, 4);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0), path.GetPointAtDistance(2.5f)) < 1e-3f);
        // Time is a fraction of the length: 0.25 * 4 = 1. Taken as the raw curve parameter, 0.25
        // would give x = 0.906.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), path.GetPointAtTime(0.25f)) < 1e-3f);
    }

    [Fact]
    public void A_curved_path_is_as_long_as_the_arc_it_draws()
    {
        var path = QuarterCircle();
        Assert.Equal(MathF.PI / 2f, path.Length, 2);
        var mid = path.GetPointAtTime(0.5f);
        // Halfway along the arc the point must lie on the unit circle and, by symmetry, at 45
        // degrees, where X equals Z.
        Assert.Equal(1f, new Vector2(mid.X, mid.Z).Length(), 3);
        Assert.Equal(mid.X, mid.Z, 2);
    }

    [Fact]
    public void The_end_is_reachable_exactly()
    {
        var path = QuarterCircle();
        // The arc comes steadily closer to this point up to its end, so the nearest distance is
        // the full length. It is compared without tolerance, so that code can test for arrival
        // against Length.
        var d = path.GetClosestDistanceAlongPath(new Vector3(-3, 0, 2));
        Assert.Equal(path.Length, d);
        Assert.True(MathUtil.Approximately(d, path.Length));
        Assert.Equal(new Vector3(0, 0, 1), path.GetPointAtDistance(d, EndOfPath.Stop));
        Assert.Equal(new Vector3(0, 0, 1), path.GetPointAtDistance(path.Length + 5f, EndOfPath.Stop));
    }

    [Fact]
    public void The_closest_distance_projects_onto_the_path()
    {
        var path = Straight();
        Assert.Equal(1.5f, path.GetClosestDistanceAlongPath(new Vector3(1.5f, 2f, -1f)), 3);
        // This point lies before the start, so the result is held at 0 and does not go negative.
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(-2f, 0f, 0f)));
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), path.GetClosestPointOnPath(new Vector3(3, 1, 0))) < 1e-3f);
    }

    /// <summary>
    /// The path is 4 long. Loop wraps, so 5 becomes 5 - 4 = 1 and -1 becomes -1 + 4 = 3; Reverse
    /// travels back from the end, 4 - (5 - 4) = 3; Stop holds the distance between 0 and 4.
    /// </summary>
    [Theory]
    [InlineData(EndOfPath.Loop, 5f, 1f)]
    [InlineData(EndOfPath.Reverse, 5f, 3f)]
    [InlineData(EndOfPath.Stop, 5f, 4f)]
    [InlineData(EndOfPath.Loop, -1f, 3f)]
    [InlineData(EndOfPath.Stop, -1f, 0f)]
    public void Distances_beyond_the_ends_follow_the_end_rule(EndOfPath end, float distance, float expectedX)
    {
        var path = Straight();
        Assert.Equal(expectedX, path.GetPointAtDistance(distance, end).X, 3);
    }

    [Fact]
    public void The_rotation_faces_the_direction_of_travel()
    {
        var path = QuarterCircle();
        // Forward is +Z in local space, so turning UnitZ by the rotation gives the direction of
        // travel: +Z where the arc starts and -X where it ends, with up still +Y.
        var start = path.GetRotationAtDistance(0f);
        var end = path.GetRotationAtDistance(path.Length, EndOfPath.Stop);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, start)) < 1e-2f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, end)) < 1e-2f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, end)) < 1e-2f);
    }

    [Fact]
    public void The_path_follows_its_object()
    {
        var o = new SceneObject("holder");
        var path = Straight(o);
        Assert.Equal(4f, path.Length, 4);
        o.Transform.Position = new Vector3(0, 0, 10);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        // Length was already read before the move, so a value kept from then must not be returned:
        // 4 units scaled by 2 are 8.
        Assert.Equal(8f, path.Length, 3);
        Assert.Equal(new Vector3(8, 0, 10), path.GetPointAtDistance(path.Length, EndOfPath.Stop));
    }

    [Fact]
    public void Anchors_give_a_smooth_path_through_each_of_them()
    {
        var path = new SceneObject("p").AddComponent<BezierPath>();
        Vector3[] anchors = [Vector3.Zero, new(1, 0, 1), new(2, 0, 0), new(3, 0, 1)];
        path.SetAnchors(anchors);
        // Four anchors on an open path leave three gaps, one segment each.
        Assert.Equal(3, path.SegmentCount);
        foreach (var a in anchors)
            Assert.True(Vector3.Distance(a, path.GetClosestPointOnPath(a)) < 1e-3f);
    }

    [Fact]
    public void A_closed_path_loops_back_to_its_first_anchor()
    {
        var path = new SceneObject("ring").AddComponent<BezierPath>();
        path.SetAnchors([new(1, 0, 0), new(0, 0, 1), new(-1, 0, 0), new(0, 0, -1)], closed: true);
        Assert.True(path.IsClosed);
        // Stop keeps the full length from wrapping round to distance 0, which would reach the
        // first anchor without testing the closing segment.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), path.GetPointAtDistance(path.Length, EndOfPath.Stop)) < 1e-4f);
    }

    [Fact]
    public void Wrong_control_point_counts_are_refused()
    {
        var path = new SceneObject("p").AddComponent<BezierPath>();
        // A single cubic segment needs four points, two ends and two handles, so three cannot form
        // a path.
        Assert.Throws<ArgumentException>(() => path.SetControlPoints([Vector3.Zero, Vector3.One, Vector3.UnitX]));
    }

    [Fact]
    public void A_transform_follows_a_path_with_an_offset()
    {
        var path = Straight();
        var mover = new SceneObject("mover").Transform;
        // Linear easing makes progress equal to elapsed time: 30 frames are half of the one
        // second, so x is 2 of 4, and the offset adds 1 to Y.
        mover.TweenFollow(path, 1f, new Vector3(0, 1, 0)).SetEase(Ease.Linear);
        _host.RunFrames(30);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 0), mover.Position) < 1e-3f);
        _host.RunFrames(30);
        // Compared exactly, since the finished tween must land on the end and not just near it.
        Assert.Equal(new Vector3(4, 1, 0), mover.Position);
    }
}
