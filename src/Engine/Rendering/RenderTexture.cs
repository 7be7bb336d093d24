using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A texture that blits and cameras draw into. Blits (<see cref="Graphics.Blit(Texture?, RenderTexture, Material?)"/>)
/// run on the CPU copy, which stays the source of truth: it can be read back headless and the backend uploads it
/// when <see cref="Texture.Version"/> changes. A camera that targets it draws on the GPU only.
/// Channels are linear floats; Argb32 textures clamp them to 0…1.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.Argb32) : base(width, height)
    {
        Format = format;
        Data = new Vector4[width * height];
    }

    public RenderTextureFormat Format { get; }

    /// <summary>The pixels as RGBA floats, bottom row first.</summary>
    internal Vector4[] Data { get; }

    public Color GetPixel(int x, int y) => Color.FromVector4(Data[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)]);

    /// <summary>Copies the pixels out, bottom row first.</summary>
    public Color[] ReadPixels()
    {
        var result = new Color[Data.Length];
        for (var i = 0; i < Data.Length; i++)
            result[i] = Color.FromVector4(Data[i]);
        return result;
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Clear(Color color)
    {
        Array.Fill(Data, Clamp(color.ToVector4()));
        MarkChanged();
    }

    internal Vector4 Clamp(Vector4 v) => Format == RenderTextureFormat.Argb32 ? Vector4.Clamp(v, Vector4.Zero, Vector4.One) : v;

    internal void MarkChanged() => Touch();
}
