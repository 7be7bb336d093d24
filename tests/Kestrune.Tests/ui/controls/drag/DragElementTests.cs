/*
 * Drives a draggable element by calling OnDown, OnHold, OnRelease and OnCancel directly, with
 * touch points computed from world positions. The element and two hover targets, A and B, write to
 * one shared list, so a test can compare the order of calls across all three objects. Each test
 * starts with OnDown, and its assertions cover the logged calls, the element's position or its
 * drag flags.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kestrune.UI;

namespace Kestrune.Tests.UI.Controls.Drag;

public sealed class DragElementTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly List<string> _calls = [];
    private readonly Probe _item;

    public DragElementTests()
    {
        _item = new SceneObject("Item") { Layer = UILayers.Page }.AddComponent<Probe>();
        // Replaces the probe's own list. Without this, drops would land in a different list from
        // hover calls, and their order relative to each other would be lost.
        _item.Calls = _calls;
        Target("A", -2f);
        Target("B", 2f);
    }

    public void Dispose() => _world.Dispose();

    private sealed class Probe : DragElement
    {
        public List<string> Calls = [];
        public bool Selected = true;

        public override bool IsSelected => Selected;

        /// <summary>
        /// Logs the target's object name, or "null" when the drop has no target, so both outcomes
        /// can be compared as text.
        /// </summary>
        protected override void OnDroppedOver(IDragItemHoverable? hoverable) => Calls.Add("dropped " + ((hoverable as Component)?.Name ?? "null"));

        public void SetThresholds(float value)
        {
            HorizontalDragDetectionOffset = value;
            VerticalDragDetectionOffset = value;
        }
    }

    private sealed class Zone : Component, IDragItemHoverable
    {
        public List<string> Calls = [];

        public void OnHoverEnter() => Calls.Add("enter " + Name);

        public void OnHoverOver() => Calls.Add("over " + Name);

        public void OnHoverExit() => Calls.Add("exit " + Name);
    }

    /// <summary>
    /// Puts a 2 × 2 box around (x, 0): A covers x from -3 to -1 and B from 1 to 3, leaving a gap
    /// between them.
    /// </summary>
    private void Target(string name, float x)
    {
        var obj = new SceneObject(name) { Layer = UILayers.Page };
        obj.Transform.Position = new Vector3(x, 0f, 0f);
        obj.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        obj.AddComponent<Zone>().Calls = _calls;
    }

    /// <summary>
    /// Goes from world to screen through the page camera, because touches carry screen positions
    /// while the tests think in world units.
    /// </summary>
    private InputPoint At(float x, float y = 0f)
    {
        var screen = _world.PageCamera!.WorldToScreenPoint(new Vector3(x, y, 0f));
        var point = new InputPoint();
        point.SetInput(new Touch(0, new Vector2(screen.X, screen.Y), Vector2.Zero, TouchPhase.Moved));
        return point;
    }

    [Fact]
    public void MovingFromOneTargetToAnotherExitsTheFirstBeforeEnteringTheSecond()
    {
        _item.OnDown(At(-2f));
        _item.OnHold(At(-2f));
        // Still inside A, which ends at -1, so this adds a second "over A" but no new "enter A".
        _item.OnHold(At(-1.5f));
        _item.OnHold(At(2f));
        _item.OnRelease(At(2f));
        Assert.Equal(["enter A", "over A", "over A", "exit A", "enter B", "over B", "dropped B", "exit B"], _calls);
        Assert.Equal(2f, _item.Position2D.X, 4);
    }

    [Fact]
    public void CancelExitsAndDropsNothing()
    {
        _item.OnDown(At(-2f));
        _item.OnHold(At(-2f));
        _item.OnCancel();
        Assert.Equal(["enter A", "over A", "exit A"], _calls);
    }

    [Fact]
    public void UnselectedElementStaysAndDropsNull()
    {
        _item.Selected = false;
        _item.OnDown(At(-2f));
        _item.OnHold(At(-2f, 1f));
        _item.OnRelease(At(-2f, 1f));
        Assert.Equal(["dropped null"], _calls);
        Assert.Equal(Vector2.Zero, _item.Position2D);
        Assert.False(_item.IsHorizontalTouchDragged || _item.IsVerticalTouchDragged || _item.IsHorizontalMoved || _item.IsVerticalMoved);
    }

    [Fact]
    public void LatchesSetPastTheThresholdAndClearOnTheNextTouch()
    {
        _item.SetThresholds(0.5f);
        _item.OnDown(At(0f));
        _item.OnHold(At(0.4f));
        Assert.False(_item.IsHorizontalTouchDragged);
        _item.OnHold(At(0.6f));
        Assert.True(_item.IsHorizontalTouchDragged);
        Assert.True(_item.IsHorizontalMoved);
        // Back at the start the distance is 0 again, yet the touch flag must stay set.
        _item.OnHold(At(0f));
        Assert.True(_item.IsHorizontalTouchDragged);
        Assert.False(_item.IsVerticalTouchDragged);
        _item.OnRelease(At(0f));
        _item.OnDown(At(0f));
        Assert.False(_item.IsHorizontalTouchDragged || _item.IsHorizontalMoved);
    }
}
