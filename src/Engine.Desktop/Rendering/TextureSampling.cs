using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>Sampling set on GPU textures the backend makes itself rather than from an engine texture.</summary>
internal static class TextureSampling
{
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int TextureWrapS = 0x2802;
    private const int TextureWrapT = 0x2803;
    private const int Linear = 0x2601;
    private const int ClampToEdge = 0x812F;

    /// <summary>Bilinear filtering, coordinates clamped to the edge.</summary>
    public static void SetBilinearClamped(uint texture)
    {
        Rlgl.TextureParameters(texture, TextureMinFilter, Linear);
        Rlgl.TextureParameters(texture, TextureMagFilter, Linear);
        Rlgl.TextureParameters(texture, TextureWrapS, ClampToEdge);
        Rlgl.TextureParameters(texture, TextureWrapT, ClampToEdge);
    }
}
