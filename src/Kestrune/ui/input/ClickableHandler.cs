using System.Numerics;

namespace Kestrune.UI.Core;

/// <summary>
/// Produces taps for an <see cref="IClickable"/>: the lift is on the same control, the control itself has not moved
/// more than 0.5 world units on either axis since touch-down (a list scrolling it away), and the lift comes in a later
/// input pass unless <see cref="Config.AllowOneFrameClick"/> is set.
/// </summary>
public class ClickableHandler : ITouchHandler
{
    public const float HorizontalDragDetectionOffset = 0.5f;
    public const float VerticalDragDetectionOffset = 0.5f;

    private Vector3 _positionOnDown;
    private bool _isHorizontalTouchDragged;
    private bool _isVerticalTouchDragged;
    private IClickable? _control;
    private int _frame;

    private bool IsTouchDragged => _isHorizontalTouchDragged || _isVerticalTouchDragged;

    public virtual void OnDown(InputData inputData)
    {
        _control ??= inputData.Control as IClickable;
        if (_control is not null)
            _positionOnDown = _control.GetPosition();
        _frame = inputData.Point.Frame;
    }

    public virtual void OnPress(InputData inputTouch)
    {
        if (_control is null)
            return;
        var position = _control.GetPosition();
        if (!_isHorizontalTouchDragged)
            _isHorizontalTouchDragged = MathF.Abs(_positionOnDown.X - position.X) > HorizontalDragDetectionOffset;
        if (!_isVerticalTouchDragged)
            _isVerticalTouchDragged = MathF.Abs(_positionOnDown.Y - position.Y) > VerticalDragDetectionOffset;
    }

    public virtual void OnUp(InputData inputData)
    {
        if (_control is null || !ReferenceEquals(inputData.Control, _control) || IsTouchDragged)
            return;
        if (inputData.Point.Frame != _frame || Config.AllowOneFrameClick)
            _control.OnClick();
    }

    public virtual void OnReset()
    {
        _isHorizontalTouchDragged = false;
        _isVerticalTouchDragged = false;
        _control = null;
    }
}
