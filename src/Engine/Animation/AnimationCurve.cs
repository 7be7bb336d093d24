namespace Engine.Animation;

/// <summary>
/// A curve of keyframes with tangents. Between two keys (t0, v0, out-slope m0) and (t1, v1, in-slope m1) with
/// d = t1 − t0 and s = (t − t0) / d, the value is the cubic Hermite
/// <c>(2s³ − 3s² + 1)v0 + (s³ − 2s² + s)·d·m0 + (−2s³ + 3s²)v1 + (s³ − s²)·d·m1</c>; an infinite slope on either
/// side makes the span a step holding v0. Outside the keys the wrap modes apply. Used for clip channels, tween eases
/// and brush curves.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    /// <summary>A curve through <paramref name="keys"/>, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    public CurveWrapMode PreWrapMode { get; set; }

    public CurveWrapMode PostWrapMode { get; set; }

    /// <summary>Time of the first key, 0 for an empty curve.</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key, 0 for an empty curve.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = MathF.Abs(t1 - t0) < 1e-12f ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>One value everywhere.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    /// <summary>
    /// A smooth curve through the points: each inner key's slope is the slope between its neighbours, the end keys take
    /// the slope to their only neighbour.
    /// </summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        var sorted = points.OrderBy(static p => p.Time).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var a = sorted[Math.Max(0, i - 1)];
            var b = sorted[Math.Min(sorted.Length - 1, i + 1)];
            var slope = MathF.Abs(b.Time - a.Time) < 1e-12f ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
            keys[i] = new Keyframe(sorted[i].Time, sorted[i].Value, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Adds a key, keeping the keys sorted by time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var index = 0;
        while (index < _keys.Length && _keys[index].Time <= key.Time)
            index++;
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        return index;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1)
            return keys[0].Value;
        var start = keys[0].Time;
        var end = keys[^1].Time;
        if (time < start)
            time = Wrap(time, start, end, PreWrapMode);
        else if (time > end)
            time = Wrap(time, start, end, PostWrapMode);
        if (time <= start)
            return keys[0].Value;
        if (time >= end)
            return keys[^1].Value;

        var lo = 0;
        var hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return Hermite(keys[lo], keys[hi], time);
    }

    /// <summary>Reads the curve with <paramref name="t"/> 0…1 mapped onto its first-to-last key time span (as a tween ease).</summary>
    public float EvaluateNormalized(float t) => Evaluate(StartTime + (EndTime - StartTime) * t);

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var d = b.Time - a.Time;
        if (d <= 0f)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        var s = (time - a.Time) / d;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
            + (s3 - 2f * s2 + s) * d * a.OutTangent
            + (-2f * s3 + 3f * s2) * b.Value
            + (s3 - s2) * d * b.InTangent;
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        var length = end - start;
        if (length <= 0f || mode == CurveWrapMode.Clamp)
            return Math.Clamp(time, start, end);
        var local = (time - start) % length;
        if (local < 0f)
            local += length;
        if (mode == CurveWrapMode.PingPong)
        {
            var pass = (int)MathF.Floor((time - start) / length);
            if ((pass & 1) != 0)
                local = length - local;
        }
        return start + local;
    }
}
