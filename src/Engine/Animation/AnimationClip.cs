namespace Engine.Animation;

/// <summary>
/// A named set of curves played together by an animator state. Its length is the time of the latest key unless set;
/// a looping clip wraps its time, another holds its last pose.
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly List<ClipCurve> _curves = [];
    private float? _length;

    public string Name { get; } = name;

    public IReadOnlyList<ClipCurve> Curves => _curves;

    public bool IsLooping { get; set; }

    /// <summary>Seconds; the latest key time of any curve unless set.</summary>
    public float Length
    {
        get
        {
            if (_length is { } length)
                return length;
            var end = 0f;
            foreach (var c in _curves)
                end = MathF.Max(end, c.Curve.EndTime);
            return end;
        }
        set => _length = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Length)} must not be negative, was {value}");
    }

    /// <summary>Drives a transform value (or the active flag) of the object at <paramref name="path"/>.</summary>
    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property is AnimatedProperty.Float or >= AnimatedProperty.ColorR)
            throw new ArgumentException($"{nameof(property)} {property} needs a property name: use {nameof(AddFloatCurve)} or {nameof(AddColorCurve)}", nameof(property));
        return Add(new ClipCurve(path, property, curve));
    }

    /// <summary>Drives the float <paramref name="propertyName"/> of an <see cref="IAnimatable"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip AddFloatCurve(string path, string propertyName, AnimationCurve curve) =>
        Add(new ClipCurve(path, AnimatedProperty.Float, curve, propertyName));

    /// <summary>Drives the colour <paramref name="propertyName"/> channel by channel.</summary>
    public AnimationClip AddColorCurve(string path, string propertyName, AnimationCurve r, AnimationCurve g, AnimationCurve b, AnimationCurve a)
    {
        Add(new ClipCurve(path, AnimatedProperty.ColorR, r, propertyName));
        Add(new ClipCurve(path, AnimatedProperty.ColorG, g, propertyName));
        Add(new ClipCurve(path, AnimatedProperty.ColorB, b, propertyName));
        return Add(new ClipCurve(path, AnimatedProperty.ColorA, a, propertyName));
    }

    private AnimationClip Add(ClipCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve.Path);
        ArgumentNullException.ThrowIfNull(curve.Curve);
        _curves.Add(curve);
        return this;
    }

    /// <summary>Clip time in seconds for state time <paramref name="seconds"/>: wrapped when looping, else held in 0…length.</summary>
    public float ClipTime(double seconds)
    {
        double length = Length;
        if (length <= 0)
            return 0f;
        if (!IsLooping)
            return (float)Math.Clamp(seconds, 0, length);
        var t = seconds % length;
        return (float)(t < 0 ? t + length : t);
    }
}
