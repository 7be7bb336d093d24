using System.Numerics;
using Engine;
using Kestrune.UI.Core;

namespace Kestrune.UI;

/// <summary>
/// Drives the single-pointer input, once per frame (<see cref="UpdateMethod.Update"/>) or once per GUI event
/// (<see cref="UpdateMethod.OnGui"/>): samples the pointer (the mouse on the desktop), raycasts it through the UI
/// cameras, raises Updated/InputDetected/Down/Pressed/Up, routes down, hold and release to the touch handlers, and
/// feeds hover and the wheel. Order within a valid pass: InputDetected, Down, Pressed, Up, Updated, then routing.
/// The touch in progress is cancelled when a page starts closing, a popup or message box starts opening or closing,
/// or the application's focus changes.
/// </summary>
public sealed class InputManager : Component
{
    private static InputManager? _instance;
    private static bool _enable = true;

    private UpdateMethod _updateMethod = UpdateMethod.Update;
    private InputPoint _inputPoint;

    public static event Action<RawInputData>? Updated;
    public static event Action<RawInputData>? InputDetected;
    public static event Action<RawInputData>? Down;
    public static event Action<RawInputData>? Pressed;
    public static event Action<RawInputData>? Up;

    /// <summary>Routes the pointer to touch handlers.</summary>
    public static InputPointHandler InputPointHandler { get; private set; } = new();

    /// <summary>Hover and wheel dispatch.</summary>
    public static InputHoverHandler InputHoverHandler { get; private set; } = new();

    /// <summary>A copy of the current sample.</summary>
    public static InputPoint InputPoint => _instance?._inputPoint ?? default;

    public static UpdateMethod UpdateMethod
    {
        get => _instance?._updateMethod ?? UpdateMethod.Update;
        set
        {
            if (_instance is not null)
                _instance._updateMethod = value;
        }
    }

    /// <summary>Whether passes run; switching off drops the current touch without telling any control.</summary>
    public static bool Enable
    {
        get => _enable;
        set
        {
            _enable = value;
            if (!value)
                InputPointHandler.Clear();
        }
    }

    /// <summary>Whether the engine reports a mouse; the desktop always has one.</summary>
    public static bool MousePresent { get; set; } = true;

    /// <summary>Creates the persistent "InputManager" and registers the holdable, pressable and clickable processors, in that order.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Initialize()
    {
        var obj = new SceneObject(nameof(InputManager));
        _instance = obj.AddComponent<InputManager>();
        obj.KeepAcrossSceneLoads();
        InputPointHandler.AddProcessor<IHoldable, HoldableHandler>();
        InputPointHandler.AddProcessor<IPressable, PressableHandler>();
        InputPointHandler.AddProcessor<IClickable, ClickableHandler>();
    }

    protected override void Wake()
    {
        BasePage.CloseStart += _ => OnTransitionStart();
        BasePopup.OpenStart += _ => OnTransitionStart();
        BasePopup.CloseStart += _ => OnTransitionStart();
        BaseMessageBox.OpenStart += _ => OnTransitionStart();
        BaseMessageBox.CloseStart += _ => OnTransitionStart();
    }

    protected override void Update()
    {
        if (_updateMethod == UpdateMethod.Update && _enable)
            RunPass(null);
    }

    protected override void OnGui()
    {
        if (_updateMethod == UpdateMethod.OnGui && _enable)
            RunPass(GuiEvent.Current);
    }

    protected override void OnFocusChanged(bool focused) => OnTransitionStart();

    private static void OnTransitionStart() => InputPointHandler.Cancel();

    // guiEvent is the event being handled in the GUI-event mode, null in the per-frame one.
    private void RunPass(GuiEvent? guiEvent)
    {
        _inputPoint.Frame++;
        if (MousePresent)
        {
            if (guiEvent is { } e)
                _inputPoint.SetInput(e, 0);
            else
                _inputPoint.SetInput(0);
            var controls = Route();
            InputHoverHandler.Process(new RawHoverInputData(controls, new InputHover(_inputPoint, ScrollDelta(guiEvent))));
            return;
        }
        if (Engine.Input.TouchCount == 0)
        {
            Updated?.Invoke(new RawInputData(_inputPoint));
            return;
        }
        _inputPoint.SetInput(Engine.Input.GetTouch(0));
        Route();
    }

    // A frame can hold several GUI events: its wheel movement belongs to the wheel's own event only, so it scrolls once.
    private static Vector2 ScrollDelta(GuiEvent? guiEvent) => guiEvent switch
    {
        null => Engine.Input.MouseScrollDelta,
        { Type: GuiEventType.ScrollWheel } e => e.Delta,
        _ => Vector2.Zero,
    };

    private HashSet<IControl> Route()
    {
        var result = CameraManager.Raycast(_inputPoint.Position);
        _inputPoint.WorldPosition = result.WorldPosition;
        var raw = new RawInputData(result.Controls, _inputPoint);
        var acted = _inputPoint.TouchState != TouchState.None;
        if (result.IsValid)
        {
            if (acted)
                InputDetected?.Invoke(raw);
            if (_inputPoint.HasPointState(TouchState.Down))
                Down?.Invoke(raw);
            if (_inputPoint.HasPointState(TouchState.Pressed))
                Pressed?.Invoke(raw);
            if (_inputPoint.HasPointState(TouchState.Up))
                Up?.Invoke(raw);
            Updated?.Invoke(raw);
        }
        else
        {
            if (acted)
                InputDetected?.Invoke(new RawInputData(_inputPoint));
            Updated?.Invoke(new RawInputData(_inputPoint));
        }
        if (_inputPoint.HasPointState(TouchState.Down))
            InputPointHandler.DownHandling(raw);
        if (_inputPoint.HasPointState(TouchState.Pressed))
            InputPointHandler.PressedHandling(raw);
        if (_inputPoint.HasPointState(TouchState.Up))
        {
            InputPointHandler.UpHandling(raw);
            InputPointHandler.Clear();
        }
        return result.Controls;
    }

    /// <summary>Forgets the instance, handlers and listeners; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics()
    {
        _instance = null;
        _enable = true;
        MousePresent = true;
        InputPointHandler = new InputPointHandler();
        InputHoverHandler = new InputHoverHandler();
        Updated = null;
        InputDetected = null;
        Down = null;
        Pressed = null;
        Up = null;
    }
}
