namespace Engine.Rendering;

/// <summary>How a <see cref="MinMaxCurve"/> picks its value.</summary>
public enum MinMaxCurveMode
{
    Constant,

    /// <summary>A random value between two constants, fixed per particle.</summary>
    TwoConstants,

    /// <summary>A curve over normalised time, times the multiplier.</summary>
    Curve,

    /// <summary>A random blend between two curves, fixed per particle.</summary>
    TwoCurves,
}
