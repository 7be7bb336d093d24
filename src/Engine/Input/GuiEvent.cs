using System.Numerics;

namespace Engine;

/// <summary>
/// One immediate-mode GUI event. Every frame, after rendering, the engine makes the frame's events from its input
/// (a press, a release, a move or drag of the pointer, the wheel, in that order, then one <see cref="GuiEventType.Repaint"/>)
/// and calls <c>OnGui</c> on every enabled component once per event, with the event in <see cref="Current"/>.
/// GUI positions are pixels from the window's top-left corner, so y runs downwards.
/// </summary>
public readonly record struct GuiEvent(GuiEventType Type, int Button, Vector2 MousePosition, Vector2 Delta)
{
    /// <summary>The event being handled; outside an <c>OnGui</c> call a <see cref="GuiEventType.Repaint"/> at the pointer.</summary>
    public static GuiEvent Current => World.Current.CurrentGuiEvent;

    /// <summary>Whether the event is one of the mouse's: down, up, move, drag or wheel.</summary>
    public bool IsMouse => Type is GuiEventType.MouseDown or GuiEventType.MouseUp or GuiEventType.MouseMove or GuiEventType.MouseDrag or GuiEventType.ScrollWheel;
}
