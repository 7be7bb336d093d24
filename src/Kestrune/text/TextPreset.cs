using Engine;

namespace Kestrune.UI;

/// <summary>A named style for the preset tag: size factor, colour or gradient, and an optional shadow and outline.</summary>
public sealed class TextPreset
{
    public string Name = "Text preset";

    /// <summary>Size factor relative to the text's scale.</summary>
    public float Scale = 1f;

    public bool IsGradient;
    public GradientData? GradientData;
    public Color Color = new(0f, 0f, 0f, 0f);
    public bool IsShadow;
    public ShadowData? Shadow;
    public bool IsOutline;
    public OutlineData? Outline;
}
