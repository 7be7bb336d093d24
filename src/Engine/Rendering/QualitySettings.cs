namespace Engine.Rendering;

/// <summary>
/// Render-quality settings that scenes tune while they are loaded. Mini-game modes remember
/// <see cref="ShadowDistance"/>, set their own and put the remembered value back when they are destroyed.
/// </summary>
public static class QualitySettings
{
    /// <summary>The distance at start, world units.</summary>
    public const float DefaultShadowDistance = 50f;

    private static float _shadowDistance = DefaultShadowDistance;

    /// <summary>How far from the camera shadows are drawn, world units; never negative.</summary>
    public static float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = MathF.Max(0f, value);
    }

    /// <summary>Back to the values at start; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _shadowDistance = DefaultShadowDistance;
}
