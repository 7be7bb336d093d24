using System.Collections;
using System.Numerics;
using Engine;

namespace Kestrune.ObjectPool;

/// <summary>
/// A pool of template copies keyed by <typeparamref name="TKey"/>, configured by its own asset at "ObjectPool/" +
/// the pool type's name. <see cref="InitPool"/> must run once (at start-up, after the first scene has loaded) before
/// anything is taken. Idle copies wait, inactive, under the persistent root "[" + name + "]" at (1000, 1000, 0);
/// taken copies belong to the taker, and a copy destroyed with its scene is simply never seen again.
/// </summary>
public abstract class Pool<TPool, TItem, TPoolComponent, TKey> : SingletonAsset<TPool>, IPool<TKey>, IPool
    where TPool : Pool<TPool, TItem, TPoolComponent, TKey>, new()
    where TItem : PoolItem<TKey>
    where TPoolComponent : PoolableComponent<TKey>, new()
    where TKey : notnull
{
    private static readonly Vector3 ParkingPosition = new(1000f, 1000f, 0f);
    private static Scene? _sharedObjects;

    /// <summary>The entries, set at design time.</summary>
    public TItem[] Items = [];

    private Transform? _rootTransform;
    private RoutineRunner? _routineRunner;

    /// <summary>The idle copies of each key, longest idle first.</summary>
    protected Dictionary<TKey, Queue<PoolableComponent<TKey>>>? PooledObjects { get; private set; }

    /// <summary>The entries that have a template, by key.</summary>
    protected Dictionary<TKey, TItem>? TemplatesToPool { get; private set; }

    private static string PoolName => typeof(TPool).Name;

    /// <summary>A copy for <paramref name="key"/>, detached into the active scene, as its component <typeparamref name="T"/>.</summary>
    public static T? Get<T>(TKey key) where T : class => ((IPool<TKey>)Instance).Get<T>(key);

    /// <summary>As <see cref="Get{T}(TKey)"/>, then under <paramref name="parent"/>, keeping the world position.</summary>
    public static T? Get<T>(TKey key, Transform parent) where T : class
    {
        var item = Get<T>(key);
        if (item is not null)
            TransformOf(item).SetParent(parent, true);
        return item;
    }

    public static T? Get<T>(TKey key, Vector3 position) where T : class
    {
        var item = Get<T>(key);
        if (item is not null)
            TransformOf(item).Position = position;
        return item;
    }

    public static T? Get<T>(TKey key, Vector3 position, Transform parent) where T : class
    {
        var item = Get<T>(key);
        if (item is null)
            return null;
        var t = TransformOf(item);
        t.SetParent(parent, true);
        t.Position = position;
        return item;
    }

    public static T? Get<T>(TKey key, Vector3 position, Quaternion rotation) where T : class
    {
        var item = Get<T>(key);
        if (item is null)
            return null;
        var t = TransformOf(item);
        t.Position = position;
        t.Rotation = rotation;
        return item;
    }

    public static T? Get<T>(TKey key, Vector3 position, Quaternion rotation, Transform parent) where T : class
    {
        var item = Get<T>(key);
        if (item is null)
            return null;
        var t = TransformOf(item);
        t.SetParent(parent, true);
        t.Position = position;
        t.Rotation = rotation;
        return item;
    }

    /// <summary>As <see cref="Get{T}(TKey)"/>, but the copy lives in the pool's own scene, so unloading the active scene leaves it alive.</summary>
    public static T? GetShared<T>(TKey key) where T : class
    {
        var item = Get<T>(key);
        if (item is not null && _sharedObjects is { IsLoaded: true } shared)
            SceneManager.MoveObjectToScene(TransformOf(item).SceneObject, shared);
        return item;
    }

    public static void Release(Component component) => ((IPool<TKey>)Instance).Release(component);

    /// <summary>Releases the copy that <paramref name="obj"/> is; it must have been made by this pool.</summary>
    public static void Release(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var component = obj.GetComponent<PoolableComponent<TKey>>()
            ?? throw new ArgumentException($"{nameof(obj)} must be a copy made by {PoolName}, was {obj.Name}", nameof(obj));
        Instance.ReleasePoolableObject(component);
    }

    /// <summary>A routine that pre-pools the instance: one copy per key per frame, all keys in parallel.</summary>
    public static IEnumerator PrePool()
    {
        yield return ((IPool)Instance).PrePool();
    }

    /// <summary>Builds the key tables and the persistent root and scene; creates no copy. A second call does nothing.</summary>
    public void InitPool()
    {
        if (EngineObject.IsAlive(_rootTransform?.SceneObject))
            return;
        PooledObjects = [];
        TemplatesToPool = [];
        foreach (var item in Items)
        {
            if (item?.SceneObject is null)
                continue;
            TemplatesToPool.Add(item.Key, item);
            PooledObjects.Add(item.Key, new Queue<PoolableComponent<TKey>>((int)Math.Min(item.Count, int.MaxValue)));
        }
        var name = "[" + PoolName + "]";
        var root = new SceneObject(name);
        _rootTransform = root.Transform;
        _rootTransform.Position = ParkingPosition;
        _routineRunner = root.AddComponent<RoutineRunner>();
        root.KeepAcrossSceneLoads();
        _sharedObjects = SceneManager.GetSceneByName(name) ?? SceneManager.CreateScene(name);
    }

    T? IPool<TKey>.Get<T>(TKey key) where T : class
    {
        var tables = RequireInit();
        if (!tables.Templates.TryGetValue(key, out var item))
        {
            Log.Error($"[{PoolName}] Key {key} not found.");
            return null;
        }
        var queue = tables.Pooled[key];
        PoolableComponent<TKey> poolComponent;
        // An idle copy that something destroyed is gone for good; look past it rather than hand out a dead object.
        do
        {
            poolComponent = queue.Count > 0 ? queue.Dequeue() : CreateObject(item.SceneObject!, key);
        }
        while (!EngineObject.IsAlive(poolComponent));
        var obj = poolComponent.SceneObject;
        obj.Transform.SetParent(null, true);
        SceneManager.MoveObjectToScene(obj, SceneManager.ActiveScene);
        poolComponent.Received();
        return obj.GetComponent<T>();
    }

    void IPool<TKey>.Release(Component poolableComponent)
    {
        ArgumentNullException.ThrowIfNull(poolableComponent);
        var component = poolableComponent as PoolableComponent<TKey> ?? poolableComponent.GetComponent<PoolableComponent<TKey>>()
            ?? throw new ArgumentException($"{nameof(poolableComponent)} must sit on a copy made by {PoolName}, was {poolableComponent.Name}", nameof(poolableComponent));
        ReleasePoolableObject(component);
    }

    IEnumerator IPool.PrePool()
    {
        if (TemplatesToPool is null || TemplatesToPool.Count == 0)
        {
            Log.Warning("[" + PoolName + "] Nothing to pre pool.");
            yield break;
        }
        var routines = new List<Routine>(Items.Length);
        foreach (var key in TemplatesToPool.Keys)
            routines.Add(_routineRunner!.StartRoutine(CreateObjects(key)));
        foreach (var routine in routines)
            yield return routine;
    }

    /// <summary>A routine that adds one idle copy of <paramref name="key"/> per frame until the entry's count is reached.</summary>
    public IEnumerator CreateObjects(TKey key)
    {
        var tables = RequireInit();
        var item = tables.Templates[key];
        if (item.SceneObject is null)
            yield break;
        var queue = tables.Pooled[key];
        for (var i = 0u; i < item.Count; i++)
        {
            queue.Enqueue(CreateObject(item.SceneObject, key));
            yield return null;
        }
    }

    /// <summary>Makes an idle copy under the root at local position zero, with the template's own rotation and scale.</summary>
    public TPoolComponent CreateObject(Template template, TKey key)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = template.Instantiate(_rootTransform, keepWorldPose: false);
        obj.Transform.LocalPosition = Vector3.Zero;
        var component = obj.AddComponent<TPoolComponent>();
        component.Create(key, true);
        return component;
    }

    public void ReleasePoolableObject(PoolableComponent<TKey> poolComponent)
    {
        ArgumentNullException.ThrowIfNull(poolComponent);
        var tables = RequireInit();
        if (poolComponent.InPool)
        {
            Log.Warning($"[{PoolName}] Object with key {poolComponent.Key}, already released.", poolComponent.SceneObject);
            return;
        }
        poolComponent.Released();
        var t = poolComponent.Transform;
        t.SetParent(_rootTransform, true);
        t.LocalPosition = Vector3.Zero;
        tables.Pooled[poolComponent.Key].Enqueue(poolComponent);
    }

    private (Dictionary<TKey, TItem> Templates, Dictionary<TKey, Queue<PoolableComponent<TKey>>> Pooled) RequireInit() =>
        TemplatesToPool is not null && PooledObjects is not null
            ? (TemplatesToPool, PooledObjects)
            : throw new InvalidOperationException($"{PoolName}.{nameof(InitPool)} must run before the pool is used");

    private static Transform TransformOf(object item) => item switch
    {
        Component c => c.Transform,
        SceneObject o => o.Transform,
        _ => throw new ArgumentException($"{nameof(item)} must be a component, was {item.GetType().Name}", nameof(item)),
    };
}
