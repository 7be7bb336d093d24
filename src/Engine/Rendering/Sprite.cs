using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture shown as a picture. Pixel values are measured from the texture's lower-left corner;
/// <see cref="Pivot"/> is in pixels from the rectangle's lower-left corner; <see cref="Border"/> is
/// (left, bottom, right, top) in pixels, the 9-slice margins. Local units are pixels / <see cref="PixelsPerUnit"/>.
/// A sprite made by <see cref="AwaitingAtlas"/> has no texture until a <see cref="SpriteAtlas"/> of its tag that holds
/// its name is registered with <see cref="SpriteAtlasManager"/>; until then its rectangle is its own size at (0, 0).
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

    private Sprite(string atlasTag, string name, Vector2 size, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Rect = new Rect(0, 0, size.X, size.Y);
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
        AtlasTag = atlasTag;
    }

    /// <summary>
    /// A sprite of <paramref name="size"/> pixels packed into the atlas tagged <paramref name="atlasTag"/> under
    /// <paramref name="name"/>, whose texture arrives when that atlas is registered.
    /// </summary>
    public static Sprite AwaitingAtlas(string atlasTag, string name, Vector2 size, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(atlasTag);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"{nameof(pixelsPerUnit)} must be positive, was {pixelsPerUnit}");
        if (size.X <= 0f || size.Y <= 0f)
            throw new ArgumentOutOfRangeException(nameof(size), $"{nameof(size)} must be positive, was {size}");
        var sprite = new Sprite(atlasTag, name, size, pivot, pixelsPerUnit, border);
        SpriteAtlasManager.Await(sprite);
        return sprite;
    }

    /// <summary>A sprite over the whole texture with a pivot given as a fraction of its size (0.5, 0.5 is the centre).</summary>
    public static Sprite Create(Texture2D texture, Vector2 normalizedPivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), normalizedPivot * new Vector2(texture.Width, texture.Height), pixelsPerUnit, border, name);

    public string Name { get; }

    /// <summary>The texture drawn from; null while the sprite waits for its atlas.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>The tag of the atlas the sprite is packed into, or null for a sprite with a texture of its own.</summary>
    public string? AtlasTag { get; }

    /// <summary>The sprite's pixels in its texture.</summary>
    public Rect Rect { get; private set; }

    /// <summary>The pixels the sprite occupies in the texture; the same as <see cref="Rect"/> since nothing is trimmed.</summary>
    public Rect TextureRect => Rect;

    /// <summary>Pixels trimmed by tight packing (left, bottom, right, top): always zero here.</summary>
    public Vector4 Padding => Vector4.Zero;

    /// <summary>Whether the sprite shares an atlas texture with others.</summary>
    public bool Packed => AtlasTag is not null;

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
    public Vector4 OuterUV => new(Rect.XMin / TextureWidth, Rect.YMin / TextureHeight, Rect.XMax / TextureWidth, Rect.YMax / TextureHeight);

    /// <summary>(u left, v bottom, u right, v top) of the rectangle inside the borders.</summary>
    public Vector4 InnerUV => new(
        (Rect.XMin + Border.X) / TextureWidth,
        (Rect.YMin + Border.Y) / TextureHeight,
        (Rect.XMax - Border.Z) / TextureWidth,
        (Rect.YMax - Border.W) / TextureHeight);

    // A sprite still waiting for its atlas maps its own rectangle: 0 to 1.
    private float TextureWidth => Texture?.Width ?? Rect.Width;

    private float TextureHeight => Texture?.Height ?? Rect.Height;

    /// <summary>Takes the atlas's texture and this sprite's region in it; the atlas has checked that it holds the name.</summary>
    internal void Bind(Texture2D texture, Rect region)
    {
        Texture = texture;
        Rect = region;
    }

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
