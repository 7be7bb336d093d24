namespace Engine.Rendering;

/// <summary>What sampling outside 0…1 reads.</summary>
public enum TextureWrapMode
{
    /// <summary>The edge pixels.</summary>
    Clamp,

    /// <summary>The texture again: tiled sprites rely on it.</summary>
    Repeat,
}
