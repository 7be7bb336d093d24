/*
 * Checks the curve sampling that smooths one edge of a character line. An edge runs from p1 to p2,
 * while p0 and p3 are the neighbouring points that bend it. The tests cover spacing, order,
 * degenerate input and the cubic formula beneath it.
 */
using System.Numerics;
using Vorsell.SeatingPeople;

namespace Vorsell.Tests.Game.Minigames.SeatingPeople;

public sealed class BezierTests
{
    private const float Min = CharacterLine.MinDistance;

    /// <summary>
    /// A repeated point at either end stands for an edge with no neighbour there, as in the first
    /// row, which is a straight line.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Edges => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f) },
        { new Vector3(-1f, 0f, -1f), Vector3.Zero, new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 3f) },
        { new Vector3(0f, 0f, -0.2f), Vector3.Zero, new Vector3(0.5f, 0f, 0.6f), new Vector3(1.5f, 0f, 0.2f) },
        { new Vector3(1f, 0.4f, 0f), new Vector3(1.2f, 0.4f, 0.1f), new Vector3(1.1f, 0.4f, 0.35f), new Vector3(1.1f, 0.4f, 0.35f) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_smoothed_edge_keeps_its_points_apart_and_away_from_its_end_but_for_its_last_point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var points = Bezier.GetCurveImpruved(CharacterLine.CurveIterations, p0, p1, p2, p3, CharacterLine.BezierFactor, Min);

        // Neither end of the edge is returned, so n iterations leave at most n - 1 inner points.
        Assert.InRange(points.Count, 0, CharacterLine.CurveIterations - 1);
        Assert.DoesNotContain(p1, points);
        Assert.DoesNotContain(p2, points);
        // The last point may be the one placed half way (in parameter) between the last sample and the end.
        var previous = p1;
        for (var i = 0; i < points.Count - 1; i++)
        {
            Assert.True(Vector3.Distance(previous, points[i]) >= Min - 1e-4f, $"point {i} is closer than {Min} to the one before");
            Assert.True(Vector3.Distance(points[i], p2) >= Min - 1e-4f, $"point {i} is closer than {Min} to the end");
            previous = points[i];
        }
    }

    [Fact]
    public void A_straight_edge_is_sampled_in_order_along_its_line()
    {
        var end = new Vector3(2f, 0f, 0f);

        var points = Bezier.GetCurveImpruved(10, Vector3.Zero, Vector3.Zero, end, end, 3f, Min);

        // At a length of 2 the samples are far enough apart that none is dropped, so 10 iterations
        // yield the full 9.
        Assert.Equal(9, points.Count);
        Assert.All(points, p => Assert.Equal(0f, p.Z, 5));
        Assert.Equal(points.OrderBy(p => p.X), points);
        Assert.InRange(points[^1].X, points[^2].X, end.X - 0.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void Fewer_than_two_iterations_give_no_points(int iterations)
    {
        Assert.Empty(Bezier.GetCurveImpruved(iterations, Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.One, 3f, Min));
    }

    [Fact]
    public void An_edge_shorter_than_the_minimum_distance_gives_nothing_or_its_one_halfway_point()
    {
        var points = Bezier.GetCurveImpruved(10, Vector3.Zero, Vector3.Zero, new Vector3(0.1f, 0f, 0f), new Vector3(0.1f, 0f, 0f), 3f, Min);

        // No sample on a 0.1 edge keeps the minimum distance, so only the halfway point at 0.05
        // remains; an edge of zero length gives nothing.
        Assert.Equal(0.05f, Assert.Single(points).X, 4);
        Assert.Empty(Bezier.GetCurveImpruved(10, Vector3.One, Vector3.One, Vector3.One, Vector3.One, 3f, Min));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_cube_point_is_the_weighted_sum_of_its_four_points(float t)
    {
        Vector3 p0 = new(0f, 0f, 0f), p1 = new(1f, 2f, 0f), p2 = new(3f, 2f, 1f), p3 = new(4f, 0f, 2f);
        var u = 1f - t;
        // At t = 0.5 the weights are 0.125, 0.375, 0.375 and 0.125, which gives (2, 1.5, 0.625).
        var expected = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;

        Assert.True(Vector3.Distance(expected, Bezier.CubeBezierPoint(t, p0, p1, p2, p3)) < 1e-5f);
        // The smoothed curve must pass through the edge's own ends: p1 at t = 0 and p2 at t = 1.
        Assert.True(Vector3.Distance(t == 0f ? p1 : t == 1f ? new Vector3(3f, 2f, 1f) : Bezier.FindPointImpruved(t, p0, p1, p2, p3, 3f),
            Bezier.FindPointImpruved(t, p0, p1, p2, p3, 3f)) < 1e-5f);
    }
}
