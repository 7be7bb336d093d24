using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Lets clips drive a renderer without the renderer knowing about animation. Colour "color" is a sprite's colour, or
/// the main material colour of other renderers; names starting with '_' are colours or floats of the first material.
/// </summary>
internal sealed class RendererAnimatable(Renderer renderer) : IAnimatable
{
    public bool SetAnimatedFloat(string property, float value)
    {
        if (!property.StartsWith('_') || renderer.Material is not { } material)
            return false;
        material.SetFloat(property, value);
        return true;
    }

    public bool SetAnimatedColor(string property, Color value)
    {
        if (property == "color")
        {
            if (renderer is SpriteRenderer sprite)
                sprite.Color = value;
            else if (renderer.Material is { } main)
                main.Color = value;
            else
                return false;
            return true;
        }
        if (!property.StartsWith('_') || renderer.Material is not { } material)
            return false;
        material.SetColor(property, value);
        return true;
    }
}
