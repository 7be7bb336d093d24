namespace Engine.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter: float, int (rounded), Vector2/3/4, Color or Quaternion
/// (shortest way). The start value is read when the tween starts, unless <see cref="From"/> set it.
/// Incremental loops add the change once more on each loop.
/// </summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    // Func<T> and Action<T>; or, with a state, Func<object, T> and Action<object, T> over it: static lambdas, so a
    // tween of one object's value needs no closure and no delegates of its own.
    private readonly Delegate _getter;
    private readonly Delegate _setter;
    private readonly object? _state;
    private readonly T _endInput;
    private T _from;
    private bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : this(null, getter, setter, end, duration)
    {
    }

    internal ValueTween(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration)
        : this(state ?? throw new ArgumentNullException(nameof(state)), (Delegate)getter, setter, end, duration)
    {
    }

    private ValueTween(object? state, Delegate getter, Delegate setter, T end, float duration) : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!TweenValues.IsSupported<T>())
            throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported");
        _state = state;
        _getter = getter;
        _setter = setter;
        _endInput = end;
        EndValue = end;
    }

    private T Get() => _state is null ? ((Func<T>)_getter)() : ((Func<object, T>)_getter)(_state);

    private void Set(T value)
    {
        if (_state is null)
            ((Action<T>)_setter)(value);
        else
            ((Action<object, T>)_setter)(_state, value);
    }

    /// <summary>The value at progress 0; known once the tween has started.</summary>
    public T StartValue { get; private set; }

    /// <summary>The value at progress 1 (for relative tweens: start plus the given end, once started).</summary>
    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and writes it at once.</summary>
    public ValueTween<T> From(T value)
    {
        _from = value;
        _hasFrom = true;
        Set(value);
        return this;
    }

    internal override void Startup()
    {
        StartValue = _hasFrom ? _from : Get();
        EndValue = IsRelative ? TweenValues.Add(StartValue, _endInput) : _endInput;
        if (IsSpeedBased)
        {
            var speed = Duration;
            Duration = speed <= 0f ? 0f : TweenValues.Distance(StartValue, EndValue) / speed;
            IsSpeedBased = false;
        }
    }

    internal override void Render(double position, int loop, bool silent)
    {
        if (LinkDestroyed)
            return;
        var value = TweenValues.Lerp(StartValue, EndValue, EaseAt(Progress(position, Duration)));
        if (LoopType == LoopType.Incremental && loop > 0)
            value = TweenValues.Add(value, TweenValues.Delta(StartValue, EndValue, loop));
        Set(value);
    }
}
