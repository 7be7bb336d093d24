namespace Engine;

/// <summary>Program-level state a host reports and game code reads: focus, frame rate, quitting, the render hook.</summary>
public static class Application
{
    private static AppState S => World.Current.App;

    /// <summary>Whether the window has input focus.</summary>
    public static bool IsFocused => S.Focused;

    /// <summary>Raised on a focus change with the new state; components also get <see cref="Component.OnFocusChanged"/>.</summary>
    public static event Action<bool>? FocusChanged
    {
        add => S.FocusChanged += value;
        remove => S.FocusChanged -= value;
    }

    /// <summary>Raised once per frame after late update and before the frame is rendered.</summary>
    public static event Action? BeforeRender
    {
        add => S.BeforeRender += value;
        remove => S.BeforeRender -= value;
    }

    /// <summary>Frames per second the desktop host aims at; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    /// <summary>True once <see cref="Quit"/> was called; the host ends the loop after the frame.</summary>
    public static bool IsQuitting => S.QuitRequested;

    public static void Quit() => S.QuitRequested = true;

    /// <summary>False in the headless host.</summary>
    public static bool HasWindow => S.HasWindow;
}

internal sealed class AppState
{
    public bool Focused = true;
    public int TargetFrameRate = 60;
    public bool QuitRequested;
    public bool HasWindow;
    public event Action<bool>? FocusChanged;
    public event Action? BeforeRender;

    public void RaiseFocus(bool focused)
    {
        Focused = focused;
        FocusChanged?.Invoke(focused);
    }

    public void RaiseBeforeRender() => BeforeRender?.Invoke();
}
