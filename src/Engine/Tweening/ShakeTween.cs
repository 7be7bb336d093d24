using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A shake: the value jitters around where it started and ends exactly there.
/// When it starts it draws the waypoints w_0 … w_N with N = max(2, round(vibrato · duration)) + 1 (vibrato is shakes
/// per second): w_0 = w_N = 0; w_1 is a random unit direction; each next direction is the previous one reversed and turned
/// by a random angle of up to <c>randomness</c> degrees (0 shakes back and forth on one line, 180 anywhere). Waypoint i
/// is that direction times the strength, component-wise (so a strength of (0, 5, 0) shakes only Y), times
/// (N − i) / N when fading out. The value moves linearly between waypoints along the eased progress (clamped to 0…1);
/// with snapping each component is rounded to whole units. The random numbers come from the world's tween manager,
/// so headless runs repeat.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly bool _fadeOut;
    private Vector3 _origin;
    private Vector3[] _waypoints = [];

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
    }

    internal static Vector3[] Waypoints(Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var segments = Math.Max(2, (int)MathF.Round(vibrato * duration)) + 1;
        var points = new Vector3[segments + 1];
        var direction = RandomUnit(random);
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
                direction = Turn(-direction, random, randomness);
            var fade = fadeOut ? (segments - i) / (float)segments : 1f;
            points[i] = direction * strength * fade;
        }
        return points;
    }

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            var lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f)
                return v / MathF.Sqrt(lengthSquared);
        }
    }

    private static Vector3 Turn(Vector3 direction, Random random, float maxDegrees)
    {
        if (maxDegrees <= 0f)
            return direction;
        var axis = Vector3.Cross(direction, RandomUnit(random));
        if (axis.LengthSquared() < 1e-8f)
            return direction;
        var angle = (random.NextSingle() * 2f - 1f) * maxDegrees * MathUtil.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    internal override void Startup()
    {
        _origin = _getter();
        IsSpeedBased = false;
        _waypoints = Waypoints(GameRandom.Source, Duration, _strength, _vibrato, _randomness, _fadeOut);
    }

    internal override void Render(double position, int loop, bool silent)
    {
        if (LinkDestroyed)
            return;
        var u = Math.Clamp(EaseAt(Progress(position, Duration)), 0f, 1f);
        var segments = _waypoints.Length - 1;
        var x = u * segments;
        var i = Math.Min((int)MathF.Floor(x), segments - 1);
        var offset = Vector3.Lerp(_waypoints[i], _waypoints[i + 1], x - i);
        if (_snapping)
            offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        _setter(_origin + offset);
    }
}
