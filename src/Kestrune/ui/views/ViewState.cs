/// <summary>
/// States of a view. Pages use Close and Open; popups and message boxes use Closed, Closing, Opened and Opening.
/// Close is the initial state of every view; Stack is never set.
/// </summary>
public enum ViewState
{
    Close = 0,
    Closed = 1,
    Closing = 2,
    Stack = 3,
    Open = 4,
    Opened = 5,
    Opening = 6,
}
