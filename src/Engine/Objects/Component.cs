using System.Collections;

namespace Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>.
/// Order of calls: Wake (once, on the first activation in hierarchy) → OnEnable → Start (before its first Update)
/// → Update / FixedUpdate / LateUpdate each frame while enabled and active in hierarchy, and OnGui once per GUI event
/// after rendering
/// → OnDisable (when disabled, deactivated or destroyed) → OnDestroy (end of the frame destroy was asked).
/// Disabled components and inactive objects get no updates. Frame-stepped iterators started here stop
/// when the object is destroyed or leaves the hierarchy's active state.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Woken;
    internal bool Started;
    internal bool EnabledCalled;
    internal readonly int[] PhaseSlots = [-1, -1, -1, -1];
    internal bool StartPending;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Whether this component takes part in the frame loop. Raises OnEnable/OnDisable on a change while active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            World.Current.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an object active in hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a frame-stepped iterator hosted on this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops one iterator started on this component; a null or finished routine is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every iterator hosted on this component.</summary>
    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    protected virtual void Wake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called when the application gains (true) or loses (false) focus.</summary>
    protected virtual void OnFocusChanged(bool focused) { }

    /// <summary>Called after rendering once per GUI event of the frame, with the event in <see cref="GuiEvent.Current"/>.</summary>
    protected virtual void OnGui() { }

    // The frame loop calls the hooks through these, so subclasses in any assembly override plain protected members.
    internal void InvokeWake() => Wake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnFocusChanged(bool focused) => OnFocusChanged(focused);
    internal void InvokeOnGui() => OnGui();

    internal override void MarkDestroyed()
    {
        IsDestroyed = true;
        World.Current.Lifecycle.QueueDestroy(this);
    }
}
