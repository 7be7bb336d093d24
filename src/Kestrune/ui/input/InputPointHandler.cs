using Engine;

namespace Kestrune.UI.Core;

/// <summary>
/// Remembers, for the current touch, which controls the touch-down reached and which handlers serve each of them,
/// and routes hold, release and cancel to them. Processors are asked in registration order, so one control's
/// handlers run holdable, pressable, clickable. Every walk that may reach control code walks a snapshot, because a
/// control's callback can cancel the touch (a click that opens a popup) and clear the map mid-walk.
/// </summary>
public class InputPointHandler
{
    private readonly HashSet<ICancelable> _cancelables = [];
    private readonly Dictionary<IControl, List<ITouchHandler>> _handlers = [];
    private readonly List<IProcessor> _processors = new(4);
    private InputPoint _lastInputPoint;

    // Snapshots are lists kept for reuse, one per nesting level (a walk's callback may start another walk), so a held
    // touch walks its handlers every frame without allocating.
    private readonly List<List<(IControl Control, ITouchHandler[] Handlers)>> _snapshots = [];
    private readonly List<List<IControl>> _controlCopies = [];
    private readonly List<List<IProcessor>> _processorCopies = [];
    private readonly List<List<ICancelable>> _cancelableCopies = [];
    private readonly Dictionary<List<ITouchHandler>, ITouchHandler[]> _handlerArrays = [];
    // Handler lists of ended touches, for the next touch's controls; only lists forgotten outside any walk come here,
    // since a walk's callback that ends the touch leaves its walk still adding to the list in hand.
    private readonly Stack<List<ITouchHandler>> _spareHandlerLists = new();
    private int _depth;

    /// <summary>Registered processors in registration order.</summary>
    public IReadOnlyList<IProcessor> Processors => _processors;

    /// <summary>Controls reached by the current touch; for tests.</summary>
    public int HandledControls => _handlers.Count;

    /// <summary>Registers the processor of <typeparamref name="TControl"/>; a second one only warns.</summary>
    public void AddProcessor<TControl, THandler>()
        where TControl : IControl
        where THandler : ITouchHandler, new()
    {
        foreach (var processor in _processors)
        {
            if (processor.ControlHandleType == typeof(TControl))
            {
                Log.Warning($"[InputHandler] Processor for type {typeof(TControl).FullName} already exists.");
                return;
            }
        }
        _processors.Add(new InputProcessor<TControl, THandler>());
    }

    public void ActiveProcessor<T>(bool active)
    {
        var processor = Find<T>();
        if (processor is not null)
            processor.Active = active;
    }

    /// <summary>Whether the processor of <typeparamref name="T"/> hands out handlers; throws when none is registered.</summary>
    public bool IsActiveProcessor<T>()
    {
        var processor = Find<T>() ?? throw new MissingComponentException($"Processor for type {typeof(T).FullName} not found.");
        return processor.Active;
    }

    /// <summary>Touch-down: each hit control and its enabled detectable ancestors get a handler from every processor.</summary>
    public void DownHandling(RawInputData rawInputData)
    {
        // A cancel before the first hold pass releases with the touch-down sample, not an older one.
        _lastInputPoint = rawInputData.Point;
        var level = _depth++;
        try
        {
            var controls = Copy(_controlCopies, level, rawInputData.Controls);
            var processors = Copy(_processorCopies, level, _processors);
            DownHandling(rawInputData, controls, processors);
        }
        finally
        {
            EndWalk(level);
        }
    }

    private void DownHandling(RawInputData rawInputData, List<IControl> controls, List<IProcessor> processors)
    {
        foreach (var control in controls)
        {
            IControl? node = control;
            while (node is not null)
            {
                if (node.IsEnabled())
                {
                    if (node is ICancelable cancelable)
                        _cancelables.Add(cancelable);
                    foreach (var processor in processors)
                    {
                        var data = new InputData(node, rawInputData.Point);
                        var handler = processor.StartProcessing(data);
                        if (handler is null)
                            continue;
                        if (!_handlers.TryGetValue(node, out var list))
                            _handlers[node] = list = _spareHandlerLists.Count > 0 ? _spareHandlerLists.Pop() : [];
                        // An ancestor reached through two hit controls keeps one listing and one OnDown.
                        if (list.Contains(handler))
                            continue;
                        handler.OnDown(data);
                        list.Add(handler);
                    }
                    if (node is IParentControlDetectionBlocker)
                        break;
                }
                node = FindParentControl(node);
            }
        }
    }

    /// <summary>Hold pass: every handler hears it, with the control when the pointer is still over it, else null.</summary>
    public void PressedHandling(RawInputData inputData)
    {
        _lastInputPoint = inputData.Point;
        var level = _depth++;
        try
        {
            foreach (var (control, list) in Snapshot(level))
            {
                var data = new InputData(inputData.Controls.Contains(control) ? control : null, inputData.Point);
                foreach (var handler in list)
                    handler.OnPress(data);
            }
        }
        finally
        {
            EndWalk(level);
        }
    }

    /// <summary>Release pass; the input manager clears right after it.</summary>
    public void UpHandling(RawInputData inputData)
    {
        var level = _depth++;
        try
        {
            foreach (var (control, list) in Snapshot(level))
            {
                IControl? over = null;
                if (inputData.Controls.Contains(control))
                {
                    over = control;
                    if (control is ICancelable cancelable)
                        _cancelables.Remove(cancelable);
                }
                var data = new InputData(over, inputData.Point);
                foreach (var handler in list)
                    handler.OnUp(data);
            }
        }
        finally
        {
            EndWalk(level);
        }
    }

    /// <summary>Cancels the touch: cancelables hear OnCancel, every handler a release away from its control, then all is forgotten.</summary>
    public void Cancel()
    {
        var level = _depth++;
        try
        {
            foreach (var cancelable in Copy(_cancelableCopies, level, _cancelables))
                cancelable.OnCancel();
            var point = _lastInputPoint;
            foreach (var (_, list) in Snapshot(level))
                foreach (var handler in list)
                    handler.OnUp(new InputData(null, point));
        }
        finally
        {
            EndWalk(level);
        }
        Clear();
    }

    /// <summary>Forgets the current touch without telling any control.</summary>
    public void Clear()
    {
        _cancelables.Clear();
        foreach (var processor in _processors)
            processor.EndProcessing();
        if (_depth == 0)
        {
            // The lists and their snapshot arrays are kept: a snapshot checks its array against the list before use.
            foreach (var list in _handlers.Values)
            {
                list.Clear();
                _spareHandlerLists.Push(list);
            }
        }
        else
        {
            foreach (var list in _handlers.Values)
                _handlerArrays.Remove(list);
        }
        _handlers.Clear();
    }

    public void ClearProcessors() => _processors.Clear();

    private static IControl? FindParentControl(IControl control)
    {
        for (var t = control.GetTransform().Parent; t is not null; t = t.Parent)
        {
            var detectable = t.SceneObject.GetComponent<IChildControlDetectable>();
            if (detectable is not null && detectable.IsEnabled())
                return detectable;
        }
        return null;
    }

    /// <summary>
    /// The handlers of each control as they are now, for a walk at nesting <paramref name="level"/>. A control's
    /// handler array is made again only when its list changed since the last snapshot (a new touch-down).
    /// </summary>
    private List<(IControl Control, ITouchHandler[] Handlers)> Snapshot(int level)
    {
        while (_snapshots.Count <= level)
            _snapshots.Add([]);
        var snapshot = _snapshots[level];
        snapshot.Clear();
        foreach (var (control, list) in _handlers)
        {
            if (!_handlerArrays.TryGetValue(list, out var handlers) || !SameHandlers(handlers, list))
                _handlerArrays[list] = handlers = [.. list];
            snapshot.Add((control, handlers));
        }
        return snapshot;
    }

    private static bool SameHandlers(ITouchHandler[] handlers, List<ITouchHandler> list)
    {
        if (handlers.Length != list.Count)
            return false;
        for (var i = 0; i < handlers.Length; i++)
            if (!ReferenceEquals(handlers[i], list[i]))
                return false;
        return true;
    }

    // Gives back the lists of one nesting level, whatever stage the walk reached.
    private void EndWalk(int level)
    {
        Clear(_snapshots, level);
        Clear(_controlCopies, level);
        Clear(_processorCopies, level);
        Clear(_cancelableCopies, level);
        _depth--;
    }

    private static void Clear<T>(List<List<T>> copies, int level)
    {
        if (level < copies.Count)
            copies[level].Clear();
    }

    private static List<T> Copy<T>(List<List<T>> copies, int level, HashSet<T> source)
    {
        var copy = Level(copies, level);
        foreach (var item in source)
            copy.Add(item);
        return copy;
    }

    private static List<T> Copy<T>(List<List<T>> copies, int level, List<T> source)
    {
        var copy = Level(copies, level);
        copy.AddRange(source);
        return copy;
    }

    private static List<T> Level<T>(List<List<T>> copies, int level)
    {
        while (copies.Count <= level)
            copies.Add([]);
        var copy = copies[level];
        copy.Clear();
        return copy;
    }

    private IProcessor? Find<T>()
    {
        foreach (var processor in _processors)
            if (processor.ControlHandleType == typeof(T))
                return processor;
        return null;
    }
}
