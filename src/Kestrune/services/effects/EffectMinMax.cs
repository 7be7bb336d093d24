/// <summary>
/// A particle system's start value as the effects read and write it. Constant mode uses <see cref="Constant"/>; two
/// constants use <see cref="ConstantMin"/> and <see cref="ConstantMax"/>; curve modes carry no constant the effects
/// touch. Rotations are radians, lifetimes seconds.
/// </summary>
public readonly record struct EffectMinMax(EffectCurveMode Mode, float Constant, float ConstantMin, float ConstantMax)
{
    public static EffectMinMax FromConstant(float value) => new(EffectCurveMode.Constant, value, value, value);

    public static EffectMinMax FromTwoConstants(float min, float max) => new(EffectCurveMode.TwoConstants, max, min, max);

    /// <summary>A curve-given value: its constants are not the effects' business.</summary>
    public static EffectMinMax FromCurve(bool twoCurves = false) => new(twoCurves ? EffectCurveMode.TwoCurves : EffectCurveMode.Curve, 0f, 0f, 0f);
}
