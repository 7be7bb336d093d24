using Engine.Rendering;

namespace Kestrune.UI;

/// <summary>
/// A named gradient for text colours: evaluated at repeat(<see cref="ScrollSpeed"/> − time × <see cref="AnimationSpeed"/>
/// + position × <see cref="GradientSpread"/> / glyph size, 1) along <see cref="Direction"/>.
/// </summary>
public sealed class GradientData
{
    public string Name = "NewGradient";
    [System.Text.Json.Serialization.JsonConverter(typeof(GradientJsonConverter))]
    public Gradient Gradient = new();
    public GradientDirection Direction = GradientDirection.Horizontal;

    /// <summary>Vertical gradients only: a glyph's top and bottom take different colours.</summary>
    public bool SmoothGradient = true;

    /// <summary>Gradient positions per glyph size along the axis.</summary>
    public float GradientSpread = 0.1f;

    public float ScrollSpeed;

    /// <summary>The gradient scrolls with time and its text recolours every frame.</summary>
    public bool Animated;

    /// <summary>Gradient positions per second while animated.</summary>
    public float AnimationSpeed = 1f;

    [System.Text.Json.Serialization.JsonConstructor]
    public GradientData()
    {
    }

    /// <summary>A copy that shares no gradient object with <paramref name="other"/>.</summary>
    public GradientData(GradientData other)
    {
        Name = other.Name;
        Direction = other.Direction;
        SmoothGradient = other.SmoothGradient;
        GradientSpread = other.GradientSpread;
        ScrollSpeed = other.ScrollSpeed;
        Animated = other.Animated;
        AnimationSpeed = other.AnimationSpeed;
        Gradient = new Gradient([.. other.Gradient.ColorKeys], [.. other.Gradient.AlphaKeys]) { Mode = other.Gradient.Mode };
    }
}
