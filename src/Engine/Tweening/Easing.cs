namespace Engine.Tweening;

/// <summary>
/// The ease formulas. Every ease maps t = 0 to 0 and t = 1 to 1 (Flash with an even count ends at 0, see below);
/// Back and Elastic overshoot in between.
/// <list type="bullet">
/// <item>Sine: In 1 − cos(tπ/2); Out sin(tπ/2); InOut (1 − cos(πt)) / 2.</item>
/// <item>Quad, Cubic, Quart, Quint (power n = 2…5): In tⁿ; Out 1 − (1 − t)ⁿ; InOut 2ⁿ⁻¹tⁿ below ½, else 1 − (2 − 2t)ⁿ / 2.</item>
/// <item>Expo: In 2^(10t − 10); Out 1 − 2^(−10t); InOut 2^(20t − 10) / 2 below ½, else (2 − 2^(10 − 20t)) / 2; exact at 0 and 1.</item>
/// <item>Circ: In 1 − √(1 − t²); Out √(1 − (t − 1)²); InOut the two halves of In and Out squeezed into [0, ½] and [½, 1].</item>
/// <item>Back with overshoot s (default 1.70158): In t²((s + 1)t − s); Out 1 + u²((s + 1)u + s) with u = t − 1;
/// InOut uses s × 1.525 on the two halves.</item>
/// <item>Elastic with amplitude a (default 1, at least 1) and period p (default 0.3, InOut 0.45), phase
/// σ = p / 2π · asin(1 / a): In −a·2^(10(t − 1))·sin((t − 1 − σ)·2π / p); Out a·2^(−10t)·sin((t − σ)·2π / p) + 1;
/// InOut the halves; exact at 0 and 1.</item>
/// <item>Bounce: Out is the four-parabola bounce (7.5625, 2.75); In 1 − Out(1 − t); InOut the halves.</item>
/// <item>Flash with a count n (the overshoot parameter rounded, default 1, at least 1) and a power q (the period
/// parameter, default 0, clamped to [−1, 1]): time is cut into n equal ramps that run 0 → 1, 1 → 0, 0 → 1 … so an odd
/// count ends at 1 and an even count ends back at 0. Each ramp's fraction f is shaped by the variant: Flash f,
/// InFlash f², OutFlash 1 − (1 − f)², InOutFlash the InOutQuad of f. The power damps the swings towards the final
/// value w(1): result = w(1) + (w(t) − w(1)) · (1 − q·t), so q = 1 fades the flashes out, q = −1 makes them grow, 0
/// keeps them whole. With the default count 1 the family equals Linear, InQuad, OutQuad and InOutQuad.</item>
/// </list>
/// </summary>
public static class Easing
{
    /// <summary>The Back overshoot used when a tween names none.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The Elastic period used when a tween names none (InOutElastic uses 1.5 times it).</summary>
    public const float DefaultElasticPeriod = 0.3f;

    /// <summary>
    /// The eased progress at <paramref name="t"/> (0…1). <paramref name="overshoot"/> is Back's overshoot, Elastic's
    /// amplitude or Flash's count; <paramref name="period"/> is Elastic's period or Flash's power. NaN picks the ease's default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(MathF.PI * t)) / 2f;
            case Ease.InQuad: return PowerIn(t, 2);
            case Ease.OutQuad: return PowerOut(t, 2);
            case Ease.InOutQuad: return PowerInOut(t, 2);
            case Ease.InCubic: return PowerIn(t, 3);
            case Ease.OutCubic: return PowerOut(t, 3);
            case Ease.InOutCubic: return PowerInOut(t, 3);
            case Ease.InQuart: return PowerIn(t, 4);
            case Ease.OutQuart: return PowerOut(t, 4);
            case Ease.InOutQuart: return PowerInOut(t, 4);
            case Ease.InQuint: return PowerIn(t, 5);
            case Ease.OutQuint: return PowerOut(t, 5);
            case Ease.InOutQuint: return PowerInOut(t, 5);
            case Ease.InExpo: return t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t <= 0f ? 0f : t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (2f - 2f * t) * (2f - 2f * t))) + 1f) / 2f;
            case Ease.InBack: return BackIn(t, Or(overshoot, DefaultOvershoot));
            case Ease.OutBack: return 1f - BackIn(1f - t, Or(overshoot, DefaultOvershoot));
            case Ease.InOutBack:
            {
                var s = Or(overshoot, DefaultOvershoot) * 1.525f;
                return t < 0.5f ? BackIn(2f * t, s) / 2f : (2f - BackIn(2f - 2f * t, s)) / 2f;
            }
            case Ease.InElastic: return ElasticIn(t, Or(overshoot, 1f), Or(period, DefaultElasticPeriod));
            case Ease.OutElastic: return ElasticOut(t, Or(overshoot, 1f), Or(period, DefaultElasticPeriod));
            case Ease.InOutElastic:
            {
                var a = Or(overshoot, 1f);
                var p = Or(period, DefaultElasticPeriod * 1.5f);
                return t < 0.5f ? ElasticIn(2f * t, a, p) / 2f : (1f + ElasticOut(2f * t - 1f, a, p)) / 2f;
            }
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash:
                return Flash(ease, t, Or(overshoot, 1f), Or(period, 0f));
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), $"{nameof(ease)} must be a defined ease, was {ease}");
        }
    }

    private static float Or(float value, float fallback) => float.IsNaN(value) ? fallback : value;

    private static float PowerIn(float t, int n) => MathF.Pow(t, n);

    private static float PowerOut(float t, int n) => 1f - MathF.Pow(1f - t, n);

    private static float PowerInOut(float t, int n) =>
        t < 0.5f ? MathF.Pow(2f, n - 1) * MathF.Pow(t, n) : 1f - MathF.Pow(2f - 2f * t, n) / 2f;

    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float ElasticIn(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var a = MathF.Max(1f, amplitude);
        var p = period <= 0f ? DefaultElasticPeriod : period;
        var sigma = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return -a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - sigma) * 2f * MathF.PI / p);
    }

    private static float ElasticOut(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var a = MathF.Max(1f, amplitude);
        var p = period <= 0f ? DefaultElasticPeriod : period;
        var sigma = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - sigma) * 2f * MathF.PI / p) + 1f;
    }

    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Flash(Ease variant, float t, float countParameter, float powerParameter)
    {
        var n = Math.Max(1, (int)MathF.Round(countParameter));
        var q = Math.Clamp(powerParameter, -1f, 1f);
        var wave = FlashWave(variant, t, n);
        var final = n % 2 == 1 ? 1f : 0f;
        return final + (wave - final) * (1f - q * t);
    }

    private static float FlashWave(Ease variant, float t, int n)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = t * n;
        var ramp = Math.Min((int)MathF.Floor(u), n - 1);
        var f = u - ramp;
        var shaped = variant switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => 1f - (1f - f) * (1f - f),
            Ease.InOutFlash => PowerInOut(f, 2),
            _ => f,
        };
        return ramp % 2 == 0 ? shaped : 1f - shaped;
    }
}
