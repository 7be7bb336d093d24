namespace Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time (seconds, or any unit the curve is read in) and the
/// slopes (value per time unit) the curve has arriving at it and leaving it. An infinite slope holds the previous
/// value until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
