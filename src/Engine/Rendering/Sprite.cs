using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown as a picture. Pixel values are measured from the texture's lower-left corner;
/// <see cref="Pivot"/> is in pixels from the rectangle's lower-left corner; <see cref="Border"/> is
/// (left, bottom, right, top) in pixels, the 9-slice margins. Local units are pixels / <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"{nameof(pixelsPerUnit)} must be positive, was {pixelsPerUnit}");
        if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width + 0.001f || rect.YMax > texture.Height + 0.001f)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{nameof(rect)} must lie inside the {texture.Width}×{texture.Height} texture, was {rect}");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"{nameof(border)} must be non-negative and fit {rect.Width}×{rect.Height}, was {border}");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    /// <summary>A sprite over the whole texture with a pivot given as a fraction of its size (0.5, 0.5 is the centre).</summary>
    public static Sprite Create(Texture2D texture, Vector2 normalizedPivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), normalizedPivot * new Vector2(texture.Width, texture.Height), pixelsPerUnit, border, name);

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>The sprite's pixels in its texture.</summary>
    public Rect Rect { get; }

    /// <summary>The pixels the sprite occupies in the texture; the same as <see cref="Rect"/> since nothing is trimmed.</summary>
    public Rect TextureRect => Rect;

    /// <summary>Pixels trimmed by tight packing (left, bottom, right, top): always zero here.</summary>
    public Vector4 Padding => Vector4.Zero;

    /// <summary>Whether the sprite shares an atlas texture with others.</summary>
    public bool Packed => false;

    public Vector2 Pivot { get; }

    public Vector2 NormalizedPivot => Pivot / Rect.Size;

    public float PixelsPerUnit { get; }

    public Vector4 Border { get; }

    /// <summary>Size in local units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The local box of the sprite's own quad.</summary>
    public Bounds Bounds
    {
        get
        {
            var min = -Pivot / PixelsPerUnit;
            var max = (Rect.Size - Pivot) / PixelsPerUnit;
            return Bounds.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
        }
    }

    /// <summary>(u left, v bottom, u right, v top) of <see cref="Rect"/>.</summary>
    public Vector4 OuterUV => new(Rect.XMin / Texture.Width, Rect.YMin / Texture.Height, Rect.XMax / Texture.Width, Rect.YMax / Texture.Height);

    /// <summary>(u left, v bottom, u right, v top) of the rectangle inside the borders.</summary>
    public Vector4 InnerUV => new(
        (Rect.XMin + Border.X) / Texture.Width,
        (Rect.YMin + Border.Y) / Texture.Height,
        (Rect.XMax - Border.Z) / Texture.Width,
        (Rect.YMax - Border.W) / Texture.Height);

    /// <summary>The sprite's own mesh: four local corners (lower left, lower right, upper left, upper right).</summary>
    public Vector2[] Vertices
    {
        get
        {
            var b = Bounds;
            return [new(b.Min.X, b.Min.Y), new(b.Max.X, b.Min.Y), new(b.Min.X, b.Max.Y), new(b.Max.X, b.Max.Y)];
        }
    }

    /// <summary>Texture coordinates of <see cref="Vertices"/>.</summary>
    public Vector2[] Uv
    {
        get
        {
            var o = OuterUV;
            return [new(o.X, o.Y), new(o.Z, o.Y), new(o.X, o.W), new(o.Z, o.W)];
        }
    }

    /// <summary>Indices into <see cref="Vertices"/>, clockwise seen from the front.</summary>
    public ushort[] Triangles => [0, 2, 3, 0, 3, 1];

    public override string ToString() => $"Sprite '{Name}' {Rect}";
}
