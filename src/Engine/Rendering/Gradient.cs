namespace Engine.Rendering;

/// <summary>
/// Colour over a time 0…1 from colour keys and alpha keys, evaluated separately. Before the first key and after
/// the last the end keys hold; with no keys a channel reads white / opaque. Keys need not be given in order.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>, colour and alpha.</summary>
    public static Gradient Between(Color from, Color to) =>
        new([new(from, 0f), new(to, 1f)], [new(from.A, 0f), new(to.A, 1f)]);

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = [.. (colorKeys ?? []).OrderBy(static k => k.Time)];
        _alphaKeys = [.. (alphaKeys ?? []).OrderBy(static k => k.Time)];
    }

    public Color Evaluate(float time)
    {
        var t = Math.Clamp(time, 0f, 1f);
        var rgb = Color.White;
        if (_colorKeys.Length > 0)
        {
            var (i, f) = Locate(_colorKeys, static k => k.Time, t);
            rgb = f <= 0f ? _colorKeys[i].Color : Color.LerpUnclamped(_colorKeys[i].Color, _colorKeys[i + 1].Color, f);
        }
        var alpha = 1f;
        if (_alphaKeys.Length > 0)
        {
            var (i, f) = Locate(_alphaKeys, static k => k.Time, t);
            alpha = f <= 0f ? _alphaKeys[i].Alpha : _alphaKeys[i].Alpha + (_alphaKeys[i + 1].Alpha - _alphaKeys[i].Alpha) * f;
        }
        return rgb with { A = alpha };
    }

    /// <summary>Key index and blend fraction towards the next key for time <paramref name="t"/>.</summary>
    private (int Index, float Fraction) Locate<TKey>(TKey[] keys, Func<TKey, float> timeOf, float t)
    {
        var count = keys.Length;
        if (t <= timeOf(keys[0]))
            return (0, 0f);
        if (t >= timeOf(keys[count - 1]))
            return (count - 1, 0f);
        for (var k = 0; k < count - 1; k++)
        {
            var t0 = timeOf(keys[k]);
            var t1 = timeOf(keys[k + 1]);
            if (t > t1)
                continue;
            if (Mode == GradientMode.Fixed)
                return (t <= t0 ? k : k + 1, 0f);
            return (k, t1 - t0 < 1e-9f ? 1f : (t - t0) / (t1 - t0));
        }
        return (count - 1, 0f);
    }
}
