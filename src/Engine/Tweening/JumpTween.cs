using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A jump: the value travels from its start to the end along the eased progress e, and on top of that makes
/// <c>count</c> hops up (+Y of the space the getter reads) of height <c>power</c>, each an even share of the linear
/// time t: with k = the hop index and f its fraction, height = power · 4f(1 − f). So it lands exactly on the end.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _endInput;
    private readonly float _power;
    private readonly int _count;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int count, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _power = power;
        _count = Math.Max(1, count);
    }

    internal override void Startup()
    {
        _start = _getter();
        _end = IsRelative ? _start + _endInput : _endInput;
        if (IsSpeedBased)
        {
            Duration = Duration <= 0f ? 0f : Vector3.Distance(_start, _end) / Duration;
            IsSpeedBased = false;
        }
    }

    internal override void Render(double position, int loop, bool silent)
    {
        if (LinkDestroyed)
            return;
        var t = Progress(position, Duration);
        var value = Vector3.Lerp(_start, _end, EaseAt(t));
        var u = t * _count;
        var hop = Math.Min((int)MathF.Floor(u), _count - 1);
        var f = u - hop;
        value.Y += _power * 4f * f * (1f - f);
        if (LoopType == LoopType.Incremental)
            value += (_end - _start) * loop;
        _setter(value);
    }
}
