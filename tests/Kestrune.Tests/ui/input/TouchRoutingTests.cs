/*
 * Drives an InputPointHandler by hand through the down, pressed and up phases of a touch and
 * checks what the probe controls hear. The Down, Hold and Up helpers each advance the frame
 * counter, wrap the controls under the pointer in a RawInputData and call the matching phase; Up
 * also clears the touch. Passing no controls means the pointer is over nothing. Tests that need
 * two phases in one frame, or a look at the state between release and clear, call the handler
 * directly.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;
using Kestrune.UI.Core;

namespace Kestrune.Tests.UI.Input;

public class TouchRoutingTests : IDisposable
{
    private readonly UiWorld _world = new(cameras: false);
    private readonly InputPointHandler _handler = new();
    /// <summary>
    /// Stamped on each sample. A press and a release with the same number count as a one-frame
    /// click, so the helpers raise it before every phase.
    /// </summary>
    private int _frame;

    /// <summary>
    /// Registration order is the order in which handlers run within a phase, and the click
    /// processor's index 2 in Processors depends on it.
    /// </summary>
    public TouchRoutingTests()
    {
        _handler.AddProcessor<IHoldable, HoldableHandler>();
        _handler.AddProcessor<IPressable, PressableHandler>();
        _handler.AddProcessor<IClickable, ClickableHandler>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The pressable hears nothing during a hold that stays on the control, so the middle phase
    /// adds only "hold".
    /// </summary>
    [Fact]
    public void HandlersRunHoldablePressableClickableInRegistrationOrder()
    {
        var control = NewControl<ProbeControl>();
        Down(control);
        Hold(control);
        Up(control);
        Assert.Equal(["down", "press-down", "hold", "release", "press-up", "click"], control.Heard);
    }

    /// <summary>
    /// Hold() with no controls keeps the holdable held but ends the press, giving "hold",
    /// "press-up". Coming back gives "hold", "press-down", and the click is still due on release.
    /// </summary>
    [Fact]
    public void SlidingOffAndBackPressesAgainAndStillClicks()
    {
        var control = NewControl<ProbeControl>();
        Down(control);
        Hold();
        Hold(control);
        Up(control);
        Assert.Equal(["down", "press-down", "hold", "press-up", "hold", "press-down", "release", "press-up", "click"], control.Heard);
    }

    /// <summary>
    /// The press already ended when the pointer slid off, so the release adds no second "press-up";
    /// only the holdable hears it.
    /// </summary>
    [Fact]
    public void LiftingElsewhereGivesNoClick()
    {
        var control = NewControl<ProbeControl>();
        Down(control);
        Hold();
        Up();
        Assert.Equal(["down", "press-down", "hold", "press-up", "release"], control.Heard);
    }

    /// <summary>
    /// The limit is inclusive and ignores sign: 0.5 still clicks, 0.51 and -0.51 do not. The
    /// control is back in place before the release, so a move seen during one hold must spoil the
    /// click for the rest of the touch.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1)]
    [InlineData(0f, 0.5f, 1)]
    [InlineData(0.51f, 0f, 0)]
    [InlineData(0f, -0.51f, 0)]
    public void ControlMovedMoreThanHalfAUnitOnEitherAxisDoesNotClick(float dx, float dy, int expectedClicks)
    {
        var button = NewControl<ClickProbe>();
        Down(button);
        button.Transform.Position += new Vector3(dx, dy, 0f);
        Hold(button);
        button.Transform.Position -= new Vector3(dx, dy, 0f);
        Hold(button);
        Up(button);
        Assert.Equal(expectedClicks, button.Clicks);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ReleaseInTheTouchDownPassClicksOnlyWhenOneFrameClicksAreAllowed(bool allowOneFrameClick, int expectedClicks)
    {
        Config.ResetStatics();
        Resources.Register(Config.ResourcesPath + "/" + Config.FileName, new Config(false, false, allowOneFrameClick));
        var button = NewControl<ClickProbe>();
        // One sample serves all three phases, so the press and the release share frame 0. The Down
        // and Up helpers would put them in different frames.
        var raw = Raw(button);
        _handler.DownHandling(raw);
        _handler.PressedHandling(raw);
        _handler.UpHandling(raw);
        _handler.Clear();
        Assert.Equal(expectedClicks, button.Clicks);
    }

    /// <summary>
    /// Only the button or the bar is passed as hit; the list is found by walking up the parents.
    /// The bar's detection blocker ends that walk before it reaches the list.
    /// </summary>
    [Fact]
    public void ButtonInsideDetectableListReachesBothAndBlockerStopsTheSearch()
    {
        var list = NewControl<DetectableList>();
        var button = NewControl<ClickProbe>(list.Transform);
        var bar = NewControl<BlockingHoldable>(list.Transform);
        Down(button);
        Assert.Equal(["list-down"], list.Heard);
        _handler.Clear();
        list.Heard.Clear();
        Down(bar);
        Assert.Equal(1, bar.Downs);
        Assert.Empty(list.Heard);
    }

    /// <summary>
    /// A disabled detectable is skipped but does not end the walk upwards, unlike a blocker.
    /// </summary>
    [Fact]
    public void DisabledListIsPassedOverAndTheDetectableAboveItStillHears()
    {
        var outer = NewControl<DetectableList>();
        var inner = NewControl<DetectableList>(outer.Transform);
        var button = NewControl<ClickProbe>(inner.Transform);
        inner.Enabled = false;
        Down(button);
        Assert.Empty(inner.Heard);
        Assert.Equal(["list-down"], outer.Heard);
    }

    /// <summary>
    /// Both buttons lead to the same list, which would hear each event twice if the search did not
    /// drop duplicates.
    /// </summary>
    [Fact]
    public void AncestorReachedThroughTwoHitControlsIsListedOnce()
    {
        var list = NewControl<DetectableList>();
        var a = NewControl<ClickProbe>(list.Transform);
        var b = NewControl<ClickProbe>(list.Transform);
        Down(a, b);
        Hold(a, b);
        Assert.Equal(["list-down", "list-hold"], list.Heard);
    }

    /// <summary>
    /// Cancelables are told before holdables are released. The later Up on the button then finds no
    /// touch to finish, so there is no click and no second release.
    /// </summary>
    [Fact]
    public void CancelTellsCancelablesReleasesAwayFromControlsAndForgetsTheTouch()
    {
        var list = NewControl<DetectableList>();
        var button = NewControl<ClickProbe>(list.Transform);
        Down(button);
        Hold(button);
        _handler.Cancel();
        Up(button);
        Assert.Equal(["list-down", "list-hold", "list-cancel", "list-release"], list.Heard);
        Assert.Equal(0, button.Clicks);
        Assert.Equal(0, _handler.HandledControls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void CancelableReleasedOnItselfIsNoLongerCancelledBeforeTheClear(bool releasedOnItself, bool cancelled)
    {
        var list = NewControl<DetectableList>();
        Down(list);
        // Done by hand because the Up helper would clear the touch, leaving nothing for Cancel to
        // find. A release on the control itself takes it off the cancel list, while a release
        // elsewhere leaves it there.
        _frame++;
        _handler.UpHandling(releasedOnItself ? Raw(list) : Raw());
        _handler.Cancel();
        Assert.Equal(cancelled, list.Heard.Contains("list-cancel"));
    }

    /// <summary>
    /// Cancel empties the collections the hold phase is walking. Both probes cancel, so the result
    /// does not depend on which is visited first, and no Clear follows, so the zero count comes
    /// from Cancel itself.
    /// </summary>
    [Fact]
    public void CancelRaisedInsideAHoldDoesNotBreakTheHoldWalk()
    {
        var first = NewControl<CancellingHoldable>();
        var second = NewControl<CancellingHoldable>();
        first.DuringHold = _handler.Cancel;
        second.DuringHold = _handler.Cancel;
        Down(first, second);
        var error = Record.Exception(() => Hold(first, second));
        Assert.Null(error);
        Assert.Equal(0, _handler.HandledControls);
    }

    /// <summary>
    /// The click probe is listed first, so its cancel comes while the other control's click is
    /// still pending; that click must be dropped.
    /// </summary>
    [Fact]
    public void ClickThatCancelsTheTouchFromInsideTheReleaseWalkIsSafe()
    {
        var button = NewControl<ProbeControl>();
        var other = NewControl<ClickProbe>();
        button.Heard = [];
        var clickSeen = 0;
        other.OnClicked = () =>
        {
            clickSeen++;
            _handler.Cancel();
        };
        Down(other, button);
        Hold(other, button);
        var error = Record.Exception(() => Up(other, button));
        Assert.Null(error);
        Assert.Equal(1, clickSeen);
        Assert.DoesNotContain("click", button.Heard);
    }

    /// <summary>
    /// The inner Down runs while the outer down phase is still walking its controls. When the outer
    /// walk resumes it must not deliver the new touch's down again. The second, plain touch at the
    /// end shows that no handler was left registered twice.
    /// </summary>
    [Fact]
    public void ATouchStartedFromInsideTheDownWalkOfOneItCancelledHearsEachEventOnce()
    {
        var cancelling = NewControl<CancellingHoldable>();
        var next = NewControl<ProbeControl>();
        cancelling.DuringDown = () =>
        {
            cancelling.DuringDown = null;
            _handler.Cancel();
            Down(next);
        };
        Down(cancelling);
        Hold(next);
        Up(next);

        Assert.Equal(["down", "press-down", "hold", "release", "press-up", "click"], next.Heard);
        Assert.Equal(0, _handler.HandledControls);
        next.Heard = [];
        Down(next);
        Up(next);
        Assert.Equal(["down", "press-down", "release", "press-up", "click"], next.Heard);
    }

    /// <summary>
    /// Up already clears, so each round clears twice. One idle handler after five rounds means it
    /// was returned to the pool and reused, and that the extra Clear did not return it again.
    /// </summary>
    [Fact]
    public void DuplicateProcessorOnlyWarnsAndHandlersAreReused()
    {
        _handler.AddProcessor<IClickable, ClickableHandler>();
        Assert.Equal(3, _handler.Processors.Count);
        Assert.Single(_world.Log.Warnings, $"[InputHandler] Processor for type {typeof(IClickable).FullName} already exists.");
        var button = NewControl<ClickProbe>();
        for (var i = 0; i < 5; i++)
        {
            Down(button);
            Up(button);
            _handler.Clear();
        }
        var clickable = (InputProcessor<IClickable, ClickableHandler>)_handler.Processors[2];
        Assert.Equal(1, clickable.IdleHandlers);
    }

    /// <summary>
    /// Asking about an unregistered type throws instead of answering false.
    /// </summary>
    [Fact]
    public void MissingProcessorQueryThrowsWithTheTypeName()
    {
        var error = Assert.Throws<MissingComponentException>(() => _handler.IsActiveProcessor<IHoverable>());
        Assert.Equal($"Processor for type {typeof(IHoverable).FullName} not found.", error.Message);
    }

    /// <summary>
    /// Switching a processor off keeps it registered, so the query still answers, with false, and
    /// does not throw.
    /// </summary>
    [Fact]
    public void InactiveProcessorHandsOutNothing()
    {
        _handler.ActiveProcessor<IClickable>(false);
        var button = NewControl<ClickProbe>();
        Down(button);
        Hold(button);
        Up(button);
        Assert.Equal(0, button.Clicks);
        Assert.False(_handler.IsActiveProcessor<IClickable>());
    }

    /// <summary>
    /// Each control gets its own scene object. Passing false to SetParent keeps the local position
    /// instead of the world position.
    /// </summary>
    private static T NewControl<T>(Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Only Frame is set on the sample, so the handler has to go by the phase method called, not by
    /// TouchState. Cast throws if a component is not an IControl.
    /// </summary>
    private RawInputData Raw(params Component[] controls)
    {
        var point = new InputPoint { Frame = _frame };
        return new RawInputData([.. controls.Cast<IControl>()], point);
    }

    private void Down(params Component[] controls)
    {
        _frame++;
        _handler.DownHandling(Raw(controls));
    }

    private void Hold(params Component[] controls)
    {
        _frame++;
        _handler.PressedHandling(Raw(controls));
    }

    private void Up(params Component[] controls)
    {
        _frame++;
        _handler.UpHandling(Raw(controls));
        _handler.Clear();
    }
}
