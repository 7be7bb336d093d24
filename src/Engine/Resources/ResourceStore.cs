/*
 * Resolves a path and requested type to an asset, going from the cache to the providers and
 * caching the first fitting answer. Templates live in a dictionary shared with the nested
 * provider, so registrations show up there at once. Directly registered assets go straight into
 * the cache.
 */
namespace Engine;

/// <summary>One world's assets: the providers asked in order, the assets they gave, and the templates registered in code.</summary>
internal sealed class ResourceStore
{
    private readonly List<IResourceProvider> _providers;
    private readonly Dictionary<(string, Type), object> _cache = [];
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public ResourceStore() => _providers = [new TemplateProvider(_templates), new JsonAssetProvider(), new Assets.SpriteAssetProvider()];

    public object? Load(string path, Type type)
    {
        if (_cache.TryGetValue((path, type), out var cached))
            return cached;
        foreach (var provider in _providers)
        {
            var asset = provider.Load(path, type);
            if (asset is not null && type.IsInstanceOfType(asset))
            {
                _cache[(path, type)] = asset;
                return asset;
            }
        }
        // Misses are not cached, so a later load asks the providers again.
        return null;
    }

    public void RegisterTemplate(string path, Template template)
    {
        _templates[path] = template;
        // Without this, a template loaded earlier would still be served from the cache.
        _cache.Remove((path, typeof(Template)));
    }

    public void Register(string path, object asset) => _cache[(path, asset.GetType())] = asset;

    public void AddProvider(IResourceProvider provider)
    {
        // Goes in front, so the newest provider is asked before the built-in ones.
        if (!_providers.Contains(provider))
            _providers.Insert(0, provider);
    }

    public void ClearCache() => _cache.Clear();

    private sealed class TemplateProvider(Dictionary<string, Template> templates) : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            type.IsAssignableFrom(typeof(Template)) && templates.TryGetValue(path, out var t) ? t : null;
    }
}
