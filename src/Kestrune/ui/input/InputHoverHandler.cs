namespace Kestrune.UI.Core;

/// <summary>Dispatches mouse hover (enter, over, exit) and wheel movement to the controls under the mouse.</summary>
public class InputHoverHandler
{
    private readonly HashSet<IHoverable> _hoverableHandlers = [];

    public void Process(RawHoverInputData rawHoverInputData)
    {
        var seen = new HashSet<IHoverable>();
        var wp = rawHoverInputData.InputHover.InputPoint.WorldPosition;
        var position = new System.Numerics.Vector2(wp.X, wp.Y);
        foreach (var control in rawHoverInputData.Controls.ToArray())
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
        foreach (var hoverable in _hoverableHandlers.ToArray())
        {
            if (seen.Contains(hoverable))
                continue;
            hoverable.OnHoverExit();
            _hoverableHandlers.Remove(hoverable);
        }
    }

    /// <summary>Forgets the hovered controls without telling them.</summary>
    public void Clear() => _hoverableHandlers.Clear();
}
