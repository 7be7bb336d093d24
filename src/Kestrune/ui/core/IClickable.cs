namespace Kestrune.UI;

/// <summary>
/// Takes taps: the finger lifts over the same control, the control has moved no more than 0.5 world units on either
/// axis since touch-down, and the lift comes in a later input pass unless one-frame clicks are allowed.
/// </summary>
public interface IClickable : IControl
{
    void OnClick();
}
