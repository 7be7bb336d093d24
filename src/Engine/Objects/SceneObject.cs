namespace Engine;

/// <summary>
/// A node of a scene: a name, a layer (0–31), a tag, an active flag, a <see cref="Transform"/> and an ordered list
/// of components. It is created into the scene being built, or else the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>
    /// True while this object's components are being disabled or torn down in one pass (the object went inactive or
    /// is being destroyed): each of them goes within that pass, so none needs rebuilding for the time in between.
    /// </summary>
    internal bool ReleasingComponents { get; set; }
    private int _layer;
    private string _name;

    public SceneObject(string name = "SceneObject")
    {
        _name = name;
        Transform = new Transform(this);
        Scene = World.Current.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        _activeInHierarchy = Scene.IsLoaded || Scene.IsBuilding;
    }

    /// <summary>Creates an object with the given components added in order, under an optional parent (local pose kept).</summary>
    public SceneObject(string name, Transform? parent, params Type[] components) : this(name)
    {
        if (parent is not null)
            Transform.SetParent(parent, false);
        foreach (var type in components)
            AddComponent(type);
    }

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public Transform Transform { get; }

    /// <summary>The scene that holds this object's root.</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Layer 0–31, used by culling masks and physics.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Layer)} must be 0–31, was {value}");
            _layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, its scene loaded, and not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Components attached and not destroyed, in order of addition.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The live list behind <see cref="Components"/>, for engine walks that must not box an enumerator.</summary>
    internal List<Component> RawComponents => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves this root object into the scene that no unload touches.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Transform.Parent is not null)
            Transform.SetParent(null, true);
        World.Current.Scenes.MoveToScene(this, World.Current.Scenes.Persistent);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{nameof(type)} must be a concrete component type, was {type.Name}", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}");
        component.SceneObject = this;
        _components.Add(component);
        World.Current.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (a class or an interface) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
                return c;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t)
                list.Add(t);
        return [.. list];
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live <typeparamref name="T"/> components, allocating nothing once it has room.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t)
                results.Add(t);
    }

    /// <summary>Depth-first, this object first, then children in order; inactive objects only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.RawChildren)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
            return;
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t)
                into.Add(t);
        foreach (var child in Transform.RawChildren)
            child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy)
                continue;
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal void RemoveComponentForTeardown(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
            if (parent.SceneObject.Scene != Scene)
                SetSceneRecursive(parent.SceneObject.Scene);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.RawChildren)
            child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the hierarchy flag for this subtree and runs the enable/disable calls that follow.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var sceneLive = Scene.IsLoaded || Scene.IsBuilding;
        var shouldBeActive = _activeSelf && sceneLive && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (shouldBeActive == _activeInHierarchy)
            return;
        _activeInHierarchy = shouldBeActive;
        var lifecycle = World.Current.Lifecycle;
        if (shouldBeActive)
        {
            // Snapshot: a wake step may add components or deactivate this object again.
            var components = Snapshots<Component>.Of(_components);
            try
            {
                foreach (var c in components)
                {
                    if (!_activeInHierarchy)
                        break;
                    lifecycle.Activate(c);
                }
            }
            finally
            {
                Snapshots<Component>.Return(components);
            }
        }
        else
        {
            var releasing = ReleasingComponents;
            ReleasingComponents = true;
            var components = Snapshots<Component>.Of(_components);
            try
            {
                foreach (var c in components)
                    lifecycle.Deactivate(c);
            }
            finally
            {
                ReleasingComponents = releasing;
                Snapshots<Component>.Return(components);
            }
            World.Current.Routines.StopAllOn(this);
        }
        var children = Snapshots<Transform>.Of(Transform.RawChildren);
        try
        {
            foreach (var child in children)
                child.SceneObject.RefreshActiveInHierarchy();
        }
        finally
        {
            Snapshots<Transform>.Return(children);
        }
    }

    internal override void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in Transform.RawChildren)
            if (!child.SceneObject.IsDestroyed)
                child.SceneObject.MarkDestroyed();
        foreach (var c in _components)
            c.IsDestroyed = true;
        World.Current.Lifecycle.QueueDestroy(this);
    }

    /// <summary>Instantiates a template; see <see cref="Template.Instantiate(Transform?, bool)"/>.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, bool keepWorldPose = false) =>
        template.Instantiate(parent, keepWorldPose);
}
