/*
 * Exercises how an InputPoint is filled from three sources: the pointer polled by finger index, a
 * GuiEvent, and a Touch. Most cases build a HeadlessHost, feed input through its script or as a
 * hand-made value, call SetInput and read back TouchState, Position or FingerId. Polled input
 * needs RunFrame between scripting and SetInput, while events and touches are passed straight in.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Input;

public class InputPointTests
{
    /// <summary>
    /// The three script steps are queued before the first frame, and one is consumed per RunFrame.
    /// In bits, 11 is 8+2+1, 9 is 8+1 and 5 is 4+1. The same point is refilled each time, so
    /// SetInput must replace the old state: a leftover 2 would turn 9 into 11.
    /// </summary>
    [Fact]
    public void MousePressHoldAndReleaseGiveStates11Then9Then5()
    {
        using var host = new HeadlessHost();
        var point = new InputPoint();
        var states = new List<int>();
        host.Script.Press(new Vector2(100, 100));
        host.Script.MoveTo(new Vector2(101, 100));
        host.Script.ReleasePointer(new Vector2(101, 100));
        for (var i = 0; i < 3; i++)
        {
            host.RunFrame();
            point.SetInput(0);
            states.Add((int)point.TouchState);
        }
        Assert.Equal([11, 9, 5], states);
    }

    /// <summary>
    /// Event y runs from the other edge, so with height 960 an event at y 60 becomes 960 - 60 =
    /// 900. Button 1 and Repaint leave only the None bit, yet position and finger are still filled.
    /// </summary>
    [Theory]
    [InlineData(GuiEventType.MouseDown, 0, TouchState.None | TouchState.Down | TouchState.Pressed)]
    [InlineData(GuiEventType.MouseUp, 0, TouchState.None | TouchState.Up | TouchState.Pressed)]
    [InlineData(GuiEventType.MouseDrag, 0, TouchState.None | TouchState.Pressed)]
    [InlineData(GuiEventType.MouseMove, 0, TouchState.None | TouchState.Pressed)]
    [InlineData(GuiEventType.ScrollWheel, 0, TouchState.None | TouchState.Pressed)]
    [InlineData(GuiEventType.Repaint, 0, TouchState.None)]
    [InlineData(GuiEventType.MouseDown, 1, TouchState.None)]
    [InlineData(GuiEventType.MouseUp, 1, TouchState.None)]
    public void AGuiEventFillsTheSampleFlippedIntoScreenCoordinates(GuiEventType type, int button, TouchState expected)
    {
        using var host = new HeadlessHost();
        host.World.SetScreenSize(540, 960);
        var point = new InputPoint();
        point.SetInput(new GuiEvent(type, button, new Vector2(100f, 60f), Vector2.Zero), 0);
        Assert.Equal(expected, point.TouchState);
        Assert.Equal(new Vector2(100f, 900f), point.Position);
        Assert.Equal(0, point.FingerId);
    }

    /// <summary>
    /// Each axis is held to 1..size-1 separately: -20 becomes 1 while 2000 becomes 959. The last
    /// case shows that fractions survive and that polled positions are not flipped, since a flip
    /// would give 479.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(540f, 960f, 539f, 959f)]
    [InlineData(-20f, 2000f, 1f, 959f)]
    [InlineData(270.5f, 480.25f, 270.5f, 480.25f)]
    public void PositionIsClampedIntoOneToSizeMinusOne(float x, float y, float expectedX, float expectedY)
    {
        using var host = new HeadlessHost();
        host.World.SetScreenSize(540, 960);
        host.Script.Press(new Vector2(x, y));
        host.RunFrame();
        var point = new InputPoint();
        point.SetInput(0);
        Assert.Equal(new Vector2(expectedX, expectedY), point.Position);
    }

    /// <summary>
    /// Here the upper bound can fall below the lower one: height 0 gives the range 1..-1, which
    /// Math.Clamp rejects with an exception. The lower bound has to win.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void TinyOrMinimisedWindowDoesNotThrowAndReportsOneOne(int width, int height)
    {
        using var host = new HeadlessHost();
        host.World.SetScreenSize(width, height);
        host.Script.Press(new Vector2(5, 5));
        host.RunFrame();
        var point = new InputPoint();
        point.SetInput(0);
        Assert.Equal(new Vector2(1, 1), point.Position);
    }

    /// <summary>
    /// Unlike a mouse press, a touch that has just begun carries Down without Pressed.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Began, TouchState.None | TouchState.Down)]
    [InlineData(TouchPhase.Moved, TouchState.None | TouchState.Pressed)]
    [InlineData(TouchPhase.Stationary, TouchState.None | TouchState.Pressed)]
    [InlineData(TouchPhase.Ended, TouchState.None | TouchState.Up)]
    [InlineData(TouchPhase.Canceled, TouchState.None | TouchState.Up)]
    public void TouchPhaseAddsItsBit(TouchPhase phase, TouchState expected)
    {
        using var host = new HeadlessHost();
        var point = new InputPoint();
        point.SetInput(new Touch(3, new Vector2(10, 10), Vector2.Zero, phase));
        Assert.Equal(expected, point.TouchState);
        Assert.Equal(3, point.FingerId);
    }

    [Fact]
    public void UnknownTouchPhaseIsAnArgumentError()
    {
        using var host = new HeadlessHost();
        var point = new InputPoint();
        // ParamName is checked, so renaming the parameter of SetInput breaks this test.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => point.SetInput(new Touch(0, Vector2.Zero, Vector2.Zero, (TouchPhase)42)));
        Assert.Equal("touch", error.ParamName);
    }

    /// <summary>
    /// None is a real bit, not zero: it tells a filled sample from one that SetInput has not
    /// touched.
    /// </summary>
    [Fact]
    public void HasPointStateNeedsEveryBitAndAnUnfilledSampleHasNone()
    {
        using var host = new HeadlessHost();
        var unfilled = new InputPoint();
        Assert.Equal(0, (int)unfilled.TouchState);
        Assert.False(unfilled.HasPointState(TouchState.None));
        var point = new InputPoint();
        point.SetInput(new Touch(0, Vector2.One, Vector2.Zero, TouchPhase.Began));
        Assert.True(point.HasPointState(TouchState.None));
        Assert.True(point.HasPointState(TouchState.Down));
        Assert.False(point.HasPointState(TouchState.Down | TouchState.Pressed));
    }
}
