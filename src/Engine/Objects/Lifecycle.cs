/*
 * Moves components through their hooks and keeps, for each phase, a list of those to call.
 * Activate and RefreshEnabled lead to Enable, which registers the component and queues its Start;
 * RunPendingStarts must run before the phase passes, since they skip components that have not
 * started. Destroying takes two steps: QueueDestroy stops updates at once, and FlushDestroyed
 * later runs the closing hooks and detaches. Flags on the component (Woken, EnabledCalled,
 * StartPending, Started) keep hooks paired and stop repeats, and they are set before the hook runs
 * because a hook may call back into this class.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Runs the component lifecycle for one world: wake, enable, start, the three update phases, disable and the
/// end-of-frame destroy. Components are registered in a phase only when their type overrides that phase's hook,
/// so an idle component costs nothing per frame.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// The number is the list's index into Component.PhaseSlots, so each list needs its own and the
    /// array must have an entry for it.
    /// </summary>
    private readonly PhaseList _update = new(0, static c => c.InvokeUpdate());
    private readonly PhaseList _fixed = new(1, static c => c.InvokeFixedUpdate());
    private readonly PhaseList _late = new(2, static c => c.InvokeLateUpdate());
    private readonly PhaseList _gui = new(3, static c => c.InvokeOnGui());
    /// <summary>
    /// Each queue has a batch twin: entries move to the batch before hooks run, so hooks can add to
    /// the queue without disturbing the loop over the batch.
    /// </summary>
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _startBatch = [];
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly List<EngineObject> _destroyBatch = [];
    /// <summary>
    /// Shared by all instances, as the hooks a type overrides do not change while the program runs.
    /// </summary>
    private static readonly Dictionary<Type, HookMask> HookCache = [];

    [Flags]
    private enum HookMask { None = 0, Update = 1, Fixed = 2, Late = 4, Gui = 8 }

    public int UpdatingCount => _update.LiveCount;

    public int CountUpdating(Func<Component, bool> include) => _update.Count(include);

    public void OnComponentAdded(Component component)
    {
        if (component.SceneObject.ActiveInHierarchy)
            Activate(component);
    }

    /// <summary>
    /// Wake runs even on a disabled component, provided its object is active; only OnEnable depends
    /// on Enabled.
    /// </summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            return;
        if (!c.Woken)
        {
            c.Woken = true;
            Guard(c, static x => x.InvokeWake(), "Wake");
            // Wake may have destroyed the component or deactivated its object, in which case
            // OnEnable must not follow.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
                return;
        }
        if (c.Enabled && !c.EnabledCalled)
            Enable(c);
    }

    public void Deactivate(Component c)
    {
        // OnDisable runs only to match an earlier OnEnable, so a component that was already
        // disabled is left alone.
        if (c.EnabledCalled)
            Disable(c);
    }

    public void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.Enabled)
            Activate(c);
        else if (c.EnabledCalled)
            Disable(c);
    }

    private void Enable(Component c)
    {
        // The flag and the lists are settled before OnEnable, so a component that disables itself
        // in that hook is properly unregistered by Disable.
        c.EnabledCalled = true;
        var hooks = HooksOf(c.GetType());
        if ((hooks & HookMask.Update) != 0) _update.Add(c);
        if ((hooks & HookMask.Fixed) != 0) _fixed.Add(c);
        if ((hooks & HookMask.Late) != 0) _late.Add(c);
        if ((hooks & HookMask.Gui) != 0) _gui.Add(c);
        // Disable leaves the entry in the pending list, so StartPending prevents a second one when
        // the component is switched off and on before its Start.
        if (!c.Started && !c.StartPending)
        {
            c.StartPending = true;
            _pendingStart.Add(c);
        }
        Guard(c, static x => x.InvokeOnEnable(), "OnEnable");
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        Unregister(c);
        Guard(c, static x => x.InvokeOnDisable(), "OnDisable");
    }

    private void Unregister(Component c)
    {
        _update.Remove(c);
        _fixed.Remove(c);
        _late.Remove(c);
        _gui.Remove(c);
    }

    /// <summary>Runs Start for every component enabled since the last call, before their first update.</summary>
    public void RunPendingStarts()
    {
        // Repeats until nothing is pending, so a component enabled by another's Start gets its own
        // Start in this same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                // Cleared even when the component is skipped below, so that enabling it later
                // queues it again.
                c.StartPending = false;
                if (c.Started || !c.IsActiveAndEnabled)
                    continue;
                // Set before the call, so a Start that throws is logged, not retried, and the
                // component still receives updates.
                c.Started = true;
                Guard(c, static x => x.InvokeStart(), "Start");
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdate() => _update.Run();
    public void RunFixedUpdate() => _fixed.Run();
    public void RunLateUpdate() => _late.Run();
    public void RunOnGui() => _gui.Run();

    public void QueueDestroy(EngineObject obj)
    {
        // EnabledCalled stays set here; the teardown reads it to decide whether OnDisable is still
        // owed.
        _destroyQueue.Add(obj);
        // Destroyed reads as absent at once: no more updates from here on.
        if (obj is Component c)
            Unregister(c);
        else if (obj is SceneObject o)
            UnregisterTree(o);
    }

    private void UnregisterTree(SceneObject o)
    {
        foreach (var c in o.RawComponents)
            Unregister(c);
        foreach (var child in o.Transform.RawChildren)
            UnregisterTree(child.SceneObject);
    }

    /// <summary>Tears down everything destroyed this frame: OnDisable, OnDestroy, then detach.</summary>
    public void FlushDestroyed()
    {
        // Loops because OnDisable and OnDestroy may destroy more objects, which are then torn down
        // in this same flush.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroyBatch)
            {
                if (obj is Component c)
                    TeardownComponent(c);
                else if (obj is SceneObject o)
                    TeardownObject(o);
            }
            _destroyBatch.Clear();
        }
    }

    /// <summary>Destroys a whole tree at once, as a scene unload does.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        if (!o.IsDestroyed)
        {
            // The whole tree is marked before any hook runs, so IsAlive is already false for each
            // member. The flags are set directly, without MarkDestroyed, so nothing enters the
            // destroy queue.
            o.IsDestroyed = true;
            MarkTree(o);
        }
        UnregisterTree(o);
        TeardownObject(o);
    }

    private static void MarkTree(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.RawComponents)
            c.IsDestroyed = true;
        foreach (var child in o.Transform.RawChildren)
            MarkTree(child.SceneObject);
    }

    private void TeardownObject(SceneObject o)
    {
        // Destroying a parent and its child in one frame queues both, so an object can arrive here
        // a second time.
        if (o.Transform.Parent is null && !o.Scene.RawRoots.Contains(o.Transform))
            return; // already torn down
        // Children go first, so their OnDestroy runs before the parent's. The loop uses a snapshot
        // because each child's teardown detaches it from this object.
        var children = Snapshots<Transform>.Of(o.Transform.RawChildren);
        try
        {
            foreach (var child in children)
                TeardownObject(child.SceneObject);
        }
        finally
        {
            Snapshots<Transform>.Return(children);
        }
        // The earlier value is restored afterwards, not plain false, so a nested teardown of the
        // same object does not clear the flag for the outer one.
        var releasing = o.ReleasingComponents;
        o.ReleasingComponents = true;
        var components = Snapshots<Component>.Of(o.RawComponents);
        try
        {
            foreach (var c in components)
                TeardownComponent(c);
        }
        finally
        {
            o.ReleasingComponents = releasing;
            Snapshots<Component>.Return(components);
        }
        World.Current.Routines.StopAllOn(o);
        var parent = o.Transform.Parent;
        if (parent is not null)
            parent.DetachChildForTeardown(o.Transform);
        else
            o.Scene.RemoveRoot(o);
    }

    private void TeardownComponent(Component c)
    {
        // A component destroyed on its own and again with its object is torn down once; the second
        // visit finds it gone from the list.
        if (!c.SceneObject.Components.Contains(c))
            return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static x => x.InvokeOnDisable(), "OnDisable");
        }
        World.Current.Routines.StopAll(c);
        // A component that never woke gets no OnDestroy.
        if (c.Woken)
            Guard(c, static x => x.InvokeOnDestroy(), "OnDestroy");
        // Comes after the hooks, so that a registration made by one of them does not outlive the
        // component.
        Unregister(c);
        c.SceneObject.RemoveComponentForTeardown(c);
    }

    /// <summary>
    /// Logs a hook's exception and goes on, so one failing component cannot stop a batch or leave a
    /// teardown half done.
    /// </summary>
    internal static void Guard(Component c, Action<Component> hook, string hookName)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"[{c.GetType().Name}] {hookName} failed: {e}", c);
        }
    }

    /// <summary>
    /// Looks the hooks up by reflection once per type, then answers from the cache.
    /// </summary>
    private static HookMask HooksOf(Type type)
    {
        if (HookCache.TryGetValue(type, out var mask))
            return mask;
        mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.Fixed;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.Late;
        if (Overrides(type, "OnGui")) mask |= HookMask.Gui;
        HookCache[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The names passed in must match Component's methods exactly; after a rename the lookup
        // would miss and the phase would silently stop running. An override inherited from an
        // intermediate base class counts too, since only Component itself is excluded.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Components of one phase in order of enabling. Removal leaves a hole that is compacted after the pass,
    /// so a component may disable or destroy anything, itself included, while the pass runs.
    /// </summary>
    private sealed class PhaseList(int phase, Action<Component> hook)
    {
        /// <summary>
        /// Slots below _count hold components or null holes, and each component's PhaseSlots entry
        /// points back to its slot, which lets Remove work without a search.
        /// </summary>
        private Component?[] _items = new Component?[64];
        private int _count;
        private int _holes;
        private bool _running;

        public int LiveCount => _count - _holes;

        public int Count(Func<Component, bool> include)
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
                if (_items[i] is { } c && include(c))
                    n++;
            return n;
        }

        public void Add(Component c)
        {
            // A slot of -1 means not listed; anything else makes a repeated Add do nothing.
            if (c.PhaseSlots[phase] >= 0)
                return;
            if (_count == _items.Length)
                Array.Resize(ref _items, _items.Length * 2);
            c.PhaseSlots[phase] = _count;
            _items[_count++] = c;
        }

        public void Remove(Component c)
        {
            var slot = c.PhaseSlots[phase];
            if (slot < 0)
                return;
            _items[slot] = null;
            _holes++;
            c.PhaseSlots[phase] = -1;
            // Compacting during a pass would shift entries under Run's index: with slot 0 removed
            // at i = 1, the component in slot 2 would move to 1 and be skipped.
            if (!_running)
                Compact();
        }

        public void Run()
        {
            _running = true;
            // Components enabled during the pass wait for the next frame, as their Start has not run yet.
            var end = _count;
            for (var i = 0; i < end; i++)
            {
                var c = _items[i];
                // Holes left during this pass are null. A component still waiting for its Start
                // keeps its place but is not called.
                if (c is null || !c.Started)
                    continue;
                try
                {
                    hook(c);
                }
                catch (Exception e)
                {
                    Log.Error($"[{c.GetType().Name}] update failed: {e}", c);
                }
            }
            _running = false;
            if (_holes > 0)
                Compact();
        }

        /// <summary>
        /// Closes the holes while keeping the order: [A, null, B] becomes [A, B], and B's slot
        /// changes from 2 to 1.
        /// </summary>
        private void Compact()
        {
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var c = _items[read];
                if (c is null)
                    continue;
                _items[write] = c;
                c.PhaseSlots[phase] = write;
                write++;
            }
            // Clears the vacated tail so the array does not keep removed components in memory.
            Array.Clear(_items, write, _count - write);
            _count = write;
            _holes = 0;
        }
    }
}
