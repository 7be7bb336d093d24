using System.Collections;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Base of dialogs drawn over the page on the popup layer, and the popup stack. One popup is on screen at a time;
/// other requests wait in a double-ended list. A request while a popup is fully open replaces it: the open one is
/// re-queued at the head (unless closeLast) and closes, then the new one opens. Events of a replacement come as
/// CloseStart(old) → OpenStart(new) → CloseComplete(old). A popup whose load fails releases its type with an error,
/// so later requests are not left waiting for ever.
/// </summary>
public abstract class BasePopup : StackedView<BasePopup>
{
    private const string SceneName = "Popup";

    public static readonly Dictionary<Type, BasePopup> Popups = [];

    /// <summary>Waiting requests; index 0 is the head.</summary>
    public static readonly PopupStack<Container> Stack = new();

    /// <summary>Templates of the popup types; filled by the game at start-up.</summary>
    protected static readonly Dictionary<Type, string> TypePath = [];

    private static BasePopup? _opened;
    private static Type? _activePopup;
    private static Container? _activePopupContainer;

    private static readonly ViewLoader<BasePopup> Loader = new()
    {
        SceneName = SceneName,
        Paths = () => TypePath,
        SkipLoad = static _ => false,
        MissingPathFormat = "[Popup] Popup with type {0} is missing",
        LoadFailureFormat = "Can't load popup - {0}",
        MissingComponentText = "Missing Popup component",
        Install = popup =>
        {
            popup.RunOnCreate();
            Registration(popup);
            popup.SceneObject.SetActive(false);
        },
    };

    public static event Action? AllClosed;

    /// <summary>True while the popup on screen is in its open animation.</summary>
    public static bool OpenInProgress => _opened is not null && _opened.State == ViewState.Opening;

    /// <summary>No type active and nothing waiting.</summary>
    public static bool IsStackEmpty => _activePopup is null && Stack.Count == 0;

    /// <summary>The popup that is opening, open or closing.</summary>
    public static BasePopup? Top => _opened;

    public static void Open<T>(ViewParam? viewParam = null, bool closeLast = false) => Open(typeof(T), viewParam, closeLast);

    public static void Open(Type type, ViewParam? viewParam = null, bool closeLast = false)
    {
        if (_opened is not null && _opened.State == ViewState.Opened)
        {
            if (!closeLast && _activePopupContainer is not null)
                Stack.PushInHead(_activePopupContainer);
            StartClose(GetPopup(type), closedType => Open(type, closedType, viewParam));
            return;
        }
        if (_activePopup is null)
        {
            Open(type, null, viewParam);
            return;
        }
        Stack.PushInTail(new Container(type, viewParam));
    }

    /// <summary>Closes the open popup, then opens the head of the waiting list.</summary>
    public static void CloseLast()
    {
        if (_opened is null || _opened.State != ViewState.Opened)
            return;
        var head = Stack.Peek();
        var next = head is null ? null : GetPopup(head.Type);
        StartClose(next, closedType =>
        {
            if (Stack.Count == 0)
                return;
            var request = Stack.Pop()!;
            Open(request.Type, closedType, request.Param);
        });
    }

    /// <summary><see cref="CloseLast"/> when <paramref name="type"/> is the active type; otherwise nothing.</summary>
    public static void Close(Type type)
    {
        if (type == _activePopup)
            CloseLast();
    }

    /// <summary>Empties the waiting list, closes the popup on screen, then runs <paramref name="complete"/> and <see cref="AllClosed"/> once.</summary>
    public static void CloseAll(Action? complete)
    {
        Stack.Clear();
        var allClosed = AllClosed;
        void Completion()
        {
            complete?.Invoke();
            allClosed?.Invoke();
        }
        if (_activePopup is not null && _opened is not null)
        {
            var opened = _opened;
            switch (opened.State)
            {
                case ViewState.Opened:
                    StartClose(null, _ => Completion());
                    return;
                case ViewState.Opening:
                    opened.OpenAnimationCompleted += () => CloseAll(complete);
                    return;
                default:
                    opened.CloseAnimationComplete += Completion;
                    return;
            }
        }
        Completion();
    }

    public static bool IsOpen<T>() => _activePopup == typeof(T) && _opened is not null;

    public static T? Get<T>() where T : BasePopup => Popups.GetValueOrDefault(typeof(T)) as T;

    public static IEnumerator Load<T>(Action? complete) => Load(typeof(T), complete);

    public static Task LoadAsync<T>() => LoadAsync(typeof(T));

    public static IEnumerator LoadAll(Action? complete) => Loader.LoadAll(null, complete);

    public static IEnumerator LoadAll(Predicate<Type> predicate, Action? complete) => Loader.LoadAll(predicate, complete);

    public static Task LoadAllAsync() => Loader.LoadAllAsync(null);

    public static Task LoadAllAsync(Predicate<Type> predicate) => Loader.LoadAllAsync(predicate);

    protected override void Close() => Close(GetType());

    private protected override bool KeepsParameters => true;

    private protected override bool OpenedCallbackLast => false;

    private static void Open(Type type, Type? prevViewType, ViewParam? viewParam)
    {
        _activePopup = type;
        _activePopupContainer = new Container(type, viewParam);
        if (Popups.ContainsKey(type))
        {
            StartOpen(type, prevViewType, viewParam);
            return;
        }
        var host = BackManager.Instance;
        if (!IsAlive(host))
        {
            Log.Error("[Popup] Can't open popup " + type.Name + ": not loaded and no view host");
            Release(type);
            return;
        }
        var load = host.StartRoutine(Load(type, () =>
        {
            if (!Popups.ContainsKey(type))
            {
                Log.Error("[Popup] Can't open popup " + type.Name + ": its template holds no popup of that type");
                Release(type);
                return;
            }
            StartOpen(type, prevViewType, viewParam);
        }));
        host.StartRoutine(WatchLoad(load, type));
    }

    // A failed load never calls its completion; without this the type would stay active and block every later popup.
    private static IEnumerator WatchLoad(Routine load, Type type)
    {
        yield return load;
        if (_activePopup == type && _opened is null && !Popups.ContainsKey(type))
        {
            Log.Error("[Popup] Popup " + type.Name + " failed to load; released");
            Release(type);
        }
    }

    // Frees the active slot of a popup that could not open and lets the next waiting request in.
    private static void Release(Type type)
    {
        if (_activePopup != type)
            return;
        _activePopup = null;
        _activePopupContainer = null;
        if (Stack.Count == 0)
            return;
        var request = Stack.Pop()!;
        Open(request.Type, null, request.Param);
    }

    private static void StartOpen(Type type, Type? prevViewType, ViewParam? viewParam)
    {
        var popup = Popups[type];
        _opened = popup;
        popup.State = ViewState.Opening;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Popup);
        CameraManager.AddCameraRequest(popup);
        popup.SceneObject.SetActive(true);
        popup.OpenAnimationCompleted += () =>
        {
            popup.State = ViewState.Opened;
            blocker?.Hide();
        };
        var previous = prevViewType is null ? null : GetPopup(prevViewType);
        popup.StartOpenAnimation(previous, viewParam);
    }

    private static void StartClose(BasePopup? nextView, Action<Type> complete)
    {
        var popup = _opened!;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Popup);
        popup.State = ViewState.Closing;
        popup.CloseAnimationComplete += () =>
        {
            blocker?.Hide();
            CameraManager.RemoveCameraRequest(popup);
            popup.SceneObject.SetActive(false);
            popup.State = ViewState.Closed;
            _opened = null;
            _activePopup = null;
            _activePopupContainer = null;
            complete(popup.GetType());
        };
        popup.StartCloseAnimation(nextView);
    }

    private static BasePopup? GetPopup(Type? type) => type is null ? null : Popups.GetValueOrDefault(type);

    private static IEnumerator Load(Type type, Action? complete) => Loader.Load(type, complete);

    private static Task LoadAsync(Type type) => Loader.LoadAsync(type);

    private static void Registration(BasePopup? popup)
    {
        if (popup is null)
            return;
        var type = popup.GetType();
        popup.MarkRegistered();
        if (!Popups.TryAdd(type, popup))
            Log.Error("[Popup] Popup with type " + type.Name + " already registered");
    }

    /// <summary>Empties the registry, list, tables and events; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics()
    {
        Popups.Clear();
        Stack.Clear();
        TypePath.Clear();
        _opened = null;
        _activePopup = null;
        _activePopupContainer = null;
        AllClosed = null;
        ClearEvents();
        Loader.Reset();
    }

    internal static void SetPath(Type type, string path) => TypePath[type] = path;
}
