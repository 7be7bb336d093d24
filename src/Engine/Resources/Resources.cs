namespace Engine;

/// <summary>
/// Assets by typed path. Providers are asked in order; the first asset of the asked type wins and is cached.
/// A path that holds something of another type counts as missing. What a missing asset means is the caller's rule.
/// Built in: templates registered here, configuration assets read from "assets/&lt;path&gt;.json", and sprites
/// "sprites/&lt;name&gt;" rasterised from "assets/sprites/&lt;name&gt;.svg".
/// </summary>
public static class Resources
{
    private static readonly List<IResourceProvider> Providers = [new TemplateProvider(), new JsonAssetProvider(), new Assets.SpriteAssetProvider()];
    private static readonly Dictionary<(string, Type), object> Cache = [];
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    /// <summary>Loads the asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        if (Cache.TryGetValue((path, type), out var cached))
            return cached;
        foreach (var provider in Providers)
        {
            var asset = provider.Load(path, type);
            if (asset is not null && type.IsInstanceOfType(asset))
            {
                Cache[(path, type)] = asset;
                return asset;
            }
        }
        return null;
    }

    /// <summary>Loads on a later frame, for callers that await resources the way they await scenes.</summary>
    public static async Task<T?> LoadAsync<T>(string path) where T : class
    {
        await Async.NextFrame();
        return Load<T>(path);
    }

    /// <summary>Registers an object template under a path; a later registration replaces it.</summary>
    public static void RegisterTemplate(string path, Template template)
    {
        Templates[path] = template;
        Cache.Remove((path, typeof(Template)));
    }

    public static void RegisterTemplate(string path, Func<SceneObject> build) =>
        RegisterTemplate(path, new Template(path[(path.LastIndexOf('/') + 1)..], build));

    /// <summary>Registers an asset object directly under a path (built in code rather than read from a file).</summary>
    public static void Register(string path, object asset) => Cache[(path, asset.GetType())] = asset;

    public static void AddProvider(IResourceProvider provider)
    {
        if (!Providers.Contains(provider))
            Providers.Insert(0, provider);
    }

    /// <summary>Drops every cached asset so the next load reads again; templates and providers stay.</summary>
    public static void ClearCache() => Cache.Clear();

    /// <summary>Drops the cache, templates and added providers; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        Cache.Clear();
        Templates.Clear();
        Providers.RemoveAll(static p => p is not TemplateProvider and not JsonAssetProvider and not Assets.SpriteAssetProvider);
    }

    private sealed class TemplateProvider : IResourceProvider
    {
        public object? Load(string path, Type type) =>
            type.IsAssignableFrom(typeof(Template)) && Templates.TryGetValue(path, out var t) ? t : null;
    }
}
