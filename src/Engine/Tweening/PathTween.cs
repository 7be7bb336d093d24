using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves a vector value through waypoints at even speed along the curve. The path starts at the value read when the
/// tween starts (a first waypoint equal to it is not repeated). Catmull-Rom segments are uniform, with mirrored end
/// points as outer controls; each segment is sampled <c>resolution</c> times to measure arc length, and the eased
/// progress (clamped to 0…1) is mapped through that table to the curve parameter, which is then evaluated exactly,
/// so every waypoint is passed through and the end is reached exactly.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private Vector3[] _points = [];
    private float[] _lengths = [];

    public PathTween(Func<Vector3> getter, Action<Vector3> setter, IReadOnlyList<Vector3> waypoints, float duration, PathType type, int resolution)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
            throw new ArgumentException($"{nameof(waypoints)} must hold at least one point", nameof(waypoints));
        _getter = getter;
        _setter = setter;
        _waypoints = [.. waypoints];
        _type = type;
        _resolution = Math.Max(1, resolution);
    }

    /// <summary>Path length in the units of the value, known once started.</summary>
    public float Length => _lengths.Length == 0 ? 0f : _lengths[^1];

    internal override void Startup()
    {
        var start = _getter();
        var points = new List<Vector3>(_waypoints.Length + 1) { start };
        foreach (var p in _waypoints)
            if (Vector3.DistanceSquared(p, points[^1]) > 1e-12f)
                points.Add(p);
        _points = [.. points];
        var segments = Math.Max(1, _points.Length - 1);
        var samples = _type == PathType.Linear ? 1 : _resolution;
        _lengths = new float[segments * samples + 1];
        var previous = _points[0];
        var total = 0f;
        for (var i = 1; i < _lengths.Length; i++)
        {
            var point = Evaluate((float)i / samples);
            total += Vector3.Distance(previous, point);
            _lengths[i] = total;
            previous = point;
        }
        if (IsSpeedBased)
        {
            Duration = Duration <= 0f ? 0f : total / Duration;
            IsSpeedBased = false;
        }
    }

    internal override void Render(double position, int loop, bool silent)
    {
        if (LinkDestroyed)
            return;
        var u = Math.Clamp(EaseAt(Progress(position, Duration)), 0f, 1f);
        _setter(Evaluate(ParameterAt(u * Length)));
    }

    /// <summary>The curve parameter (segment index plus fraction) at <paramref name="distance"/> along the sampled table.</summary>
    private float ParameterAt(float distance)
    {
        var samples = _type == PathType.Linear ? 1 : _resolution;
        var last = _lengths.Length - 1;
        if (distance >= _lengths[last])
            return (float)last / samples;
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        var f = span <= 0f ? 0f : (distance - _lengths[lo]) / span;
        return (lo + f) / samples;
    }

    private Vector3 Evaluate(float parameter)
    {
        if (_points.Length == 1)
            return _points[0];
        var segments = _points.Length - 1;
        var i = Math.Clamp((int)MathF.Floor(parameter), 0, segments - 1);
        var t = Math.Clamp(parameter - i, 0f, 1f);
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (_type == PathType.Linear)
            return Vector3.Lerp(p1, p2, t);
        var p0 = i > 0 ? _points[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < _points.Length ? _points[i + 2] : 2f * p2 - p1;
        return CatmullRom(p0, p1, p2, p3, t);
    }

    /// <summary>The uniform Catmull-Rom point between <paramref name="p1"/> (t = 0) and <paramref name="p2"/> (t = 1).</summary>
    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
