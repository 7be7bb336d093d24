using Engine;

namespace Kestrune.ObjectPool;

/// <summary>Loads the singleton configuration assets of the pools.</summary>
public static class SingletonAsset
{
    // One entry per closed type that has loaded its instance: statics of a generic type cannot be found by reflection.
    private static readonly HashSet<Action> LoadedResets = [];

    /// <summary>The asset at "ObjectPool/" + the type's short name; a missing one is created empty, never saved, and logged.</summary>
    public static TInstance Get<TInstance>() where TInstance : ConfigAsset, new()
    {
        var asset = Resources.Load<TInstance>("ObjectPool/" + typeof(TInstance).Name);
        if (asset is not null)
            return asset;
        Log.Error($"[SingletonAsset] Asset not found, created a new instance of {typeof(TInstance).FullName}");
        return new TInstance();
    }

    internal static void Loaded(Action reset) => LoadedResets.Add(reset);

    [StaticReset]
    private static void ResetStatics()
    {
        foreach (var reset in LoadedResets)
            reset();
        LoadedResets.Clear();
    }
}
