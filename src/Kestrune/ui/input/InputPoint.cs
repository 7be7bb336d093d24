using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>
/// One sample of the single pointer: screen position in pixels (origin lower left, clamped into 1 … size − 1 on each
/// axis), the world point the UI raycast reported, what the pointer did, and the number of the input pass.
/// </summary>
public struct InputPoint
{
    /// <summary>The world point under the pointer reported by this pass's UI raycast (world units).</summary>
    public Vector3 WorldPosition;

    /// <summary>The platform's finger id; 0 for the mouse.</summary>
    public int FingerId { get; private set; }

    /// <summary>Screen position in pixels, clamped into 1 … size − 1.</summary>
    public Vector2 Position { get; private set; }

    public TouchState TouchState { get; private set; }

    /// <summary>Number of the input pass in which the sample was taken.</summary>
    public int Frame { get; set; }

    /// <summary>Fills the sample from the engine's per-frame mouse state of <paramref name="mouseButton"/>.</summary>
    public void SetInput(int mouseButton)
    {
        TouchState = TouchState.None;
        var mouse = Input.MousePosition;
        Position = ClampToScreenSize(mouse.X, mouse.Y);
        FingerId = 0;
        if (Input.GetMouseButtonDown(mouseButton))
            TouchState |= TouchState.Down;
        if (Input.GetMouseButtonUp(mouseButton))
            TouchState |= TouchState.Up;
        if (Input.GetMouseButton(mouseButton))
            TouchState |= TouchState.Pressed;
    }

    /// <summary>Fills the sample from one platform touch: began → Down, moved or stationary → Pressed, ended or cancelled → Up.</summary>
    public void SetInput(Touch touch)
    {
        TouchState = TouchState.None;
        Position = ClampToScreenSize(touch.Position);
        FingerId = touch.FingerId;
        TouchState |= touch.Phase switch
        {
            TouchPhase.Began => TouchState.Down,
            TouchPhase.Moved => TouchState.Pressed,
            TouchPhase.Stationary => TouchState.Pressed,
            TouchPhase.Ended => TouchState.Up,
            TouchPhase.Canceled => TouchState.Up,
            _ => throw new ArgumentOutOfRangeException(nameof(touch), touch.Phase, null),
        };
    }

    /// <summary>
    /// Fills the sample from one immediate-mode GUI event: its position turned from GUI coordinates (y down) into
    /// screen ones; an event of another button leaves the state None; down adds Down, up adds Up, and every mouse
    /// event adds Pressed, so in this mode a release reads None | Up | Pressed.
    /// </summary>
    public void SetInput(GuiEvent guiEvent, int mouseButton)
    {
        TouchState = TouchState.None;
        Position = ClampToScreenSize(guiEvent.MousePosition.X, Screen.Height - guiEvent.MousePosition.Y);
        FingerId = 0;
        if (guiEvent.Button != mouseButton)
            return;
        if (guiEvent.Type == GuiEventType.MouseDown)
            TouchState |= TouchState.Down;
        if (guiEvent.Type == GuiEventType.MouseUp)
            TouchState |= TouchState.Up;
        if (guiEvent.IsMouse)
            TouchState |= TouchState.Pressed;
    }

    /// <summary>True when every bit of <paramref name="state"/> is set.</summary>
    public readonly bool HasPointState(TouchState state) => (TouchState & state) == state;

    private static Vector2 ClampToScreenSize(Vector2 vector) => ClampToScreenSize(vector.X, vector.Y);

    // A window one pixel wide or less (minimised reads 0×0) would make the bounds cross; the upper bound never drops below 1.
    private static Vector2 ClampToScreenSize(float x, float y)
    {
        var maxX = MathF.Max(1f, Screen.Width - 1);
        var maxY = MathF.Max(1f, Screen.Height - 1);
        return new Vector2(Math.Clamp(x, 1f, maxX), Math.Clamp(y, 1f, maxY));
    }
}
