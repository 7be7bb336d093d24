using Engine;

namespace Kestrune.ObjectPool;

/// <summary>A configuration asset that is also the lazily loaded, program-wide instance of its own type.</summary>
public abstract class SingletonAsset<T> : ConfigAsset where T : ConfigAsset, new()
{
    private static T? _instance;

    /// <summary>The asset at "ObjectPool/" + the type's name, loaded on first use (an empty one when missing).</summary>
    public static T Instance => _instance ?? Load();

    /// <summary>Forgets the cached instance so the next use loads again; for tests that swap the asset.</summary>
    public static void ResetStatics() => _instance = null;

    private static T Load()
    {
        _instance = SingletonAsset.Get<T>();
        SingletonAsset.Loaded(ResetStatics);
        return _instance;
    }
}
