namespace Engine.Rendering;

/// <summary>
/// The scene's directional light: it shines along its transform's +Z. Lit shaders use the first enabled one;
/// without any, <see cref="RenderSettings"/> supplies a default from the upper left.
/// </summary>
public sealed class Light : Component
{
    private static List<Light> EnabledLights => RenderRegistry.Current.Lights;

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    /// <summary>Multiplies <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    internal static Light? First => EnabledLights.Count > 0 ? EnabledLights[0] : null;

    protected override void OnEnable() => EnabledLights.Add(this);

    protected override void OnDisable() => EnabledLights.Remove(this);
}
