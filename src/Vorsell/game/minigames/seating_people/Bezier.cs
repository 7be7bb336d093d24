using System.Numerics;

namespace Vorsell.SeatingPeople;

/// <summary>
/// Cubic curve functions that smooth a drawn path: a curve through two points whose tangents follow the neighbours,
/// sampled so that no two returned points lie closer than a minimum distance.
/// </summary>
public static class Bezier
{
    private const int FineSteps = 10;

    /// <summary>The cubic Bezier point at <paramref name="t"/> (0…1) with control points p0…p3.</summary>
    public static Vector3 CubeBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// The points strictly between <paramref name="point1"/> and <paramref name="point2"/> on the smooth curve through
    /// them, at most <paramref name="iterations"/> − 1, each at least <paramref name="minDistance"/> (world units) from
    /// the one before and, but for one final point half way (in parameter) to the end, from <paramref name="point2"/>.
    /// </summary>
    public static List<Vector3> GetCurveImpruved(int iterations, Vector3 point0, Vector3 point1, Vector3 point2, Vector3 point3, float factor, float minDistance)
    {
        var result = new List<Vector3>();
        // An edge of no length has nothing strictly between its ends.
        if (iterations < 2 || point1 == point2)
            return result;
        var (c1, c2) = Controls(point0, point1, point2, point3, factor);
        var step = 1f / iterations;
        var fine = step / FineSteps;
        var shift = 0f;
        var last = point1;
        for (var i = 1; i < iterations; i++)
        {
            var t = shift + (float)i / iterations;
            if (t >= 1f)
                break;
            var sample = CubeBezierPoint(t, point1, c1, c2, point2);
            if (Vector3.Distance(sample, point2) < minDistance && Vector3.Distance(last, point2) >= minDistance)
            {
                result.Add(CubeBezierPoint(Halfway(t, step), point1, c1, c2, point2));
                break;
            }
            if (Vector3.Distance(sample, last) >= minDistance)
            {
                result.Add(sample);
                last = sample;
                continue;
            }
            var done = false;
            for (var j = 1; j <= FineSteps; j++)
            {
                var probe = CubeBezierPoint(t + j * fine, point1, c1, c2, point2);
                if (Vector3.Distance(probe, point2) < minDistance)
                {
                    result.Add(CubeBezierPoint(Halfway(t, step), point1, c1, c2, point2));
                    done = true;
                    break;
                }
                if (Vector3.Distance(probe, last) >= minDistance)
                {
                    result.Add(probe);
                    last = probe;
                    shift += j * fine;
                    break;
                }
            }
            if (done)
                break;
        }
        return result;
    }

    /// <summary>The point at parameter <paramref name="t"/> of the curve that <see cref="GetCurveImpruved"/> samples.</summary>
    public static Vector3 FindPointImpruved(float t, Vector3 point0, Vector3 point1, Vector3 point2, Vector3 point3, float factor)
    {
        var (c1, c2) = Controls(point0, point1, point2, point3, factor);
        return CubeBezierPoint(t, point1, c1, c2, point2);
    }

    private static float Halfway(float t, float step)
    {
        var previous = t - step;
        return previous + (1f - previous) / 2f;
    }

    // A zero-length edge would divide by zero; its control points then sit on its ends.
    private static (Vector3 C1, Vector3 C2) Controls(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float factor)
    {
        var d12 = Vector3.Distance(p1, p2);
        var d01 = Vector3.Distance(p0, p1);
        var d23 = Vector3.Distance(p2, p3);
        if (d12 <= 0f)
            return (p1, p2);
        var c1 = p1 + (p2 - p0) / (factor * d01 / d12 + factor);
        var c2 = p2 + (p1 - p3) / (factor * d23 / d12 + factor);
        return (c1, c2);
    }
}
