/// <summary>How a particle value is given: one constant, a random pick between two constants, a curve, or between two curves.</summary>
public enum EffectCurveMode
{
    Constant,
    TwoConstants,
    Curve,
    TwoCurves,
}
