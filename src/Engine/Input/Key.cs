namespace Engine;

/// <summary>The keys the game reads: Escape is the platform back key; the rest serve text entry and the debug console.</summary>
public enum Key
{
    Escape,
    Backspace,
    Enter,
    Tab,
    Space,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Backquote,
}
