namespace Kestrune.UI.Core;

/// <summary>
/// The processor of one control interface. Within a touch each control has at most one handler; handlers are reset
/// and reused across touches, so their number stays bounded by the most controls one touch reached.
/// </summary>
public class InputProcessor<TControl, THandler> : IProcessor
    where TControl : IControl
    where THandler : ITouchHandler, new()
{
    private bool _enable = true;
    private readonly Queue<THandler> _handlers = new(4);
    private readonly Dictionary<IControl, THandler> _controlHandlers = [];

    public virtual Type ControlHandleType => typeof(TControl);

    /// <summary>Whether handlers are handed out; switching off ends the current touch for this processor.</summary>
    public virtual bool Active
    {
        get => _enable;
        set
        {
            _enable = value;
            if (!value)
                EndProcessing();
        }
    }

    /// <summary>Handlers parked for reuse; exposed for tests of reuse.</summary>
    public int IdleHandlers => _handlers.Count;

    public virtual ITouchHandler? StartProcessing(InputData inputTouch)
    {
        if (inputTouch.Control is not TControl)
            return null;
        if (!_enable)
            return null;
        var control = inputTouch.Control;
        if (_controlHandlers.TryGetValue(control, out var existing))
            return existing;
        var handler = _handlers.Count > 0 ? _handlers.Dequeue() : new THandler();
        _controlHandlers[control] = handler;
        return handler;
    }

    public virtual void EndProcessing()
    {
        foreach (var handler in _controlHandlers.Values)
        {
            handler.OnReset();
            _handlers.Enqueue(handler);
        }
        _controlHandlers.Clear();
    }
}
