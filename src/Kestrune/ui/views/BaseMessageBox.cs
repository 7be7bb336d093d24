using System.Collections;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Base of small modal boxes drawn above pages and popups, and the message-box stack. Boxes show strictly one after
/// another: every further request waits in a first-in first-out queue and opens when the box before it has closed;
/// a new request never interrupts the box on screen. A box whose load fails releases its type with an error.
/// </summary>
public abstract class BaseMessageBox : StackedView<BaseMessageBox>
{
    private const string SceneName = "MessageBox";

    public static readonly Dictionary<Type, BaseMessageBox> MessageBoxes = [];

    private static readonly ViewsQueue<Container> Queue = new();

    /// <summary>Templates of the box types; the game installs an empty table.</summary>
    protected static readonly Dictionary<Type, string> TypePath = [];

    private static BaseMessageBox? _opened;
    private static Type? _activeMessageBox;

    private static readonly ViewLoader<BaseMessageBox> Loader = new()
    {
        SceneName = SceneName,
        Paths = () => TypePath,
        SkipLoad = static _ => false,
        MissingPathFormat = "[MessageBox] MessageBox with type {0} is missing",
        LoadFailureFormat = "Can't load MessageBox - {0}",
        MissingComponentText = "Missing MessageBox component",
        Install = box =>
        {
            box.RunOnCreate();
            Registration(box);
            box.SceneObject.SetActive(false);
        },
    };


    public static BaseMessageBox? Top => _opened;

    /// <summary>The type of every queued request, oldest first.</summary>
    public static Type[] OpenQueue => [.. Queue.ToArray().Select(static c => c.Type)];

    /// <summary>True when nothing waits or no box type is active.</summary>
    public static bool IsQueueEmpty => Queue.Count == 0 || _activeMessageBox is null;

    /// <summary>True while a box type is active (also while it loads).</summary>
    public static bool IsCloseValid => _activeMessageBox is not null;

    public static void Open<T>(ViewParam? viewParam = null) => Open(typeof(T), viewParam);

    public static void Open(Type type, ViewParam? viewParam = null)
    {
        if (_activeMessageBox is not null || Queue.Count > 0)
        {
            var prevType = Queue.Count > 0 ? Queue.PeekLast(default).Type : _activeMessageBox;
            Queue.Enqueue(new Container(type, prevType, viewParam));
            return;
        }
        Open(type, null, viewParam);
    }

    /// <summary>Closes the open box; the oldest queued request opens after it.</summary>
    public static void CloseLast()
    {
        if (_opened is null || _opened.State != ViewState.Opened)
            return;
        var next = Queue.Count > 0 ? GetMessageBox(Queue.Peek(default).Type) : null;
        StartClose(next, OpenNextQueued);
    }

    /// <summary>Empties the queue, closes the box on screen, then runs <paramref name="complete"/>.</summary>
    public static void CloseAll(Action? complete)
    {
        Queue.Clear();
        if (_activeMessageBox is not null && _opened is not null)
        {
            var opened = _opened;
            switch (opened.State)
            {
                case ViewState.Opened:
                    StartClose(null, complete);
                    return;
                case ViewState.Opening:
                    opened.OpenAnimationCompleted += () => CloseAll(complete);
                    return;
                default:
                    if (complete is not null)
                        opened.CloseAnimationComplete += complete;
                    return;
            }
        }
        complete?.Invoke();
    }

    public static T? Get<T>() where T : BaseMessageBox => MessageBoxes.GetValueOrDefault(typeof(T)) as T;

    public static IEnumerator Load<T>(Action? complete) => Load(typeof(T), complete);

    public static IEnumerator LoadAll(Action? complete) => Loader.LoadAll(null, complete);

    public static IEnumerator LoadAll(Predicate<Type> predicate, Action? complete) => Loader.LoadAll(predicate, complete);

    public static Task LoadAllAsync() => Loader.LoadAllAsync(null);

    public static Task LoadAllAsync(Predicate<Type> predicate) => Loader.LoadAllAsync(predicate);

    /// <summary>Closes this box when it is the one on screen; otherwise nothing.</summary>
    protected override void Close()
    {
        if (_opened == this)
            CloseLast();
    }

    private protected override bool KeepsParameters => true;

    private protected override bool OpenedCallbackLast => false;

    private static void OpenNextQueued()
    {
        if (Queue.Count == 0)
            return;
        var request = Queue.Dequeue();
        Open(request.Type, request.PrevType, request.ViewParam);
    }

    private static void Open(Type type, Type? prevViewType, ViewParam? viewParam)
    {
        _activeMessageBox = type;
        if (!MessageBoxes.TryGetValue(type, out var box))
        {
            var host = BackManager.Instance;
            if (!IsAlive(host))
            {
                Log.Error("[MessageBox] Can't open MessageBox " + type.Name + ": not loaded and no view host");
                Release(type);
                return;
            }
            var load = host.StartRoutine(Load(type, () =>
            {
                if (!MessageBoxes.ContainsKey(type))
                {
                    Log.Error("[MessageBox] Can't open MessageBox " + type.Name + ": its template holds no box of that type");
                    Release(type);
                    return;
                }
                StartOpen(type, prevViewType, viewParam);
            }));
            host.StartRoutine(WatchLoad(load, type));
            return;
        }
        if (box is ISingleMessageBox && ContainsInQueue(type))
        {
            _activeMessageBox = null;
            OpenNextQueued();
            return;
        }
        StartOpen(type, prevViewType, viewParam);
    }

    // A failed load never calls its completion; without this the type would stay active and every later box would wait for ever.
    private static IEnumerator WatchLoad(Routine load, Type type)
    {
        yield return load;
        if (_activeMessageBox == type && _opened is null && !MessageBoxes.ContainsKey(type))
        {
            Log.Error("[MessageBox] MessageBox " + type.Name + " failed to load; released");
            Release(type);
        }
    }

    private static void Release(Type type)
    {
        if (_activeMessageBox != type)
            return;
        _activeMessageBox = null;
        OpenNextQueued();
    }

    private static void StartOpen(Type type, Type? prevViewType, ViewParam? viewParam)
    {
        var box = MessageBoxes[type];
        _opened = box;
        box.State = ViewState.Opening;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.MessageBox);
        CameraManager.AddCameraRequest(box);
        box.SceneObject.SetActive(true);
        box.OpenAnimationCompleted += () =>
        {
            box.State = ViewState.Opened;
            blocker?.Hide();
        };
        var previous = prevViewType is null ? null : GetMessageBox(prevViewType);
        box.StartOpenAnimation(previous, viewParam);
    }

    private static void StartClose(BaseMessageBox? prevView, Action? complete)
    {
        var box = _opened!;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.MessageBox);
        box.State = ViewState.Closing;
        box.CloseAnimationComplete += () =>
        {
            blocker?.Hide();
            CameraManager.RemoveCameraRequest(box);
            box.SceneObject.SetActive(false);
            box.State = ViewState.Closed;
            _opened = null;
            _activeMessageBox = null;
            complete?.Invoke();
        };
        box.StartCloseAnimation(prevView);
    }

    private static bool ContainsInQueue(Type type)
    {
        foreach (var request in Queue)
            if (request.Type == type)
                return true;
        return false;
    }

    private static BaseMessageBox? GetMessageBox(Type? type) => type is null ? null : MessageBoxes.GetValueOrDefault(type);

    private static IEnumerator Load(Type type, Action? complete) => Loader.Load(type, complete);

    private static void Registration(BaseMessageBox? box)
    {
        if (box is null)
            return;
        var type = box.GetType();
        box.MarkRegistered();
        if (!MessageBoxes.TryAdd(type, box))
            Log.Error("[MessageBoxStack] MessageBox with type " + type.Name + " already registered");
    }

    /// <summary>Empties the registry, queue, tables and events; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics()
    {
        MessageBoxes.Clear();
        Queue.Clear();
        TypePath.Clear();
        _opened = null;
        _activeMessageBox = null;
        ClearEvents();
        Loader.Reset();
    }

    internal static void SetPath(Type type, string path) => TypePath[type] = path;

    /// <summary>One queued request: the box type, the type last in line when it was queued (its previous view), and its parameters.</summary>
    public readonly record struct Container(Type Type, Type? PrevType, ViewParam? ViewParam);
}
