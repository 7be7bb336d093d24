using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A punch: the value is knocked along a vector P and springs back to where it started.
/// With v = vibrato (at least 1) and elasticity k (clamped to 0…1), the eased progress u (clamped to 0…1) is cut into v
/// equal swings; swing i (0-based) with fraction f = u·v − i adds
/// <c>P · a_i · sin(πf)</c>, where a_i = (v − i) / v · (i even ? 1 : −k).
/// So the first swing goes the full length of P, the swings shrink linearly, odd swings go the other way scaled by the
/// elasticity (0: never past the start), and the value is exactly back at its start at the end.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _origin;

    public PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary>The offset from the start at eased progress <paramref name="u"/>.</summary>
    internal static Vector3 Offset(Vector3 punch, int vibrato, float elasticity, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        var x = u * vibrato;
        var swing = Math.Min((int)MathF.Floor(x), vibrato - 1);
        var f = x - swing;
        var amplitude = (vibrato - swing) / (float)vibrato * (swing % 2 == 0 ? 1f : -elasticity);
        return punch * (amplitude * MathF.Sin(MathF.PI * f));
    }

    internal override void Startup()
    {
        _origin = _getter();
        IsSpeedBased = false;
    }

    internal override void Render(double position, int loop, bool silent)
    {
        if (LinkDestroyed)
            return;
        _setter(_origin + Offset(_punch, _vibrato, _elasticity, EaseAt(Progress(position, Duration))));
    }
}
