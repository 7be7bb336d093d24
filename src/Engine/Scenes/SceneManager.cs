namespace Engine;

/// <summary>
/// The build list and the loaded scenes. Scenes are registered by name with a builder that creates their contents;
/// their build index is their place in the list. Loads and unloads are asynchronous and complete at the earliest
/// in the next frame, in the order they were asked.
/// </summary>
public static class SceneManager
{
    private static SceneRegistry Registry => World.Current.Scenes;

    /// <summary>Raised after a scene has been loaded and built.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Registry.SceneLoaded += value;
        remove => Registry.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene has been unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => Registry.SceneUnloaded += value;
        remove => Registry.SceneUnloaded -= value;
    }

    /// <summary>Adds a scene to the build list; returns its build index.</summary>
    public static int Register(string name, Action<Scene> build) => BuildList.Register(name, build);

    public static int SceneCountInBuildList => BuildList.Count;

    /// <summary>Loaded scenes, the persistent one excluded.</summary>
    public static int SceneCount => Registry.Loaded.Count;

    public static Scene GetSceneAt(int index) => Registry.Loaded[index];

    public static Scene? GetSceneByName(string name) => Registry.Loaded.Find(s => s.Name == name);

    public static Scene? GetSceneByBuildIndex(int index) => Registry.Loaded.Find(s => s.BuildIndex == index);

    /// <summary>The scene that new objects go to and that lighting and the active-scene look-ups use.</summary>
    public static Scene ActiveScene => Registry.Active;

    /// <summary>Makes a loaded scene active; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == Registry.Persistent)
            return false;
        Registry.Active = scene;
        return true;
    }

    /// <summary>The persistent scene of objects kept across scene loads.</summary>
    public static Scene PersistentScene => Registry.Persistent;

    /// <summary>Creates an empty, loaded scene at run time.</summary>
    public static Scene CreateScene(string name) => Registry.Create(name);

    /// <summary>
    /// Moves a root object, with everything below it, into another loaded scene, so that it lives and dies with that
    /// scene. An object with a parent is detached first, keeping its world pose.
    /// </summary>
    public static void MoveObjectToScene(SceneObject obj, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.IsLoaded)
            throw new ArgumentException($"{nameof(scene)} must be loaded, was {scene.Name}", nameof(scene));
        if (obj.Transform.Parent is not null)
            obj.Transform.SetParent(null, true);
        if (obj.Scene != scene)
            Registry.MoveToScene(obj, scene);
    }

    /// <summary>Queues the load of a build-list scene by name. Unknown names throw: that is a programming error.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = BuildList.IndexOf(name);
        if (index < 0)
            throw new ArgumentException($"Scene '{name}' is not in the build list", nameof(name));
        return Registry.QueueLoad(index, mode);
    }

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"{nameof(buildIndex)} must be below {BuildList.Count}, was {buildIndex}");
        return Registry.QueueLoad(buildIndex, mode);
    }

    /// <summary>Queues the unload of a loaded scene; its objects are destroyed when it completes.</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene) => Registry.QueueUnload(scene);

    public static SceneOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"Scene '{name}' is not loaded", nameof(name));
        return Registry.QueueUnload(scene);
    }

    /// <summary>
    /// Every live component of type <typeparamref name="T"/> (a class or an interface) in the loaded scenes, the
    /// persistent one last; scenes in load order, roots in order, each tree depth first.
    /// </summary>
    public static T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in Registry.Loaded.Append(Registry.Persistent))
            foreach (var root in scene.RawRoots.ToArray())
                root.SceneObject.CollectInChildren(found, includeInactive);
        return [.. found];
    }

    /// <summary>The first of <see cref="FindComponents{T}"/>, or null.</summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        var all = FindComponents<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>The build index of the build-list scene <paramref name="name"/>, or -1 when it is not listed.</summary>
    public static int GetBuildIndex(string name) => BuildList.IndexOf(name);

    /// <summary>True when the build list has a scene of that name.</summary>
    public static bool IsInBuildList(string name) => BuildList.IndexOf(name) >= 0;
}
