namespace Engine;

/// <summary>
/// Assets by typed path. Providers are asked in order; the first asset of the asked type wins and is cached.
/// A path that holds something of another type counts as missing. What a missing asset means is the caller's rule.
/// Built in: templates registered here, configuration assets read from "assets/&lt;path&gt;.json", and sprites
/// "sprites/&lt;name&gt;" rasterised from "assets/sprites/&lt;name&gt;.svg".
/// Each world has its own cache, templates and added providers: what is registered while no world is current goes
/// to the next world made, and a world's own registrations end with it.
/// </summary>
public static class Resources
{
    private static ResourceStore _unclaimed = new();

    private static ResourceStore Store => World.HasCurrent ? World.Current.ResourceStore : _unclaimed;

    /// <summary>Loads the asset of type <typeparamref name="T"/> at <paramref name="path"/>, or null.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type) => string.IsNullOrEmpty(path) ? null : Store.Load(path, type);

    /// <summary>Loads on a later frame, for callers that await resources the way they await scenes.</summary>
    public static async Task<T?> LoadAsync<T>(string path) where T : class
    {
        await Async.NextFrame();
        return Load<T>(path);
    }

    /// <summary>Registers an object template under a path; a later registration replaces it.</summary>
    public static void RegisterTemplate(string path, Template template) => Store.RegisterTemplate(path, template);

    public static void RegisterTemplate(string path, Func<SceneObject> build) =>
        RegisterTemplate(path, new Template(path[(path.LastIndexOf('/') + 1)..], build));

    /// <summary>Registers an asset object directly under a path (built in code rather than read from a file).</summary>
    public static void Register(string path, object asset) => Store.Register(path, asset);

    public static void AddProvider(IResourceProvider provider) => Store.AddProvider(provider);

    /// <summary>
    /// Builds, on a worker thread, the JSON metadata of every concrete <see cref="ConfigAsset"/> type in
    /// <paramref name="assemblies"/>, so that the first reads of the start find it made instead of reflecting then.
    /// </summary>
    public static Task PrepareJson(IEnumerable<System.Reflection.Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        // A thread of its own: the pool's workers may be taken by other start-up work queued before this.
        return Task.Factory.StartNew(() =>
        {
            foreach (var assembly in list)
            {
                Type?[] types;
                try
                {
                    types = assembly.GetTypes();
                }
                catch (System.Reflection.ReflectionTypeLoadException e)
                {
                    types = e.Types;
                }
                foreach (var type in types)
                {
                    if (type is null || type.IsAbstract || type.ContainsGenericParameters || !typeof(ConfigAsset).IsAssignableFrom(type))
                        continue;
                    try
                    {
                        JsonRecord.Options.GetTypeInfo(type);
                    }
                    catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
                    {
                        // Its real read reports the reason; this is only a head start.
                    }
                }
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Drops every cached asset so the next load reads again; templates and providers stay.</summary>
    public static void ClearCache() => Store.ClearCache();

    /// <summary>The store a new world starts from: what was registered since the last world was made.</summary>
    internal static ResourceStore Claim()
    {
        var store = _unclaimed;
        _unclaimed = new ResourceStore();
        return store;
    }

    /// <summary>Drops the cache, templates and added providers of the current world and of the next; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _unclaimed = new ResourceStore();
        if (World.HasCurrent)
            World.Current.ResourceStore = new ResourceStore();
    }
}
