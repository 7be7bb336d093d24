using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame, sampled once at its start. The mouse is the single pointer: button 0 with
/// down, held and up edges, and the same as touch 0 while pressed (the first-touch path). Positions are pixels with
/// the origin at the lower left. Escape is the platform back key.
/// </summary>
public static class Input
{
    private static InputState S => World.Current.InputState;

    public static Vector2 MousePosition => S.Current.PointerPosition;

    /// <summary>The mouse wheel's movement in this frame, in notches: +y away from the user.</summary>
    public static Vector2 MouseScrollDelta => S.Current.ScrollDelta;

    public static bool GetMouseButton(int button) => button == 0 && S.Current.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.Current.PointerHeld && !S.Previous.PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !S.Current.PointerHeld && S.Previous.PointerHeld;

    /// <summary>1 while the pointer is down or released this frame, else 0.</summary>
    public static int TouchCount => S.Current.PointerHeld || S.Previous.PointerHeld ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
            throw new ArgumentOutOfRangeException(nameof(index), $"{nameof(index)} must be below {TouchCount}, was {index}");
        var delta = S.Current.PointerPosition - S.Previous.PointerPosition;
        var phase = GetMouseButtonDown(0) ? TouchPhase.Began
            : GetMouseButtonUp(0) ? TouchPhase.Ended
            : delta.LengthSquared() > 0f ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, S.Current.PointerPosition, delta, phase);
    }

    public static bool GetKey(Key key) => S.Current.KeysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => S.Current.KeysHeld.Contains(key) && !S.Previous.KeysHeld.Contains(key);
    public static bool GetKeyUp(Key key) => !S.Current.KeysHeld.Contains(key) && S.Previous.KeysHeld.Contains(key);

    /// <summary>The platform back key was pressed this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Characters typed since the last frame, in order.</summary>
    public static string TypedText => S.Current.TypedText ?? "";
}

internal sealed class InputState
{
    private readonly List<GuiEvent> _guiEvents = [];

    public InputFrame Current;
    public InputFrame Previous;

    public void Advance(in InputFrame next)
    {
        Previous = Current;
        Current = next;
    }

    /// <summary>
    /// The frame's GUI events on a screen <paramref name="screenHeight"/> pixels high: a press or a release, else a
    /// drag or a move when the pointer moved; the wheel when it turned; then the repaint. The list is reused.
    /// </summary>
    public List<GuiEvent> GuiEvents(int screenHeight)
    {
        _guiEvents.Clear();
        var at = new Vector2(Current.PointerPosition.X, screenHeight - Current.PointerPosition.Y);
        var moved = Current.PointerPosition != Previous.PointerPosition;
        if (Current.PointerHeld && !Previous.PointerHeld)
            _guiEvents.Add(new GuiEvent(GuiEventType.MouseDown, 0, at, Vector2.Zero));
        else if (!Current.PointerHeld && Previous.PointerHeld)
            _guiEvents.Add(new GuiEvent(GuiEventType.MouseUp, 0, at, Vector2.Zero));
        else if (moved)
            _guiEvents.Add(new GuiEvent(Current.PointerHeld ? GuiEventType.MouseDrag : GuiEventType.MouseMove, 0, at, Vector2.Zero));
        if (Current.ScrollDelta != Vector2.Zero)
            _guiEvents.Add(new GuiEvent(GuiEventType.ScrollWheel, 0, at, Current.ScrollDelta));
        _guiEvents.Add(new GuiEvent(GuiEventType.Repaint, 0, at, Vector2.Zero));
        return _guiEvents;
    }
}
