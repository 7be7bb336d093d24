using Engine;

namespace Kestrune.ObjectPool;

/// <summary>A configuration asset that is also the lazily loaded, program-wide instance of its own type.</summary>
public abstract class SingletonAsset<T> : ConfigAsset where T : ConfigAsset, new()
{
    private static T? _instance;

    /// <summary>The asset at "ObjectPool/" + the type's name, loaded on first use (an empty one when missing).</summary>
    public static T Instance => _instance ??= SingletonAsset.Get<T>();

    /// <summary>Forgets the cached instance so the next use loads again; for tests.</summary>
    public static void ResetInstance() => _instance = null;
}
