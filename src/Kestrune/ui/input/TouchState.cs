namespace Kestrune.UI;

/// <summary>
/// What the pointer did in one input pass, as bits. <see cref="None"/> is 1, not 0: every filled sample starts at
/// None and adds its other bits, so a sample that was never filled reads 0.
/// </summary>
[Flags]
public enum TouchState
{
    None = 1,
    Down = 2,
    Up = 4,
    Pressed = 8,
}
