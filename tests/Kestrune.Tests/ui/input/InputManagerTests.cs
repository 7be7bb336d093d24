/*
 * Runs InputManager against scripted pointer input and checks its events, the calls that reach
 * controls, and what interrupts a touch. Each test puts controls under Centre, queues presses,
 * moves or scrolls on the host's script, and then runs frames so that InputManager handles them.
 * The constructor records the manager's events in _events with their frame number, which shows
 * both the order and the pass in which each was raised. The tests cover the Update and OnGui modes
 * as well as the path used when no mouse is present.
 */
using System.Numerics;
using Engine;
using Kestrune.Tests.UI.Cameras;
using Kestrune.Tests.UI.Views;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Input;

public class InputManagerTests : IDisposable
{
    private static readonly Vector2 Centre = new(270, 480);
    private readonly UiWorld _world = new();
    private readonly List<string> _events = [];

    public InputManagerTests()
    {
        InputManager.InputDetected += r => _events.Add("detected:" + r.Point.Frame);
        InputManager.Down += r => _events.Add("down:" + r.Point.Frame);
        InputManager.Pressed += r => _events.Add("pressed:" + r.Point.Frame);
        InputManager.Up += r => _events.Add("up:" + r.Point.Frame);
        InputManager.Updated += r => _events.Add("updated:" + r.Point.Frame);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The number after a colon is the pass, and entries without one come from the control. In
    /// Update mode three frames make three passes. In OnGui mode they make five: press and repaint,
    /// repaint, then release and repaint.
    /// </summary>
    public static TheoryData<UpdateMethod, string[]> TapPasses() => new()
    {
        {
            UpdateMethod.Update,
            [
                "detected:1", "down:1", "pressed:1", "updated:1", "down", "press-down", "hold",
                "detected:2", "pressed:2", "updated:2", "hold",
                "detected:3", "up:3", "updated:3", "release", "press-up", "click",
            ]
        },
        {
            // One pass per window event: the press, a repaint each frame, the release (which also holds).
            UpdateMethod.OnGui,
            [
                "detected:1", "down:1", "pressed:1", "updated:1", "down", "press-down", "hold",
                "updated:2",
                "updated:3",
                "detected:4", "pressed:4", "up:4", "updated:4", "hold", "release", "press-up", "click",
                "updated:5",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(TapPasses))]
    public void TapOverAButtonRaisesTheEventsInOrderAndRoutingFollowsThem(UpdateMethod mode, string[] expected)
    {
        var button = CameraManagerTests.Control<ProbeControl>(UILayers.Page);
        // The control writes to the same list as the manager's events, which makes it visible that
        // routing to controls comes after Updated within a pass.
        button.Heard = _events;
        InputManager.UpdateMethod = mode;
        _world.Host.Script.Press(Centre);
        _world.Host.Script.MoveTo(Centre);
        _world.Host.Script.ReleasePointer(Centre);
        _world.RunFrames(3);
        Assert.Equal(expected, _events);
    }

    [Theory]
    [InlineData(UpdateMethod.Update)]
    [InlineData(UpdateMethod.OnGui)]
    public void ATapClicksOnceInEitherMode(UpdateMethod mode)
    {
        var button = CameraManagerTests.Control<ClickProbe>(UILayers.Page);
        InputManager.UpdateMethod = mode;
        _world.Host.Script.Tap(Centre);
        _world.RunFrames(3);
        Assert.Equal(1, button.Clicks);
        Assert.Equal(mode, InputManager.UpdateMethod);
    }

    [Theory]
    [InlineData(UpdateMethod.Update, 0f, 1f)]
    [InlineData(UpdateMethod.Update, 0f, -3f)]
    [InlineData(UpdateMethod.OnGui, 0f, 1f)]
    [InlineData(UpdateMethod.OnGui, 2f, -1f)]
    public void TheWheelReachesTheScrollableUnderThePointerOncePerTurn(UpdateMethod mode, float x, float y)
    {
        var scrollable = CameraManagerTests.Control<ScrollProbe>(UILayers.Page);
        InputManager.UpdateMethod = mode;
        _world.Host.Script.PointerPosition = Centre;
        // Runs one frame with the pointer resting on the control before the wheel turns, so the
        // scroll arrives on a control that is already hovered.
        _world.RunFrames(1);
        _world.Host.Script.Scroll(new Vector2(x, y));
        _world.RunFrames(2);
        // A hovered scrollable is also called with a zero delta when the wheel is still, so those
        // calls are filtered out here and counted below, at least one for each of the three
        // frames.
        Assert.Equal([new Vector2(x, y)], scrollable.Deltas.Where(static d => d != Vector2.Zero));
        Assert.True(scrollable.Deltas.Count >= 3);
    }

    [Fact]
    public void TapOverEmptyScreenRaisesOnlyDetectedAndUpdated()
    {
        _world.Host.Script.Tap(Centre);
        _world.RunFrames(2);
        // With no control under the pointer, Down, Pressed and Up are not raised and the world
        // position stays zero.
        Assert.Equal(["detected:1", "updated:1", "detected:2", "updated:2"], _events);
        Assert.Equal(Vector3.Zero, InputManager.InputPoint.WorldPosition);
    }

    [Fact]
    public void MovingMouseWithoutAButtonIsNotDetectedAndFrameAdvancesEveryPass()
    {
        _world.Host.Script.PointerPosition = Centre;
        _world.RunFrames(3);
        // The frame number goes up on every pass, including those in which no touch is detected.
        Assert.Equal(["updated:1", "updated:2", "updated:3"], _events);
        Assert.Equal(TouchState.None, InputManager.InputPoint.TouchState);
    }

    public static TheoryData<string> CancelTriggers => ["popup-open", "popup-close", "page-close", "focus", "box-open", "box-close"];

    [Theory]
    [MemberData(nameof(CancelTriggers))]
    public void TransitionsAndFocusChangesCancelTheTouchInProgress(string trigger)
    {
        var list = CameraManagerTests.Control<DetectableList>(UILayers.Page);
        var button = CameraManagerTests.Control<ClickProbe>(UILayers.Page);
        // The button sits inside the list, so one touch concerns both: the list follows the touch,
        // and the button would be clicked if the touch were not cancelled.
        button.Transform.SetParent(list.Transform, true);
        FixtureViews.StartOnMainPage(_world);
        FixtureViews.InstallPopups();
        FixtureViews.InstallBoxes();
        _world.Host.RunUntilComplete(Task.WhenAll(PopupManager.LoadAllAsync(), MessageBoxManager.LoadAllAsync()));
        // Puts a second page on top of the main one, so that the "page-close" case has a page to
        // close.
        BasePage.Open<PageA>();
        // The closing cases need their popup or box open before the press, because opening one
        // during the touch would itself cancel it.
        if (trigger == "popup-close")
            BasePopup.Open<PopupA>();
        if (trigger == "box-close")
            BaseMessageBox.Open<BoxX>();
        _world.Host.Script.Press(Centre);
        _world.Host.Script.MoveTo(Centre);
        _world.RunFrames(2);
        switch (trigger)
        {
            case "popup-open":
                BasePopup.Open<PopupA>();
                break;
            case "page-close":
                BasePage.CloseLast();
                break;
            case "focus":
                _world.Host.World.SetFocus(false);
                break;
            case "box-open":
                BaseMessageBox.Open<BoxX>();
                break;
            case "popup-close":
                BasePopup.CloseLast();
                break;
            case "box-close":
                BaseMessageBox.CloseLast();
                break;
        }
        _world.Host.Script.ReleasePointer(Centre);
        _world.RunFrames(1);
        // The first frame gives down and hold, the second another hold, and the trigger gives the
        // cancel. Lifting the finger still sends a release to the list, but the button gets no
        // click.
        Assert.Equal(["list-down", "list-hold", "list-hold", "list-cancel", "list-release"], list.Heard);
        Assert.Equal(0, button.Clicks);
    }

    [Fact]
    public void DisablingDropsTheTouchSilently()
    {
        var list = CameraManagerTests.Control<DetectableList>(UILayers.Page);
        _world.Host.Script.Press(Centre);
        _world.RunFrames(1);
        InputManager.Enable = false;
        _world.Host.Script.ReleasePointer(Centre);
        _world.RunFrames(2);
        InputManager.Enable = true;
        // Unlike a transition, disabling sends neither cancel nor release, and the list simply
        // hears nothing more.
        Assert.Equal(["list-down", "list-hold"], list.Heard);
        // The frame number stays at 1 because no pass runs during the two disabled frames.
        Assert.Equal(1, InputManager.InputPoint.Frame);
    }

    [Fact]
    public void BlockerDuringATransitionSwallowsTheTapAndTheButtonWorksAfter()
    {
        var button = CameraManagerTests.Control<ClickProbe>(UILayers.Page);
        var blocker = Recycler.Get<Blocker>()!;
        // While shown on the page layer, the blocker takes the tap meant for the button under it.
        blocker.Show(UILayers.Page);
        _world.Host.Script.Tap(Centre);
        _world.RunFrames(2);
        Assert.Equal(0, button.Clicks);
        blocker.Hide();
        _world.Host.Script.Tap(Centre);
        _world.RunFrames(2);
        Assert.Equal(1, button.Clicks);
    }

    [Fact]
    public void TouchPathRaisesUpdatedWithTheLastSampleWhileNoFingerIsDownAndDownAloneOnTouchBegin()
    {
        // Without a mouse, input is taken from touches instead, which changes which events a tap
        // raises.
        InputManager.MousePresent = false;
        var list = CameraManagerTests.Control<DetectableList>(UILayers.Page);
        _world.Host.Script.Tap(Centre);
        _world.RunFrames(3);
        // On this path the first pass raises Down without Pressed, so the list gets no hold. The
        // third pass has no finger and raises just Updated, still carrying the last sample, whose
        // state is Up.
        Assert.Equal(["detected:1", "down:1", "updated:1", "detected:2", "up:2", "updated:2", "updated:3"], _events);
        Assert.Equal(["list-down", "list-release"], list.Heard);
        Assert.Equal(TouchState.None | TouchState.Up, InputManager.InputPoint.TouchState);
    }
}
