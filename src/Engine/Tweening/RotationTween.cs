using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A rotation tween driven by Euler angles in one of the <see cref="RotateMode"/>s, or towards a rotation computed when
/// it starts (look-at). Relative tweens add the given angles to the start angles. Speed-based durations divide the
/// angle to travel (degrees) by the speed.
/// </summary>
internal sealed class RotationTween : Tween
{
    // A transform's rotation (world or local) read and written directly, or any rotation through a getter and setter.
    private readonly Transform? _transform;
    private readonly bool _local;
    private readonly Func<Quaternion>? _getter;
    private readonly Action<Quaternion>? _setter;
    private readonly Vector3 _euler;
    private readonly Func<Quaternion>? _endProvider;
    private readonly Quaternion? _fixedEnd;
    private readonly RotateMode _mode;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    public RotationTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 euler, Func<Quaternion>? endProvider, float duration, RotateMode mode)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _euler = euler;
        _endProvider = endProvider;
        _mode = endProvider is null ? mode : RotateMode.Fast;
    }

    /// <summary>Turns <paramref name="transform"/>'s world or local rotation: to <paramref name="end"/> when given (the shortest way), else by the Euler angles.</summary>
    public RotationTween(Transform transform, bool local, Vector3 euler, Quaternion? end, Func<Quaternion>? endProvider, float duration, RotateMode mode)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        _transform = transform;
        _local = local;
        _euler = euler;
        _fixedEnd = end;
        _endProvider = endProvider;
        _mode = end is null && endProvider is null ? mode : RotateMode.Fast;
    }

    private Quaternion Get() => _transform is null ? _getter!() : _local ? _transform.LocalRotation : _transform.Rotation;

    private void Set(Quaternion q)
    {
        if (_transform is null)
            _setter!(q);
        else if (_local)
            _transform.LocalRotation = q;
        else
            _transform.Rotation = q;
    }

    internal override void Startup()
    {
        _start = Get();
        float angle;
        switch (_mode)
        {
            case RotateMode.FastBeyond360:
                _startEuler = MathUtil.ToEuler(_start);
                _endEuler = IsRelative ? _startEuler + _euler : _euler;
                angle = (_endEuler - _startEuler).Length();
                break;
            case RotateMode.LocalAxisAdd:
            case RotateMode.WorldAxisAdd:
                angle = _euler.Length();
                break;
            default:
                _end = _endProvider is not null ? _endProvider()
                    : _fixedEnd is { } fixedEnd ? fixedEnd
                    : IsRelative ? Quaternion.Normalize(_start * MathUtil.FromEuler(_euler))
                    : MathUtil.FromEuler(_euler);
                angle = MathUtil.Angle(_start, _end);
                break;
        }
        if (IsSpeedBased)
        {
            Duration = Duration <= 0f ? 0f : angle / Duration;
            IsSpeedBased = false;
        }
    }

    internal override void Render(double position, int loop, bool silent)
    {
        if (LinkDestroyed)
            return;
        var e = EaseAt(Progress(position, Duration));
        var turns = LoopType == LoopType.Incremental ? loop : 0;
        Quaternion q;
        switch (_mode)
        {
            case RotateMode.FastBeyond360:
                q = MathUtil.FromEuler(Vector3.Lerp(_startEuler, _endEuler, e) + (_endEuler - _startEuler) * turns);
                break;
            case RotateMode.LocalAxisAdd:
                q = _start * MathUtil.FromEuler(_euler * (e + turns));
                break;
            case RotateMode.WorldAxisAdd:
                q = MathUtil.FromEuler(_euler * (e + turns)) * _start;
                break;
            default:
                q = TweenValues.Slerp(_start, _end, e);
                if (turns > 0)
                    q = TweenValues.Add(q, TweenValues.Delta(_start, _end, turns));
                break;
        }
        Set(Quaternion.Normalize(q));
    }
}
