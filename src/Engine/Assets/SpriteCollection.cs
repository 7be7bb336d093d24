using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// Sprites by name: every SVG of one folder under assets/sprites/ (not its subfolders), named after the file
/// without extension, or sprites added in code. Sprites are rasterised on first use.
/// </summary>
public sealed class SpriteCollection
{
    private readonly Dictionary<string, Func<Sprite?>> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);

    public SpriteCollection(string name) => Name = name;

    public string Name { get; }

    /// <summary>Names of the sprites, in ordinal order.</summary>
    public IReadOnlyList<string> Names => [.. _sources.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The collection of assets/sprites/&lt;<paramref name="folder"/>&gt;/*.svg; empty when the folder is missing.</summary>
    public static SpriteCollection Load(string folder, float scale = 1f)
    {
        var collection = new SpriteCollection(folder);
        var dir = AssetFolder.Combine(Path.Combine("sprites", folder.Replace('/', Path.DirectorySeparatorChar)));
        if (!Directory.Exists(dir))
            return collection;
        foreach (var file in Directory.GetFiles(dir, "*.svg"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var path = folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name;
            collection._sources[name] = () => SvgSprites.Load(path, scale);
        }
        return collection;
    }

    public void Add(string name, Sprite sprite)
    {
        _sources[name] = () => sprite;
        _sprites[name] = sprite;
    }

    public bool Contains(string name) => _sources.ContainsKey(name);

    /// <summary>The sprite named <paramref name="name"/>, or null.</summary>
    public Sprite? Get(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
            return sprite;
        if (!_sources.TryGetValue(name, out var source))
            return null;
        return _sprites[name] = source();
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        sprite = Get(name)!;
        return sprite is not null;
    }
}
