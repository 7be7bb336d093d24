namespace Engine.Rendering;

/// <summary>
/// A picture a material can sample. Pixel data lives on the CPU; <see cref="Version"/> grows on every change so a
/// backend knows when to upload again. Texture coordinates run 0…1 from the lower-left corner.
/// </summary>
public abstract class Texture
{
    private static int _nextId;

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, was {width}×{height}");
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per texture; backends key their uploads by it.</summary>
    public int Id { get; }

    public string Name { get; set; } = "";

    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Grows on every change of the pixels or the size.</summary>
    public int Version { get; private set; }

    protected void Touch() => Version++;

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}×{Height}";
}
