using System.Collections;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// The loading steps the three stacks share: find the template path, instantiate and park it, move it into the
/// stack's own scene, find the stack's component, then register and create it in the stack's order.
/// </summary>
internal sealed class ViewLoader<TView> where TView : View
{
    private Scene? _scene;

    public required string SceneName { get; init; }
    public required Func<IReadOnlyDictionary<Type, string>> Paths { get; init; }

    /// <summary>Whether a load of a type already in the registry ends silently (pages only).</summary>
    public required Func<Type, bool> SkipLoad { get; init; }

    public required string MissingPathFormat { get; init; }
    public required string LoadFailureFormat { get; init; }
    public required string MissingComponentText { get; init; }

    /// <summary>Registers and creates a loaded view in the stack's own order.</summary>
    public required Action<TView> Install { get; init; }

    /// <summary>The stack's scene, created on first use and again when it is no longer loaded.</summary>
    public Scene Scene
    {
        get
        {
            if (_scene is null || !_scene.IsLoaded)
                _scene = SceneManager.GetSceneByName(SceneName) ?? SceneManager.CreateScene(SceneName);
            return _scene;
        }
    }

    public void Reset() => _scene = null;

    public IEnumerator Load(Type type, Action? complete)
    {
        if (SkipLoad(type))
            yield break;
        if (!Paths().TryGetValue(type, out var path))
        {
            Log.Error(string.Format(MissingPathFormat, type.FullName));
            yield break;
        }
        SceneObject? instance = null;
        yield return View.LoadObjectInternal(path, o => instance = o);
        if (Accept(type, instance))
            complete?.Invoke();
    }

    public async Task LoadAsync(Type type)
    {
        if (SkipLoad(type))
            return;
        if (!Paths().TryGetValue(type, out var path))
        {
            Log.Error(string.Format(MissingPathFormat, type.FullName));
            return;
        }
        var instance = await View.LoadObjectAsyncInternal(path);
        Accept(type, instance);
    }

    public IEnumerator LoadAll(Predicate<Type>? predicate, Action? complete)
    {
        foreach (var type in Paths().Keys.ToArray())
            if (predicate is null || predicate(type))
                yield return Load(type, null);
        complete?.Invoke();
    }

    public Task LoadAllAsync(Predicate<Type>? predicate)
    {
        var tasks = new List<Task>();
        foreach (var type in Paths().Keys.ToArray())
            if (predicate is null || predicate(type))
                tasks.Add(LoadAsync(type));
        return Task.WhenAll(tasks);
    }

    private bool Accept(Type type, SceneObject? instance)
    {
        if (instance is null)
        {
            Log.Error(string.Format(LoadFailureFormat, type.FullName));
            return false;
        }
        SceneManager.MoveObjectToScene(instance, Scene);
        var view = instance.GetComponent<TView>();
        if (view is null)
        {
            Log.Error(MissingComponentText, instance);
            return false;
        }
        Install(view);
        return true;
    }
}
