/*
 * Checks how a Toggle reacts to taps, drags and direct sets, and that a CheckBox raises its event
 * for clicks and sets alike. The constructor builds one toggle with a knob and records its Changed
 * values in _heard; Drag then plays a whole press, hold and release through At. The toggle is
 * centred on x = 0, so the knob's side of zero at release decides the outcome of a drag, while a
 * press without movement flips the value.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Toggles;

public sealed class ToggleTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly Toggle _toggle;
    private readonly List<bool> _heard = [];

    public ToggleTests()
    {
        var obj = new SceneObject("Toggle") { Layer = UILayers.Page };
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        _toggle = obj.AddComponent<Toggle>();
        var knob = new SceneObject("Knob") { Layer = UILayers.Page };
        knob.Transform.SetParent(obj.Transform, false);
        _toggle.Indicator = knob.AddComponent<ToggleIndicator>();
        _toggle.Indicator.SizeX = 1f;
        // Set after the indicator is attached, so the knob starts at the left border, and before
        // subscribing, because every set raises Changed and _heard must start empty.
        _toggle.Value = false;
        _toggle.Changed += _heard.Add;
    }

    public void Dispose() => _world.Dispose();

    private InputPoint At(float x)
    {
        var screen = _world.PageCamera!.WorldToScreenPoint(new Vector3(x, 0f, 0f));
        var point = new InputPoint();
        point.SetInput(new Touch(0, new Vector2(screen.X, screen.Y), Vector2.Zero, TouchPhase.Moved));
        return point;
    }

    /// <summary>
    /// The first x is the press, the later ones are holds, and the last is used again for the
    /// release. At least one x is required; two equal ones make a tap.
    /// </summary>
    private void Drag(params float[] xs)
    {
        _toggle.OnDown(At(xs[0]));
        foreach (var x in xs[1..])
            _toggle.OnHold(At(x));
        _toggle.OnRelease(At(xs[^1]));
    }

    [Fact]
    public void BordersKeepTheKnobInsideTheCollider()
    {
        // The collider reaches from −2 to 2 and the knob is 1 wide, so its centre stops half a
        // width earlier, at ±1.5.
        Assert.Equal(-1.5f, _toggle.LeftBorder);
        Assert.Equal(1.5f, _toggle.RightBorder);
        Assert.Equal(-1.5f, _toggle.Indicator!.LocalPosition.X);
    }

    [Fact]
    public void TapFlipsAndRaisesChangedOnce()
    {
        Drag(-1.5f, -1.5f);
        Assert.True(_toggle.Value);
        Assert.Equal([true], _heard);
        Assert.Equal(1.5f, _toggle.Indicator!.LocalPosition.X);
    }

    [Fact]
    public void DragPastTheCentreSwitchesOn()
    {
        Drag(-1.5f, -0.5f, 0.5f, 1f);
        Assert.True(_toggle.Value);
        Assert.Equal([true], _heard);
    }

    [Fact]
    public void DragReleasedBeforeTheCentreSnapsBackWithoutChanged()
    {
        // The knob moves but is still left of 0 at −0.6, so it returns to −1.5, and no Changed is
        // raised because the value was not switched.
        Drag(-1.5f, -0.8f, -0.6f);
        Assert.False(_toggle.Value);
        Assert.Empty(_heard);
        Assert.Equal(-1.5f, _toggle.Indicator!.LocalPosition.X);
    }

    [Fact]
    public void OnToggleDraggedLeftButReleasedRightSnapsBackRight()
    {
        _toggle.Value = true;
        _heard.Clear();
        Drag(1.5f, 0.9f, 0.5f);
        Assert.True(_toggle.Value);
        Assert.Empty(_heard);
        Assert.Equal(1.5f, _toggle.Indicator!.LocalPosition.X);
    }

    [Fact]
    public void TapAfterADragFlipsAgain()
    {
        Drag(-1.5f, -0.5f, 0.5f, 1f);
        // The second gesture has no movement, so it counts as a tap only if the first drag left no
        // dragging state behind.
        Drag(1.5f, 1.5f);
        Assert.False(_toggle.Value);
        Assert.Equal([true, false], _heard);
    }

    [Fact]
    public void EverySetRaisesChanged()
    {
        _toggle.Value = false;
        _toggle.Value = false;
        Assert.Equal([false, false], _heard);
    }

    [Fact]
    public void CheckBoxTappedTwiceEndsWhereItStartedAndRaisedTwice()
    {
        var box = new SceneObject("Box").AddComponent<CheckBox>();
        var heard = new List<bool>();
        box.Changed += heard.Add;
        box.OnClick();
        box.OnClick();
        Assert.False(box.Value);
        Assert.Equal([true, false], heard);
        box.Value = false;
        Assert.Equal(3, heard.Count);
    }
}
