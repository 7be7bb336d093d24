namespace Engine.Animation;

/// <summary>
/// One channel of a clip: the object at <see cref="Path"/> (names separated by '/', relative to the animator's object;
/// empty for that object itself), what it drives, and the curve over clip time in seconds. <see cref="PropertyName"/>
/// names the float or colour of an <see cref="IAnimatable"/> for the Float and Color kinds.
/// </summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve, string? PropertyName = null);
