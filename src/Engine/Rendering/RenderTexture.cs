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

    // Released textures wait here for the next request of their size and format; a few, so a burst does not pin memory.
    private static readonly List<RenderTexture> Free = [];
    private const int FreeLimit = 8;

    /// <summary>
    /// A render texture of this size and format, cleared to transparent black with default name, wrap and filter: a
    /// released one when there is one, else a new one. A level that makes the same textures each time it is played
    /// makes them once.
    /// </summary>
    public static RenderTexture GetTemporary(int width, int height, RenderTextureFormat format = RenderTextureFormat.Argb32)
    {
        lock (Free)
        {
            for (var i = Free.Count - 1; i >= 0; i--)
            {
                var texture = Free[i];
                if (texture.Width != width || texture.Height != height || texture.Format != format)
                    continue;
                Free.RemoveAt(i);
                Array.Clear(texture.Data);
                texture.Name = "";
                texture.WrapMode = TextureWrapMode.Clamp;
                texture.FilterMode = FilterMode.Bilinear;
                texture.MarkChanged();
                return texture;
            }
        }
        return new RenderTexture(width, height, format);
    }

    /// <summary>Hands a texture from <see cref="GetTemporary"/> back for reuse; the caller must not draw with it afterwards.</summary>
    public static void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        lock (Free)
            if (Free.Count < FreeLimit && !Free.Contains(texture))
                Free.Add(texture);
    }

    [StaticReset]
    public static void ResetStatics()
    {
        lock (Free)
            Free.Clear();
    }
}
