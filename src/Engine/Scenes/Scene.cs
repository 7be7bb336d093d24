namespace Engine;

/// <summary>
/// A loaded (or loading) set of root objects. Scenes come from the build list by name or index, or are created
/// empty at run time; the persistent scene holds objects kept across scene loads and is never unloaded.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or −1 for a scene created at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True while its builder runs: objects created then belong to it and wake at once.</summary>
    internal bool IsBuilding { get; set; }

    internal List<Transform> RawRoots => _roots;

    /// <summary>Live root objects in order.</summary>
    public SceneObject[] GetRootObjects()
    {
        var list = new List<SceneObject>(_roots.Count);
        foreach (var t in _roots)
            if (!t.SceneObject.IsDestroyed)
                list.Add(t.SceneObject);
        return [.. list];
    }

    public int RootCount
    {
        get
        {
            var n = 0;
            foreach (var t in _roots)
                if (!t.SceneObject.IsDestroyed)
                    n++;
            return n;
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on a root object, roots in order.</summary>
    public T? GetRootComponent<T>() where T : class
    {
        foreach (var t in _roots)
        {
            if (t.SceneObject.IsDestroyed)
                continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o.Transform))
            _roots.Add(o.Transform);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o.Transform);

    public override string ToString() => $"Scene {Name} ({BuildIndex})";
}
