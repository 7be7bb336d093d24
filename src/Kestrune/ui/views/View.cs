using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// Base of every page, popup and message box. The stacks drive it in this order:
/// load → register (<see cref="OnRegistered"/> once per type) → <see cref="OnCreate"/> (once) → then any number of
/// StartOpenAnimation (OnOpenStart, PlayAnimationOpen) → CompleteAnimationOpen (OnOpenComplete, one-shot listeners)
/// → StartCloseAnimation (OnCloseStart, PlayAnimationClose) → CompleteAnimationClose (OnCloseComplete, one-shot listeners).
/// A concrete view overrides both PlayAnimation operations and ends each by calling the matching Complete operation;
/// otherwise the transition never completes.
/// </summary>
public abstract class View : Element
{
    /// <summary>Where the framework parks objects that are not shown: world (1000, 1000, own z).</summary>
    public static readonly Vector2 ParkingSpot = new(1000f, 1000f);

    /// <summary>Every view type registered at least once, on any stack.</summary>
    protected static readonly HashSet<Type> Registered = [];

    protected ActiveBehaviour ActiveBehaviour;
    protected ViewState State = ViewState.Close;

    private Action? _openAnimationCompleted;
    private Action? _closeAnimationComplete;

    protected View() => ActiveBehaviour = ActiveBehaviour.ActiveOnShow;

    /// <summary>One-shot listeners, run and cleared when the open animation completes.</summary>
    protected event Action OpenAnimationCompleted
    {
        add => _openAnimationCompleted += value;
        remove => _openAnimationCompleted -= value;
    }

    /// <summary>One-shot listeners, run and cleared when the close animation completes.</summary>
    protected event Action CloseAnimationComplete
    {
        add => _closeAnimationComplete += value;
        remove => _closeAnimationComplete -= value;
    }

    public ViewState ViewState => State;

    /// <summary>The view's runtime type.</summary>
    public Type Type => GetType();

    /// <summary>The stack base class: BasePage, BasePopup or BaseMessageBox.</summary>
    public abstract Type BaseType { get; }

    public static bool IsRegistered(Type type) => Registered.Contains(type);

    /// <summary>Hook at the first registration of the type, for each field holding a control.</summary>
    protected virtual void HandleCustomAttributes(IControl control, FieldInfo field)
    {
    }

    /// <summary>Opens a page.</summary>
    protected virtual void OpenMenu(Type type) => BasePage.Open(type, null);

    /// <summary>Opens a popup.</summary>
    protected virtual void OpenWindow(Type windowId) => BasePopup.Open(windowId, null, false);

    /// <summary>Opens a message box.</summary>
    protected virtual void OpenPopup(Type popupId) => BaseMessageBox.Open(popupId, null);

    /// <summary>Runs once, right after the view was loaded.</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnOpenStart(ViewParam? viewParam)
    {
    }

    protected virtual void OnOpenComplete()
    {
    }

    protected virtual void OnCloseStart()
    {
    }

    protected virtual void OnCloseComplete()
    {
    }

    /// <summary>Must end, at once or after its animation, in <see cref="CompleteAnimationOpen"/>.</summary>
    protected virtual void PlayAnimationOpen(View? previousView)
    {
    }

    /// <summary>Must end, at once or after its animation, in <see cref="CompleteAnimationClose"/>.</summary>
    protected virtual void PlayAnimationClose(View? nextView)
    {
    }

    protected virtual void StartOpenAnimation(View? previousView, ViewParam? param)
    {
        OnOpenStart(param);
        PlayAnimationOpen(previousView);
    }

    protected virtual void StartCloseAnimation(View? nextView)
    {
        OnCloseStart();
        PlayAnimationClose(nextView);
    }

    protected virtual void CompleteAnimationOpen()
    {
        OnOpenComplete();
        var listeners = _openAnimationCompleted;
        listeners?.Invoke();
        // Listeners added while these ran are dropped with the rest.
        _openAnimationCompleted = null;
    }

    protected virtual void CompleteAnimationClose()
    {
        OnCloseComplete();
        var listeners = _closeAnimationComplete;
        listeners?.Invoke();
        _closeAnimationComplete = null;
    }

    /// <summary>The platform back key reached this view as the topmost one; closes it.</summary>
    public virtual void BackPressed() => Close();

    protected abstract void Close();

    internal void RunOnCreate() => OnCreate();

    internal void SetState(ViewState state) => State = state;

    internal ActiveBehaviour ActiveBehaviourValue => ActiveBehaviour;

    internal void RunStartOpenAnimation(View? previousView, ViewParam? param) => StartOpenAnimation(previousView, param);

    internal void RunStartCloseAnimation(View? nextView) => StartCloseAnimation(nextView);

    internal void AddOpenCompleted(Action listener) => _openAnimationCompleted += listener;

    internal void AddCloseCompleted(Action listener) => _closeAnimationComplete += listener;

    /// <summary>Adds the type to <see cref="Registered"/> once and then runs <see cref="OnRegistered"/>; false when it was there.</summary>
    internal bool MarkRegistered()
    {
        if (!Registered.Add(GetType()))
            return false;
        OnRegistered();
        return true;
    }

    /// <summary>Walks the fields of the runtime type, most derived first, and hands every control field to the hook.</summary>
    protected void OnRegistered()
    {
        foreach (var field in AttributeHelper.GetFields<IControl>(GetType()))
        {
            if (field.GetValue(this) is IControl control)
                HandleCustomAttributes(control, field);
        }
    }

    /// <summary>Loads and instantiates the template at <paramref name="objectPath"/>, parks it and hands it to <paramref name="complete"/>.</summary>
    protected static IEnumerator LoadObject(string objectPath, Action<SceneObject> complete)
    {
        var load = Resources.LoadAsync<Template>(objectPath);
        while (!load.IsCompleted)
            yield return null;
        // The load has ended, so reading its result never blocks.
#pragma warning disable VSTHRD002
        var instance = Instantiate(load.IsCompletedSuccessfully ? load.Result : null, objectPath);
#pragma warning restore VSTHRD002
        if (instance is null)
            yield break;
        complete(instance);
        yield return EndOfFrame.Instance;
    }

    /// <summary>Awaitable form of <see cref="LoadObject"/>: the parked instance one frame later, or null at once.</summary>
    protected static async Task<SceneObject?> LoadObjectAsync(string objectPath)
    {
        var template = await Resources.LoadAsync<Template>(objectPath);
        var instance = Instantiate(template, objectPath);
        if (instance is null)
            return null;
        await Async.NextFrame();
        return instance;
    }

    internal static IEnumerator LoadObjectInternal(string objectPath, Action<SceneObject> complete) => LoadObject(objectPath, complete);

    internal static Task<SceneObject?> LoadObjectAsyncInternal(string objectPath) => LoadObjectAsync(objectPath);

    private static SceneObject? Instantiate(Template? template, string objectPath)
    {
        if (template is null)
        {
            Log.Error("[View] Can't instantiate view, path: " + objectPath);
            return null;
        }
        var instance = template.Instantiate();
        var z = instance.Transform.Position.Z;
        instance.Transform.Position = new Vector3(ParkingSpot, z);
        return instance;
    }

    /// <summary>Forgets which types were registered; for tests.</summary>
    [StaticReset]
    private static void ResetStatics() => Registered.Clear();
}
