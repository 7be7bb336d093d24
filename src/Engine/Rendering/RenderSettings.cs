using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Scene-wide lighting: a cool ambient colour and the light used when no <see cref="Light"/> is enabled
/// (warm, from the upper left and in front, as the art direction asks).
/// </summary>
public static class RenderSettings
{
    public static Color AmbientLight { get; set; } = new(0.55f, 0.6f, 0.7f);

    public static Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.5f, -1f, 0.6f));

    public static Color DefaultLightColor { get; set; } = new(0.55f, 0.52f, 0.48f);

    /// <summary>The lighting of the current frame.</summary>
    public static LightSetup Current
    {
        get
        {
            var light = Light.First;
            if (light is null)
                return new LightSetup(DefaultLightDirection, DefaultLightColor, AmbientLight);
            return new LightSetup(light.Transform.Forward, light.Color * light.Intensity, AmbientLight);
        }
    }

    [StaticReset]
    public static void ResetStatics()
    {
        AmbientLight = new(0.55f, 0.6f, 0.7f);
        DefaultLightDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.6f));
        DefaultLightColor = new(0.55f, 0.52f, 0.48f);
    }
}
