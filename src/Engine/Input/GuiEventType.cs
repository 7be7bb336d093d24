namespace Engine;

/// <summary>What one immediate-mode GUI event reports.</summary>
public enum GuiEventType
{
    MouseDown = 0,
    MouseUp = 1,
    MouseMove = 2,
    MouseDrag = 3,
    ScrollWheel = 4,

    /// <summary>Once per frame, after the frame's input events: nothing happened to the mouse.</summary>
    Repaint = 5,
}
