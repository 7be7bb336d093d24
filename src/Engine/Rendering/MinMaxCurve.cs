namespace Engine.Rendering;

/// <summary>
/// A particle value that is a constant, a random pick between two constants, a curve over normalised time, or a
/// random blend of two curves. Curves are any function of time 0…1 (an animation curve's Evaluate serves).
/// </summary>
public readonly record struct MinMaxCurve
{
    public MinMaxCurveMode Mode { get; init; }
    public float ConstantMin { get; init; }
    public float ConstantMax { get; init; }
    public Func<float, float>? CurveMin { get; init; }
    public Func<float, float>? CurveMax { get; init; }

    /// <summary>Scales the curve modes.</summary>
    public float Multiplier { get; init; }

    public float Constant => ConstantMax;

    public static MinMaxCurve FromConstant(float value) => new() { Mode = MinMaxCurveMode.Constant, ConstantMin = value, ConstantMax = value, Multiplier = 1f };

    public static MinMaxCurve Between(float min, float max) => new() { Mode = MinMaxCurveMode.TwoConstants, ConstantMin = min, ConstantMax = max, Multiplier = 1f };

    public static MinMaxCurve FromCurve(Func<float, float> curve, float multiplier = 1f) =>
        new() { Mode = MinMaxCurveMode.Curve, CurveMax = curve, Multiplier = multiplier };

    public static MinMaxCurve BetweenCurves(Func<float, float> min, Func<float, float> max, float multiplier = 1f) =>
        new() { Mode = MinMaxCurveMode.TwoCurves, CurveMin = min, CurveMax = max, Multiplier = multiplier };

    public static implicit operator MinMaxCurve(float value) => FromConstant(value);

    /// <summary>The value at normalised <paramref name="time"/> for a particle whose random pick is <paramref name="random"/> (0…1).</summary>
    public float Evaluate(float time, float random = 0.5f) => Mode switch
    {
        MinMaxCurveMode.TwoConstants => ConstantMin + (ConstantMax - ConstantMin) * random,
        MinMaxCurveMode.Curve => (CurveMax?.Invoke(time) ?? 0f) * Multiplier,
        MinMaxCurveMode.TwoCurves => MathUtil.LerpUnclamped(CurveMin?.Invoke(time) ?? 0f, CurveMax?.Invoke(time) ?? 0f, random) * Multiplier,
        _ => ConstantMax,
    };
}
