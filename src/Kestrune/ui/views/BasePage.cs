using System.Collections;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Base of full-screen pages and the page stack. One page shows at a time; a change of page is one transition behind
/// a blocker on the page layer: the shown page animates out, then the new one animates in. Order of one change from A
/// to B: A state Close, A's Close callback, CloseStart(A), A's close animation; then B's parameter stored, its Open
/// callback, OpenStart(B), B's open animation; then B state Open, blocker hidden, A deactivated, OpenComplete(B), B's
/// Opened callback; CloseComplete(A) and A's Closed callback follow when A's completion call returns (the callback of
/// the showing that ended, even where a handler has opened A again).
/// A request during a transition is refused with a log line, never queued.
/// </summary>
public abstract class BasePage : StackedView<BasePage>
{
    public const string SceneName = "Pages";

    /// <summary>Registry of every loaded page, including the main and the loading page.</summary>
    public static readonly Dictionary<Type, BasePage> Pages = [];

    /// <summary>Opened page types; never holds the main or the loading page.</summary>
    public static readonly Stack<Type> Stack = new();

    /// <summary>Templates of the loadable pages; filled by the game at start-up.</summary>
    protected static readonly Dictionary<Type, string> TypePath = [];

    protected static string? LoadingPagePath;

    /// <summary>Filled by the game, read nowhere.</summary>
    protected static string? MainPagePath;

    private static readonly ViewLoader<BasePage> Loader = new()
    {
        SceneName = SceneName,
        Paths = () => TypePath,
        SkipLoad = Pages.ContainsKey,
        MissingPathFormat = "[Page] Page with type {0} is missing",
        LoadFailureFormat = "Can't load page - {0}",
        MissingComponentText = "Missing Page component",
        Install = page =>
        {
            Registration(page);
            page.RunOnCreate();
            if (page.ActiveBehaviourValue == ActiveBehaviour.ActiveOnShow)
                page.SceneObject.SetActive(false);
        },
    };

    public static BasePage? BaseMainPage { get; private set; }
    public static BasePage? BaseLoadingPage { get; private set; }

    /// <summary>True from the start of a transition until its end.</summary>
    public static bool OpenInProgress { get; private set; }


    /// <summary>The registered page of the type on top of the stack, or null.</summary>
    public static BasePage? TopPage => Stack.Count == 0 ? null : Pages.GetValueOrDefault(Stack.Peek());

    public static bool IsStackEmpty => Stack.Count == 0;

    public static void Open<T>(ViewParam? param = null) => Open(typeof(T), param);

    public static void Open(Type type, ViewParam? viewParam = null)
    {
        if (OpenInProgress)
        {
            Log.Warning("[PageStack] Request on open " + type.Name + " rejected, transition in progress.");
            return;
        }
        if (!Pages.TryGetValue(type, out var requested))
        {
            var host = BackManager.Instance;
            if (!IsAlive(host))
            {
                Log.Error("[PageStack] Can't open page " + type.Name + ": not registered");
                return;
            }
            host.StartRoutine(Load(type, () =>
            {
                // A template whose page has another runtime type never fills this entry; reopening would load for ever.
                if (!Pages.ContainsKey(type))
                {
                    Log.Error("[PageStack] Can't open page " + type.Name + ": its template holds no page of that type");
                    return;
                }
                Open(type, viewParam);
            }));
            return;
        }
        var outgoing = TopPage;
        if (outgoing == requested)
        {
            Log.Warning(string.Format("[PageStack] Request on open {0} rejected, already opened.", type.FullName));
            return;
        }
        if (requested == BaseLoadingPage)
        {
            if (requested.State == ViewState.Open)
                ReopenLoading();
            else
                OpenLoading();
            return;
        }
        if (requested == BaseMainPage)
        {
            if (requested.State == ViewState.Open)
            {
                Log.Warning("[PageStack] Request on open MainPage rejected, already opened.");
                return;
            }
            if (Stack.Count > 0)
            {
                outgoing = Pages.GetValueOrDefault(Stack.Pop());
            }
            else
            {
                outgoing = BaseLoadingPage;
            }
        }
        if (outgoing is null && IsAlive(BaseLoadingPage) && BaseLoadingPage.State == ViewState.Open)
        {
            Stack.Push(type);
            StartTransition(requested, BaseLoadingPage, viewParam, null);
            return;
        }
        // Without a loading page the main page may be the first page shown; it must not also be the page that closes,
        // or its own close would leave it open but hidden.
        if (outgoing is null && requested != BaseMainPage)
            outgoing = BaseMainPage;
        if (typeof(ISystemPage).IsAssignableFrom(type))
            Clear();
        else if (Stack.Contains(type))
            CleanUp(type);
        else
            Stack.Push(type);
        if (IsOpenValid(type))
            StartTransition(requested, outgoing, viewParam, null);
    }

    public static void OpenLoadingPage(ViewParam? param = null)
    {
        if (OpenInProgress)
        {
            Log.Warning("[PageStack] Request on open LoadingPage rejected, transition in progress.");
            return;
        }
        var loading = BaseLoadingPage;
        if (!IsAlive(loading))
        {
            Log.Error("[PageStack] Can't open page LoadingPage: not registered");
            return;
        }
        if (TopPage == loading)
        {
            Log.Warning("[PageStack] Request on open LoadingPage rejected, already opened.");
            return;
        }
        if (loading.State == ViewState.Open)
            ReopenLoading();
        else
            OpenLoading();
    }

    public static void CloseLast()
    {
        if (Stack.Count == 0)
        {
            Log.Warning("Stack is empty");
            return;
        }
        Close(Stack.Peek());
    }

    /// <summary>The registered page of type <typeparamref name="T"/>, or null after a warning.</summary>
    public static T? GetPage<T>() where T : BasePage => GetPage(typeof(T)) as T;

    public static bool IsOpened<T>() => IsOpened(typeof(T));

    public static bool IsPageInStack<T>() => IsPageInStack(typeof(T));

    public static bool IsRegistered<T>() => Registered.Contains(typeof(T));

    public static IEnumerator Load<T>(Action? complete) => Load(typeof(T), complete);

    public static Task LoadAsync<T>() => LoadAsync(typeof(T));

    public static IEnumerator LoadAll(Action? complete) => Loader.LoadAll(null, complete);

    public static IEnumerator LoadAll(Predicate<Type> predicate, Action? complete) => Loader.LoadAll(predicate, complete);

    public static Task LoadAllAsync() => Loader.LoadAllAsync(null);

    public static Task LoadAllAsync(Predicate<Type> predicate) => Loader.LoadAllAsync(predicate);

    /// <summary>Loads the loading page from <see cref="LoadingPagePath"/>; never deactivated after load.</summary>
    public static IEnumerator LoadLoadingPage()
    {
        if (IsAlive(BaseLoadingPage))
            yield break;
        SceneObject? instance = null;
        yield return LoadObjectInternal(LoadingPagePath ?? "", o => instance = o);
        AcceptLoadingPage(instance);
    }

    public static async Task LoadLoadingPageAsync()
    {
        if (IsAlive(BaseLoadingPage))
            return;
        AcceptLoadingPage(await LoadObjectAsyncInternal(LoadingPagePath ?? ""));
    }

    protected override void Close() => Close(GetType());

    // A page's parameters are those of its latest open, none when it opened without any.
    private protected override bool KeepsParameters => false;

    private protected override bool OpenedCallbackLast => true;

    protected override void CompleteAnimationOpen()
    {
        State = ViewState.Open;
        base.CompleteAnimationOpen();
    }

    protected override void StartCloseAnimation(View? nextView)
    {
        State = ViewState.Close;
        base.StartCloseAnimation(nextView);
    }

    private static IEnumerator Load(Type type, Action? complete) => Loader.Load(type, complete);

    private static Task LoadAsync(Type type) => Loader.LoadAsync(type);

    private static void AcceptLoadingPage(SceneObject? instance)
    {
        if (instance is null)
        {
            Log.Error("Can't load page - LoadingPage");
            return;
        }
        SceneManager.MoveObjectToScene(instance, Loader.Scene);
        var page = instance.GetComponent<BasePage>();
        if (page is null)
        {
            Log.Error("Missing Page component", instance);
            return;
        }
        Registration(page);
        page.RunOnCreate();
    }

    private static void Registration(BasePage page)
    {
        var type = page.GetType();
        page.MarkRegistered();
        if (Pages.ContainsKey(type))
        {
            Log.Error("[Page] Page with type " + type.Name + " already registered");
            return;
        }
        // Only an accepted instance becomes the main or loading page; a refused duplicate must not replace it.
        if (page is ILoadingPage)
            BaseLoadingPage = page;
        if (page is IMainPage)
            BaseMainPage = page;
        Pages.Add(type, page);
    }

    private static void OpenLoading()
    {
        BaseMessageBox.CloseAll(() => BasePopup.CloseAll(() =>
        {
            var outgoing = TopPage ?? BaseMainPage;
            var param = outgoing is not null ? new ViewParam() : null;
            if (OpenInProgress)
            {
                Log.Info("Transition in progress");
                return;
            }
            StartTransition(BaseLoadingPage, outgoing, param, null);
            Clear();
        }));
    }

    private static void ReopenLoading()
    {
        BaseMessageBox.CloseAll(() => BasePopup.CloseAll(() =>
        {
            if (OpenInProgress)
            {
                Log.Info("Transition in progress");
                return;
            }
            StartTransition(null, TopPage, null, () => BaseLoadingPage?.OnOpenStart(new ViewParam()));
            Clear();
        }));
    }

    private static void StartTransition(BasePage? basePageOpen, BasePage? basePageClose, ViewParam? viewParam, Action? complete)
    {
        if (basePageOpen is not null)
            basePageOpen.SceneObject.SetActive(true);
        OpenInProgress = true;
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Page);
        if (basePageClose is not null)
        {
            basePageClose.CloseAnimationComplete += () =>
            {
                if (basePageOpen is not null)
                {
                    basePageOpen.OpenAnimationCompleted += () =>
                    {
                        blocker?.Hide();
                        OpenInProgress = false;
                        if (basePageClose.ActiveBehaviour is ActiveBehaviour.ActiveOnLoad or ActiveBehaviour.ActiveOnShow)
                            basePageClose.SceneObject.SetActive(false);
                    };
                    basePageOpen.StartOpenAnimation(basePageClose, viewParam);
                }
                else
                {
                    blocker?.Hide();
                    OpenInProgress = false;
                    complete?.Invoke();
                }
            };
            basePageClose.StartCloseAnimation(basePageOpen);
            return;
        }
        if (basePageOpen is not null)
        {
            basePageOpen.OpenAnimationCompleted += () =>
            {
                blocker?.Hide();
                OpenInProgress = false;
            };
            basePageOpen.StartOpenAnimation(null, viewParam);
            return;
        }
        blocker?.Hide();
        OpenInProgress = false;
        complete?.Invoke();
    }

    private static void Close(Type type)
    {
        if (OpenInProgress)
        {
            Log.Info("Transition in progress");
            return;
        }
        if (typeof(IMainPage).IsAssignableFrom(type))
        {
            Log.Info("Main page close impossible");
            return;
        }
        if (!IsCloseValid(type))
            return;
        if (Stack.Count == 1)
        {
            var closing = Pages[Stack.Pop()];
            StartTransition(BaseMainPage, closing, null, null);
            return;
        }
        var popped = Pages[Stack.Pop()];
        StartTransition(Pages[Stack.Peek()], popped, null, null);
    }

    private static void Clear()
    {
        while (Stack.Count > 0)
        {
            if (Pages.TryGetValue(Stack.Pop(), out var page))
                page.State = ViewState.Close;
        }
    }

    private static void CleanUp(Type type)
    {
        if (!Stack.Contains(type))
            return;
        while (Stack.Peek() != type)
            Stack.Pop();
    }

    private static BasePage? GetPage(Type type)
    {
        if (Pages.TryGetValue(type, out var page))
            return page;
        Log.Warning(string.Format("[PageStack] could not find Page of type {0}", type.FullName));
        return null;
    }

    private static bool IsPageInStack(Type type) => Stack.Contains(type);

    private static bool IsOpened(Type type)
    {
        if (type == typeof(IMainPage))
            return BaseMainPage?.State == ViewState.Open;
        if (type == typeof(ILoadingPage))
            return BaseLoadingPage?.State == ViewState.Open;
        return Pages.TryGetValue(type, out var page) && page.State == ViewState.Open;
    }

    private static bool IsOpenValid(Type type)
    {
        if (Pages.TryGetValue(type, out var page) && page.State == ViewState.Open)
        {
            Log.Info("Page " + type.Name + " already opened");
            return false;
        }
        return true;
    }

    private static bool IsCloseValid(Type type)
    {
        if (!Pages.TryGetValue(type, out var page))
        {
            Log.Info("Unregistered page with id - " + type.Name);
            return false;
        }
        if (page.State == ViewState.Close)
        {
            Log.Info("Page " + type.Name + " already closed");
            return false;
        }
        if (Stack.Count == 0)
        {
            Log.Info("Stack is empty");
            return false;
        }
        return true;
    }

    /// <summary>Empties the registry, stack, tables and events; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics()
    {
        Pages.Clear();
        Stack.Clear();
        TypePath.Clear();
        LoadingPagePath = null;
        MainPagePath = null;
        BaseMainPage = null;
        BaseLoadingPage = null;
        OpenInProgress = false;
        ClearEvents();
        Loader.Reset();
    }

    /// <summary>Installs a path table entry; for tests and the game's page base.</summary>
    internal static void SetPath(Type type, string path) => TypePath[type] = path;

    internal static void SetLoadingPagePath(string path) => LoadingPagePath = path;
}
