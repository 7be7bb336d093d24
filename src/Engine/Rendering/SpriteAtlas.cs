namespace Engine.Rendering;

/// <summary>
/// One texture that many sprites are packed into, each under its name at a region of pixels (from the texture's
/// lower-left corner). Sprites made to wait for it (<see cref="Sprite.AwaitingAtlas"/>) carry its tag; registering the
/// atlas with <see cref="SpriteAtlasManager"/> gives them its texture.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Rect> _regions;

    public SpriteAtlas(string tag, Texture2D texture, IReadOnlyDictionary<string, Rect> regions)
    {
        ArgumentException.ThrowIfNullOrEmpty(tag);
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(regions);
        foreach (var (name, region) in regions)
            if (region.Width <= 0f || region.Height <= 0f || region.X < 0f || region.Y < 0f || region.XMax > texture.Width + 0.001f || region.YMax > texture.Height + 0.001f)
                throw new ArgumentOutOfRangeException(nameof(regions), $"region {name} must lie inside the {texture.Width}×{texture.Height} texture, was {region}");
        Tag = tag;
        Texture = texture;
        _regions = new Dictionary<string, Rect>(regions, StringComparer.Ordinal);
    }

    public string Tag { get; }

    public Texture2D Texture { get; }

    /// <summary>The sprite names the atlas holds.</summary>
    public IEnumerable<string> Names => _regions.Keys;

    /// <summary>Whether the atlas holds <paramref name="sprite"/>: its tag and a region under its name.</summary>
    public bool CanBindTo(Sprite? sprite) =>
        sprite is not null && sprite.AtlasTag == Tag && _regions.ContainsKey(sprite.Name);

    internal bool TryGetRegion(string name, out Rect region) => _regions.TryGetValue(name, out region);
}
