using Engine;

namespace Kestrune.SceneManagement;

/// <summary>
/// Loads and unloads scenes asynchronously, one operation per scene at a time, and hands back a loaded scene's root
/// component. Errors fail the returned task; nothing is thrown at the call. A scene's build index is held in
/// <see cref="ProcessingScenes"/> from the guard until the operation ends, whether it succeeds or fails.
/// </summary>
public static class Scenes
{
    /// <summary>Build indices of the scenes with a load or unload in flight.</summary>
    public static HashSet<int> ProcessingScenes { get; } = [];

    /// <summary>
    /// Loads <paramref name="scene"/> with <paramref name="loadSceneMode"/>, optionally makes it active, awaits its
    /// loadable root, and yields its <see cref="ISceneComponent"/> as <typeparamref name="T"/> (null when it has none).
    /// </summary>
    public static async Task<T?> Load<T>(SceneReference scene, LoadSceneMode loadSceneMode, bool setActive) where T : class, ISceneComponent
    {
        ArgumentNullException.ThrowIfNull(scene);
        var buildIndex = scene.BuildIndex;
        if (ProcessingScenes.Contains(buildIndex))
            throw new InvalidOperationException("Scene loading in progress");
        if (scene.Scene is { IsLoaded: true })
            throw new InvalidOperationException("Scene already loaded");
        ProcessingScenes.Add(buildIndex);
        ISceneComponent? found;
        try
        {
            var loaded = await SceneManager.LoadSceneAsync(buildIndex, loadSceneMode);
            found = Find<ISceneComponent>(loaded);
            if (setActive)
                SceneManager.SetActiveScene(loaded);
            if (found is ISceneComponentLoadable loadable)
                await loadable.Load();
        }
        finally
        {
            ProcessingScenes.Remove(buildIndex);
        }
        return found is null ? null : (T)found;
    }

    /// <summary>Unloads <paramref name="scene"/>, awaiting first any loadable component found in it.</summary>
    public static async Task Unload(SceneReference scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var buildIndex = scene.BuildIndex;
        if (ProcessingScenes.Contains(buildIndex))
            throw new InvalidOperationException("Scene already loading...");
        var loaded = scene.Scene;
        if (loaded is not { IsLoaded: true })
            throw new InvalidOperationException("Scene already unloaded");
        ProcessingScenes.Add(buildIndex);
        try
        {
            if (Find<ISceneComponentLoadable>(loaded) is { } loadable)
                await loadable.Unload();
            await SceneManager.UnloadSceneAsync(loaded);
        }
        finally
        {
            ProcessingScenes.Remove(buildIndex);
        }
    }

    /// <summary>Forgets every operation in flight; for tests that start a new world.</summary>
    [StaticReset]
    public static void ResetStatics() => ProcessingScenes.Clear();

    // Roots in order; the first root holding one gives its first match, inactive objects included.
    private static T? Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.GetRootObjects())
        {
            var found = root.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null)
                return found;
        }
        return null;
    }
}
