namespace Kestrune.UI;

/// <summary>Axis along which a text gradient runs.</summary>
public enum GradientDirection
{
    Horizontal = 0,
    Vertical = 1,
}
