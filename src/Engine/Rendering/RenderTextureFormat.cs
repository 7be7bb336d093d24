namespace Engine.Rendering;

/// <summary>Pixel format of a render texture.</summary>
public enum RenderTextureFormat
{
    /// <summary>8 bits per channel.</summary>
    Argb32,

    /// <summary>32-bit float per channel, for maps that accumulate (paint coverage).</summary>
    ArgbFloat,
}
