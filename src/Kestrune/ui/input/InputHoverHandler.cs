namespace Kestrune.UI.Core;

/// <summary>Dispatches mouse hover (enter, over, exit) and wheel movement to the controls under the mouse.</summary>
public class InputHoverHandler
{
    private readonly HashSet<IHoverable> _hoverableHandlers = [];

    // Reused each pass: the controls and hovered ones are copied before any callback runs, as a callback may raycast
    // again (which refills the camera's set) or change what is hovered.
    private readonly HashSet<IHoverable> _seen = [];
    private readonly List<IControl> _controls = [];
    private readonly List<IHoverable> _hovered = [];

    public void Process(RawHoverInputData rawHoverInputData)
    {
        var seen = _seen;
        seen.Clear();
        var wp = rawHoverInputData.InputHover.InputPoint.WorldPosition;
        var position = new System.Numerics.Vector2(wp.X, wp.Y);
        _controls.Clear();
        foreach (var control in rawHoverInputData.Controls)
            _controls.Add(control);
        foreach (var control in _controls)
        {
            if (control is IScrollable scrollable)
                scrollable.OnScroll(rawHoverInputData.InputHover.ScrollDelta);
            if (control is IHoverable hoverable)
            {
                if (_hoverableHandlers.Contains(hoverable))
                {
                    hoverable.OnHoverOver(position);
                }
                else
                {
                    _hoverableHandlers.Add(hoverable);
                    hoverable.OnHoverEnter(position);
                    hoverable.OnHoverOver(position);
                }
                seen.Add(hoverable);
            }
        }
        _hovered.Clear();
        foreach (var hoverable in _hoverableHandlers)
            _hovered.Add(hoverable);
        foreach (var hoverable in _hovered)
        {
            if (seen.Contains(hoverable))
                continue;
            hoverable.OnHoverExit();
            _hoverableHandlers.Remove(hoverable);
        }
        _controls.Clear();
        _hovered.Clear();
    }

    /// <summary>Forgets the hovered controls without telling them.</summary>
    public void Clear() => _hoverableHandlers.Clear();
}
