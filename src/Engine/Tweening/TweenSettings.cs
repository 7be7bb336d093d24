using Engine.Animation;

namespace Engine.Tweening;

/// <summary>
/// Chainable settings of a tween: <c>transform.TweenMove(p, 1f).SetEase(Ease.InSine).SetDelay(0.2f).OnComplete(Done)</c>.
/// Settings that shape the timeline (delay, loops, speed base) must be set before the tween starts, in the frame it
/// was created; callbacks replace any callback set before.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseCurve = null;
        tween.EaseFunction = null;
        tween.EaseOvershoot = float.NaN;
        tween.EasePeriod = float.NaN;
        return tween;
    }

    /// <summary>
    /// An ease with its parameter: Back's overshoot, Elastic's amplitude or Flash's count; <paramref name="period"/> is
    /// Elastic's period or Flash's power (see <see cref="Easing"/>).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot, float period = float.NaN) where T : Tween
    {
        tween.SetEase(ease);
        tween.EaseOvershoot = overshoot;
        tween.EasePeriod = period;
        return tween;
    }

    /// <summary>Eases by an animation curve read over its own key time span (see <see cref="AnimationCurve.EvaluateNormalized"/>).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.SetEase(Ease.Linear);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Eases by any function of progress 0…1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.SetEase(Ease.Linear);
        tween.EaseFunction = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (−1 without end; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), $"{nameof(loops)} must be −1 (endless) or more, was {loops}");
        if (loops == -1 && tween.IsNested)
            throw new InvalidOperationException("A tween inside a sequence cannot loop without end");
        tween.Loops = loops == 0 ? 1 : loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop; inside a sequence it shifts the tween's start.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"{nameof(seconds)} must be finite and not negative, was {seconds}");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on unscaled time (it goes on while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed (units, or degrees, per second): when the tween starts its
    /// duration becomes the distance between its start and end values divided by that speed. Ignored inside sequences.
    /// </summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.IsSpeedBased = speedBased && !tween.IsNested;
        return tween;
    }

    /// <summary>With false the tween stays alive once complete, so it can be restarted or rewound.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Sets the object that <see cref="Tween.Kill(object, bool)"/> and <see cref="Tween.IsTweening"/> match.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Kills the tween, without completing it, once <paramref name="owner"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween
    {
        tween.Link = owner;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Starts the tween paused; <see cref="Tween.Play"/> resumes it.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }

    /// <summary>Raised once, when the delay has passed and the start values were read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Raised after every frame in which the tween advanced, after its value was written.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Raised at the end of each loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Raised when the last loop ends or the tween is completed by hand; never for an endless tween that runs.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Raised when the tween is killed, whether by hand, by its owner's destruction, or after completing.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
