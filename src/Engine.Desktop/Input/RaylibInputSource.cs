using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Desktop.Input;

/// <summary>
/// Samples the window's mouse, wheel and keyboard once per frame. The mouse is the single pointer; Raylib's top-left
/// origin is turned into the engine's lower-left one, and its wheel already counts +y away from the user.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Backquote, KeyboardKey.Grave),
    ];

    private readonly StringBuilder _typed = new();

    /// <summary>Input injected on top of the window's, for scripted runs of the desktop game.</summary>
    public ScriptedInput? Override { get; set; }

    public InputFrame Sample()
    {
        if (Override is { QueuedFrames: > 0 })
            return Override.Sample();

        var frame = new InputFrame();
        var mouse = Raylib.GetMousePosition();
        frame.PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.ScrollDelta = Raylib.GetMouseWheelMoveV();
        foreach (var (key, raylibKey) in KeyMap)
            if (Raylib.IsKeyDown(raylibKey))
                frame.KeysHeld.Add(key);

        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            _typed.Append(char.ConvertFromUtf32(c));
        frame.TypedText = _typed.Length > 0 ? _typed.ToString() : null;
        return frame;
    }
}
