using System.Numerics;

namespace Engine.Paths;

/// <summary>
/// A path of cubic Bezier segments, given in the local space of its object and sampled into a polyline that the
/// queries walk. Control points run anchor, handle, handle, anchor, …; a closed path adds two handles that lead from the
/// last anchor back to the first. Queries answer in world space and follow the object as it moves; distances are world
/// units along the sampled polyline, times are distances divided by <see cref="Length"/>. The end of an open path is
/// its last anchor exactly: the point at <see cref="Length"/> is that anchor, and a point beyond the end has
/// <see cref="Length"/> as its closest distance.
/// </summary>
public sealed class BezierPath : Component
{
    private Vector3[] _controls = [Vector3.Zero, new(1f / 3f, 0, 0), new(2f / 3f, 0, 0), Vector3.UnitX];
    private bool _closed;
    private float _spacing = 0.02f;
    private bool _sampled;
    private Vector3[] _localPoints = [];
    private Vector3[] _localTangents = [];
    private Vector3[] _points = [];
    private Vector3[] _tangents = [];
    private float[] _distances = [];
    private int _worldVersion = -1;

    /// <summary>The control points in local space: anchor, handle, handle, anchor, …</summary>
    public IReadOnlyList<Vector3> ControlPoints => _controls;

    public bool IsClosed => _closed;

    /// <summary>Number of Bezier segments.</summary>
    public int SegmentCount => _closed ? _controls.Length / 3 : (_controls.Length - 1) / 3;

    /// <summary>Largest gap between samples, in local units; smaller is smoother and costs more.</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Spacing)} must be a positive number, was {value}");
            _spacing = value;
            _sampled = false;
        }
    }

    /// <summary>The local axis that rotations along the path keep upwards.</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>Length in world units.</summary>
    public float Length
    {
        get
        {
            Refresh();
            return _distances[^1];
        }
    }

    /// <summary>Sample points in world space, start to end (for drawing and tests).</summary>
    public IReadOnlyList<Vector3> SampledPoints
    {
        get
        {
            Refresh();
            return _points;
        }
    }

    /// <summary>Sets the control points; an open path needs 3n + 1 of them, a closed one 3n (n ≥ 1).</summary>
    public void SetControlPoints(IReadOnlyList<Vector3> points, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        var valid = closed ? points.Count >= 3 && points.Count % 3 == 0 : points.Count >= 4 && points.Count % 3 == 1;
        if (!valid)
            throw new ArgumentException(
                $"{nameof(points)} must hold {(closed ? "3n" : "3n + 1")} control points for a{(closed ? " closed" : "n open")} path, was {points.Count}", nameof(points));
        _controls = [.. points];
        _closed = closed;
        _sampled = false;
    }

    /// <summary>
    /// A smooth path through <paramref name="anchors"/> (local space): the handles are those of the Catmull-Rom curve
    /// through them, a sixth of the way between the neighbours; open ends mirror their neighbour.
    /// </summary>
    public void SetAnchors(IReadOnlyList<Vector3> anchors, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (anchors.Count < 2)
            throw new ArgumentException($"{nameof(anchors)} must hold at least 2 points, was {anchors.Count}", nameof(anchors));
        var n = anchors.Count;
        Vector3 At(int i) => closed ? anchors[((i % n) + n) % n]
            : i < 0 ? 2f * anchors[0] - anchors[1]
            : i >= n ? 2f * anchors[n - 1] - anchors[n - 2]
            : anchors[i];
        var segments = closed ? n : n - 1;
        var controls = new List<Vector3>(segments * 3 + 1);
        for (var i = 0; i < segments; i++)
        {
            controls.Add(At(i));
            controls.Add(At(i) + (At(i + 1) - At(i - 1)) / 6f);
            controls.Add(At(i + 1) - (At(i + 2) - At(i)) / 6f);
        }
        if (!closed)
            controls.Add(anchors[n - 1]);
        SetControlPoints(controls, closed);
    }

    /// <summary>The point at <paramref name="distance"/> world units along the path.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPath end = EndOfPath.Loop)
    {
        Refresh();
        var (i, f) = Locate(distance, end);
        return f <= 0f ? _points[i] : f >= 1f ? _points[i + 1] : Vector3.Lerp(_points[i], _points[i + 1], f);
    }

    /// <summary>The point at <paramref name="time"/> (0 start, 1 end) of the path's length.</summary>
    public Vector3 GetPointAtTime(float time, EndOfPath end = EndOfPath.Loop) => GetPointAtDistance(time * Length, end);

    /// <summary>The unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPath end = EndOfPath.Loop)
    {
        Refresh();
        var (i, f) = Locate(distance, end);
        var d = Vector3.Lerp(_tangents[i], _tangents[i + 1], f);
        return d.LengthSquared() < 1e-12f ? _tangents[i] : Vector3.Normalize(d);
    }

    /// <summary>The rotation whose +Z faces the direction of travel at <paramref name="distance"/>, +Y towards <see cref="Up"/>.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPath end = EndOfPath.Loop) =>
        MathUtil.LookRotation(GetDirectionAtDistance(distance, end), Transform.TransformDirection(Up));

    public Quaternion GetRotationAtTime(float time, EndOfPath end = EndOfPath.Loop) => GetRotationAtDistance(time * Length, end);

    /// <summary>The distance along the path of the path point nearest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        Refresh();
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        for (var i = 0; i < _points.Length - 1; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            var lengthSquared = ab.LengthSquared();
            var f = lengthSquared <= 0f ? 0f : Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f);
            var gap = Vector3.DistanceSquared(worldPoint, a + ab * f);
            if (gap < best)
            {
                best = gap;
                // Exactly the sample's own distance at the ends of a span, so the last one reads as the full length.
                bestDistance = f >= 1f ? _distances[i + 1] : _distances[i] + (_distances[i + 1] - _distances[i]) * f;
            }
        }
        return bestDistance;
    }

    public float GetClosestTimeOnPath(Vector3 worldPoint)
    {
        var length = Length;
        return length <= 0f ? 0f : GetClosestDistanceAlongPath(worldPoint) / length;
    }

    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) => GetPointAtDistance(GetClosestDistanceAlongPath(worldPoint), EndOfPath.Stop);

    /// <summary>The exact Bezier point of segment <paramref name="segment"/> at parameter <paramref name="t"/>, in local space.</summary>
    public Vector3 EvaluateSegment(int segment, float t)
    {
        var (p0, p1, p2, p3) = Segment(segment);
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    private (Vector3, Vector3, Vector3, Vector3) Segment(int segment)
    {
        var i = segment * 3;
        var n = _controls.Length;
        return (_controls[i], _controls[i + 1], _controls[i + 2], _controls[(i + 3) % n]);
    }

    private Vector3 SegmentDerivative(int segment, float t)
    {
        var (p0, p1, p2, p3) = Segment(segment);
        var u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    /// <summary>The span index and fraction at a distance, after applying the end rule.</summary>
    private (int Index, float Fraction) Locate(float distance, EndOfPath end)
    {
        var length = _distances[^1];
        if (length <= 0f)
            return (0, 0f);
        distance = end switch
        {
            EndOfPath.Stop => Math.Clamp(distance, 0f, length),
            EndOfPath.Reverse => PingPong(distance, length),
            _ => distance >= 0f && distance <= length ? distance : Repeat(distance, length),
        };
        var last = _distances.Length - 1;
        if (distance >= length)
            return (last - 1, 1f);
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        var span = _distances[hi] - _distances[lo];
        return (lo, span <= 0f ? 0f : (distance - _distances[lo]) / span);
    }

    private static float Repeat(float value, float length)
    {
        var r = value % length;
        return r < 0f ? r + length : r;
    }

    private static float PingPong(float value, float length)
    {
        var r = Repeat(value, 2f * length);
        return r <= length ? r : 2f * length - r;
    }

    private void Refresh()
    {
        if (!_sampled)
        {
            Sample();
            _sampled = true;
            _worldVersion = -1;
        }
        // Any change of this transform or one above it bumps its version.
        var version = Transform.Version;
        if (version == _worldVersion)
            return;
        _worldVersion = version;
        var toWorld = Transform.LocalToWorld;
        var total = 0f;
        for (var i = 0; i < _localPoints.Length; i++)
        {
            _points[i] = Vector3.Transform(_localPoints[i], toWorld);
            var tangent = Vector3.TransformNormal(_localTangents[i], toWorld);
            _tangents[i] = tangent.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(tangent);
            if (i > 0)
                total += Vector3.Distance(_points[i - 1], _points[i]);
            _distances[i] = total;
        }
    }

    private void Sample()
    {
        var points = new List<Vector3>();
        var tangents = new List<Vector3>();
        for (var s = 0; s < SegmentCount; s++)
        {
            var (p0, p1, p2, p3) = Segment(s);
            var polygon = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
            var steps = Math.Clamp((int)MathF.Ceiling(polygon / _spacing), 4, 4096);
            for (var k = s == 0 ? 0 : 1; k <= steps; k++)
            {
                var t = (float)k / steps;
                // The segment's own end anchor, not a re-evaluation, so the path ends on its control point exactly.
                points.Add(k == steps ? p3 : k == 0 ? p0 : EvaluateSegment(s, t));
                var d = SegmentDerivative(s, t);
                if (d.LengthSquared() < 1e-12f)
                    d = SegmentDerivative(s, Math.Clamp(t, 0.001f, 0.999f));
                tangents.Add(d);
            }
        }
        _localPoints = [.. points];
        _localTangents = [.. tangents];
        _points = new Vector3[_localPoints.Length];
        _tangents = new Vector3[_localPoints.Length];
        _distances = new float[_localPoints.Length];
    }
}
