using System.Numerics;
using System.Text.Json.Serialization;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Pool of UI elements keyed by the runtime type of their <see cref="IRecyclable"/> component, configured by the asset
/// "UI/Recycler" (templates and how many to pre-pool). A template's key is the recyclable type among the root
/// components it declares (<see cref="Template.RootComponents"/>), so the table is built without building a copy. Idle elements are parked, inactive, under the persistent root
/// "Recycler" at (1000, 1000, 0) and handed out first in, first out. A handed-out element belongs to the taker until it
/// releases it, exactly once.
/// </summary>
public sealed class Recycler : ConfigAsset
{
    public const string ResourcePathName = "UI/Recycler";

    private static Recycler? _instance;

    [JsonInclude, JsonPropertyName("_recyclelables")]
    private List<Recyclable> _recyclelables = [];

    private readonly Dictionary<Type, Queue<Element>> _queues = [];
    private Dictionary<Type, Template>? _table;
    private Transform? _root;
    private State _state;

    /// <summary>The asset, loaded on first use; an empty one (with an error logged) when it is missing.</summary>
    public static Recycler Instance
    {
        get
        {
            if (_instance is not null)
                return _instance;
            _instance = Resources.Load<Recycler>(ResourcePathName);
            if (_instance is null)
            {
                _instance = new Recycler();
                Log.Error("Created new Recycler");
            }
            return _instance;
        }
    }

    public static List<Recyclable> Recyclables => Instance._recyclelables;

    /// <summary>An idle element of exactly type <typeparamref name="T"/>, reused or newly made; null when no template exists.</summary>
    public static T? Get<T>() where T : Element, IRecyclable => Instance.GetObject<T>();

    /// <summary>Parks the element under the root, inactive; null is ignored.</summary>
    public static void Release<T>(T? recyclableObject) where T : Element, IRecyclable => Instance.ReleaseObject(recyclableObject);

    /// <summary>Creates the configured instances in advance, waiting one frame after every third entry.</summary>
    public static async Task PrePool() => await Instance.PrePoolInternal();

    /// <summary>Frame-stepped form: waits one frame after every parked element, then runs <paramref name="complete"/>.</summary>
    public static System.Collections.IEnumerator PrePool(Action? complete)
    {
        yield return Instance.PrePoolInternal(complete);
    }

    /// <summary>Tooling: appends a template entry unless one of that key type exists.</summary>
    public static void Add(Template template, Type type)
    {
        foreach (var entry in Instance._recyclelables)
        {
            var key = KeyOf(entry.SceneObject);
            if (key == type)
                return;
        }
        Instance._recyclelables.Add(new Recyclable(template));
    }

    /// <summary>Tooling: drops entries whose template is missing.</summary>
    public static void Trim() => Instance._recyclelables.RemoveAll(static e => e.SceneObject is null);

    /// <summary>Key type → template; built from the entries on first read.</summary>
    public Dictionary<Type, Template> Table
    {
        get
        {
            if (_table is not null)
                return _table;
            _table = new Dictionary<Type, Template>(_recyclelables.Count);
            foreach (var entry in _recyclelables)
            {
                if (entry.SceneObject is null)
                    continue;
                var key = KeyOf(entry.SceneObject);
                if (key is null)
                {
                    Log.Error(string.Format("Missing IRecyclable component on {0}", entry.SceneObject.Name));
                    continue;
                }
                _table.Add(key, entry.SceneObject);
            }
            return _table;
        }
    }

    /// <summary>The parking root, created on first use and kept across scene loads.</summary>
    public Transform Root
    {
        get
        {
            if (_root is not null && EngineObject.IsAlive(_root.SceneObject))
                return _root;
            var root = new SceneObject("Recycler");
            _root = root.Transform;
            _root.Position = new Vector3(1000f, 1000f, 0f);
            root.KeepAcrossSceneLoads();
            return _root;
        }
    }

    public T? GetObject<T>() where T : Element, IRecyclable
    {
        if (_queues.TryGetValue(typeof(T), out var queue) && queue.Count > 0)
        {
            var element = queue.Dequeue();
            element.Transform.SetParent(null, true);
            element.Transform.LocalScale = Vector3.One;
            element.SceneObject.SetActive(true);
            var component = element.SceneObject.GetComponent<T>()!;
            (component as IReceivable)?.OnReceived();
            return component;
        }
        var created = CreateObject<T>();
        if (created is null)
            return null;
        (created as IReceivable)?.OnReceived();
        return created;
    }

    public T? CreateObject<T>() where T : Element, IRecyclable
    {
        if (!Table.TryGetValue(typeof(T), out var template))
        {
            Log.Error(string.Format("[Recycler] Hasn't prefab with type of {0}", typeof(T).FullName));
            return null;
        }
        var copy = template.Instantiate();
        copy.Name = template.Name + " [Recyclable]";
        (copy.GetComponent<IRecyclable>() as ICreatable)?.OnCreate();
        copy.Transform.SetParent(Root, true);
        return copy.GetComponent<T>();
    }

    public void ReleaseObject(Element? recyclableObject)
    {
        if (!EngineObject.IsAlive(recyclableObject))
            return;
        var key = recyclableObject.GetType();
        if (!_queues.TryGetValue(key, out var queue))
            _queues[key] = queue = new Queue<Element>();
        recyclableObject.Transform.SetParent(Root, true);
        recyclableObject.Transform.LocalPosition = Vector3.Zero;
        (recyclableObject as IReleasable)?.OnReleased();
        queue.Enqueue(recyclableObject);
        recyclableObject.SceneObject.SetActive(false);
    }

    public async Task PrePoolInternal()
    {
        if (_state != State.None)
        {
            Log.Warning(string.Format("[Recycler] Not necessary many call, current state is {0}", _state));
            return;
        }
        _state = State.Initialization;
        var count = 0;
        foreach (var entry in _recyclelables.ToArray())
        {
            if (entry.SceneObject is null)
                continue;
            for (var i = 0; i < entry.Count; i++)
                if (!ParkNew(entry))
                    break;
            count++;
            if (count % 3 == 0)
                await Async.NextFrame();
        }
        _state = State.Initialized;
    }

    public System.Collections.IEnumerator PrePoolInternal(Action? complete)
    {
        if (_state != State.None)
        {
            Log.Warning(string.Format("[Recycler] Not necessary many call, current state is {0}", _state));
            yield break;
        }
        _state = State.Initialization;
        foreach (var entry in _recyclelables.ToArray())
        {
            if (entry.SceneObject is null)
                continue;
            for (var i = 0; i < entry.Count; i++)
            {
                if (entry.SceneObject is null)
                {
                    Log.Error("[Recycler] Template is missing");
                    break;
                }
                if (ParkNewCore(entry))
                    yield return null;
            }
        }
        _state = State.Initialized;
        complete?.Invoke();
    }

    /// <summary>Pre-pooled and parked elements of a key type; for tests.</summary>
    public int ParkedCount(Type type) => _queues.TryGetValue(type, out var q) ? q.Count : 0;

    /// <summary>The pre-pooling state.</summary>
    public State PoolState => _state;

    // False when the entry's template has gone.
    private bool ParkNew(Recyclable entry)
    {
        if (entry.SceneObject is null)
        {
            Log.Error("[Recycler] Template is missing");
            return false;
        }
        ParkNewCore(entry);
        return true;
    }

    // True when an element was parked.
    private bool ParkNewCore(Recyclable entry)
    {
        var copy = entry.SceneObject!.Instantiate();
        var component = copy.GetComponent<IRecyclable>();
        if (component is not Element element)
        {
            Log.Error("[Recycler] Object is not an Element: " + copy.Name);
            EngineObject.Destroy(copy);
            return false;
        }
        var z = copy.Transform.Position.Z;
        copy.Transform.Position = new Vector3(1000f, 1000f, z);
        (component as ICreatable)?.OnCreate();
        copy.Transform.SetParent(Root, true);
        copy.Name = entry.SceneObject.Name + " [Recyclable]";
        copy.SetActive(false);
        var key = component.GetType();
        if (!_queues.TryGetValue(key, out var queue))
            _queues[key] = queue = new Queue<Element>();
        queue.Enqueue(element);
        return true;
    }

    // The key is read from the component types the template declares for its root: building a copy to look would
    // run the game's builders and wake hooks, and cost a whole object tree per entry at start-up.
    private static Type? KeyOf(Template? template)
    {
        if (template is null)
            return null;
        foreach (var type in template.RootComponents)
            if (typeof(IRecyclable).IsAssignableFrom(type))
                return type;
        return null;
    }

    /// <summary>Builds the blocker template that the view stacks take; runs once after the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Initialize()
    {
        var instance = Instance;
        instance.Table[typeof(Blocker)] = Blocker.CreateTemplate();
    }

    /// <summary>Forgets the loaded asset; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics() => _instance = null;

    /// <summary>Appends a configured entry to this asset; for tests and scenes built in code.</summary>
    internal void AddForTests(Template template, int count) => _recyclelables.Add(new Recyclable(template, count));

    /// <summary>One configured template and how many copies pre-pooling makes.</summary>
    public sealed class Recyclable
    {
        public int Count = 1;

        /// <summary>The template, named in the asset by its resource path.</summary>
        [JsonConverter(typeof(TemplatePathConverter))]
        public Template? SceneObject;

        public Recyclable()
        {
        }

        public Recyclable(Template sceneObject) => SceneObject = sceneObject;

        public Recyclable(Template sceneObject, int count)
        {
            SceneObject = sceneObject;
            Count = count;
        }
    }

    /// <summary>Pre-pooling state; it returns to None when the asset is read again.</summary>
    public enum State
    {
        None = 0,
        Initialization = 1,
        Initialized = 2,
    }
}
