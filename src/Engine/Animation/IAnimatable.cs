namespace Engine.Animation;

/// <summary>
/// A component whose own properties clips can drive (a renderer's colour, a material float). The animator offers each
/// value to the components of the bound object in order until one accepts it. Renderers take part without
/// implementing it: "color" is a sprite's (or the main material's) colour, names starting with '_' are material
/// properties.
/// </summary>
public interface IAnimatable
{
    /// <summary>Takes the value of the float <paramref name="property"/>; false when this component has no such property.</summary>
    bool SetAnimatedFloat(string property, float value);

    /// <summary>Takes the value of the colour <paramref name="property"/>; false when this component has no such property.</summary>
    bool SetAnimatedColor(string property, Color value);
}
