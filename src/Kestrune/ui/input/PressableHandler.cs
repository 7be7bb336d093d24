/*
 * The first OnDown fixes the touch's control in _control, which stays set until OnReset. Meanwhile
 * _currentControl equals _control while the finger is over it and is null otherwise, so a control
 * is not told twice in a row that it is down or up. InputProcessor calls OnReset before it queues
 * a handler for reuse.
 */
namespace Kestrune.UI.Core;

/// <summary>Tracks a finger sliding on and off an <see cref="IPressable"/>: down on it or back onto it, up when it leaves or lifts.</summary>
public class PressableHandler : ITouchHandler
{
    private IPressable? _currentControl;
    private IPressable? _control;

    public virtual void OnDown(InputData inputData)
    {
        if (_control is not null)
            return;
        _control = inputData.Control as IPressable;
        _currentControl = _control;
        _control?.OnDown(inputData.Point);
    }

    public virtual void OnPress(InputData inputTouch)
    {
        if (inputTouch.Control is not null && ReferenceEquals(inputTouch.Control, _currentControl))
            return;
        // Sliding from A to B sends A OnUp and B nothing; sliding back sends A OnDown again.
        _currentControl?.OnUp(inputTouch.Point);
        _currentControl = null;
        if (inputTouch.Control is not null && _control is not null && ReferenceEquals(inputTouch.Control, _control))
        {
            _control.OnDown(inputTouch.Point);
            _currentControl = _control;
        }
    }

    public virtual void OnUp(InputData inputData)
    {
        // A finger that lifts after sliding off has already caused OnUp in OnPress.
        if (_currentControl is null)
            return;
        _control?.OnUp(inputData.Point);
        _currentControl = null;
    }

    public virtual void OnReset()
    {
        _currentControl = null;
        // While this is set OnDown returns early, so a reused handler needs it cleared to take a
        // new control.
        _control = null;
    }
}
