using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A CPU-side RGBA32 texture. Row 0 is the bottom row, so pixel (x, y) sits at texture coordinate
/// ((x + 0.5) / width, (y + 0.5) / height). Writes take effect for drawing after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? _white;
    private Color32[] _pixels;

    public Texture2D(int width, int height) : base(width, height) => _pixels = new Color32[width * height];

    public Texture2D(int width, int height, Color32[] pixels) : base(width, height)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"{nameof(pixels)} must hold {width * height} pixels, held {pixels.Length}", nameof(pixels));
        _pixels = pixels;
    }

    /// <summary>A 4×4 opaque white texture, shared: the texture of untextured sprites and materials.</summary>
    public static Texture2D White
    {
        get
        {
            if (_white is null)
            {
                var pixels = new Color32[16];
                Array.Fill(pixels, Color32.White);
                _white = new Texture2D(4, 4, pixels) { Name = "White" };
            }
            return _white;
        }
    }

    /// <summary>The pixels, bottom row first; edit in place and call <see cref="Apply"/>.</summary>
    public Color32[] Pixels => _pixels;

    public Color32 GetPixel(int x, int y) =>
        _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            _pixels[y * Width + x] = color;
    }

    /// <summary>Bilinear sample at texture coordinate <paramref name="u"/>, <paramref name="v"/> (0…1), honouring the wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        Color Read(int px, int py)
        {
            if (WrapMode == TextureWrapMode.Repeat)
            {
                px = ((px % Width) + Width) % Width;
                py = ((py % Height) + Height) % Height;
            }
            return GetPixel(px, py);
        }
        var bottom = Color.LerpUnclamped(Read(x0, y0), Read(x0 + 1, y0), fx);
        var top = Color.LerpUnclamped(Read(x0, y0 + 1), Read(x0 + 1, y0 + 1), fx);
        return Color.LerpUnclamped(bottom, top, fy);
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"{nameof(pixels)} must hold {_pixels.Length} pixels, held {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    public void Fill(Color32 color) => Array.Fill(_pixels, color);

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, was {width}×{height}");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Touch();
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Touch();

    /// <summary>
    /// Reads the pixels of <paramref name="source"/> back into this texture at (<paramref name="x"/>, <paramref name="y"/>),
    /// as 8-bit channels clamped to 0…1; pixels that fall outside this texture are left out. Call <see cref="Apply"/>
    /// to upload them.
    /// </summary>
    public void ReadPixels(RenderTexture source, int x = 0, int y = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        var data = source.Data;
        for (var sy = 0; sy < source.Height; sy++)
        {
            var ty = y + sy;
            if (ty < 0 || ty >= Height)
                continue;
            for (var sx = 0; sx < source.Width; sx++)
            {
                var tx = x + sx;
                if (tx >= 0 && tx < Width)
                    _pixels[ty * Width + tx] = (Color32)Color.FromVector4(Vector4.Clamp(data[sy * source.Width + sx], Vector4.Zero, Vector4.One));
            }
        }
    }
}
