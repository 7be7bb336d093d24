using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// The persistent pool object "FXsPool" at (1000, 1000, 0) and its idle effects by name. Start-up pre-pools the
/// catalogue: one instance in the first frame, then ten per frame. A miss creates a new instance; there is no bound.
/// </summary>
public sealed class FxPool : Component
{
    private static FxPool? _instance;
    private static Transform? _transform;

    private Fx[] _objects = [];
    private readonly Dictionary<string, Queue<PoolableFx>> _pool = new(StringComparer.Ordinal);

    public static FxPool Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                var host = new SceneObject("FXsPool");
                _instance = host.AddComponent<FxPool>();
                host.KeepAcrossSceneLoads();
                _transform = null;
            }
            return _instance;
        }
    }

    /// <summary>The pool object's transform, parked at (1000, 1000, 0) on first use.</summary>
    public static new Transform Transform
    {
        get
        {
            var pool = Instance;
            if (_transform is null)
            {
                _transform = pool.SceneObject.Transform;
                _transform.Position = new Vector3(1000f, 1000f, 0f);
            }
            return _transform;
        }
    }

    /// <summary>Idle instances of <paramref name="type"/>; for inspection.</summary>
    public static int IdleCount(string type) => Instance._pool.TryGetValue(type, out var q) ? q.Count : 0;

    /// <summary>Starts pre-pooling <paramref name="objects"/>; its first instance is made at once.</summary>
    public static void Init(Fx?[] objects, Action? complete = null)
    {
        ArgumentNullException.ThrowIfNull(objects);
        var pool = Instance;
        pool.StartRoutine(pool.PrePool(objects, complete));
    }

    public static PoolableFx? Get(string type, Transform? parent) => Get(type, parent, Vector3.Zero);

    /// <summary>An idle instance under <paramref name="parent"/> at world <paramref name="position"/>, or a new one.</summary>
    public static PoolableFx? Get(string type, Transform? parent, Vector3 position)
    {
        if (Instance._pool.TryGetValue(type, out var queue) && queue.Count > 0)
        {
            var fx = queue.Dequeue();
            if (IsAlive(fx))
            {
                fx.InUse = true;
                fx.Transform.SetParent(parent, true);
                fx.Transform.Position = position;
                fx.ClearTrails();
                return fx;
            }
        }
        return Create(type, parent, position);
    }

    public static PoolableFx? Create(string type, Transform? parent, Vector3 position)
    {
        foreach (var entry in Instance._objects)
            if (entry is not null && entry.Name == type)
                return InstantiatePoolableFx(entry, parent, position);
        Log.Warning("FX " + type + " not exist");
        return null;
    }

    public static PoolableFx? CreateNewObject(string type, Transform? parent, Vector3 position) => Create(type, parent, position);

    /// <summary>Builds an instance of <paramref name="fx"/> under <paramref name="parent"/> at local <paramref name="position"/>, in use, trails off.</summary>
    public static PoolableFx InstantiatePoolableFx(Fx fx, Transform? parent, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(fx);
        var template = fx.SceneObject ?? throw new ArgumentException($"{nameof(fx)} must have a template", nameof(fx));
        var obj = template.Instantiate(parent, keepWorldPose: true);
        var poolable = obj.AddComponent<PoolableFx>();
        poolable.EffectName = fx.Name;
        poolable.Init();
        poolable.InUse = true;
        obj.Transform.LocalPosition = position;
        poolable.ClearTrails();
        return poolable;
    }

    /// <summary>Resets <paramref name="poolableObject"/> and queues it as idle under its name.</summary>
    public static void Release(PoolableFx poolableObject)
    {
        ArgumentNullException.ThrowIfNull(poolableObject);
        poolableObject.Reset();
        Enqueue(Instance, poolableObject);
    }

    private static void Enqueue(FxPool pool, PoolableFx fx)
    {
        if (!pool._pool.TryGetValue(fx.EffectName, out var queue))
            pool._pool[fx.EffectName] = queue = new Queue<PoolableFx>();
        queue.Enqueue(fx);
    }

    private IEnumerator PrePool(Fx?[] objects, Action? complete)
    {
        _objects = [.. objects.Where(static o => o is not null).Cast<Fx>()];
        var counter = 0;
        foreach (var entry in objects)
        {
            if (entry is null)
            {
                Log.Error("FX is missing");
                continue;
            }
            if (entry.SceneObject is null)
            {
                Log.Error("[FX] An effect without a template was skipped");
                continue;
            }
            for (var i = 0; i < entry.InstancesCount; i++)
            {
                Enqueue(this, InstantiatePoolableFx(entry, Transform, Vector3.Zero));
                if (counter % 10 == 0)
                    yield return null;
                counter++;
            }
        }
        complete?.Invoke();
    }
}
