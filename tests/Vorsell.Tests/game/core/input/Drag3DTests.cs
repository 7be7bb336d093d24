/*
 * Checks dragging of a collider with the pointer at a fixed camera depth. The constructor places
 * an item at (1, 1, 2), records its Down and Released events and runs a frame. Tests then script
 * pointer input and run frames to have it handled.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vorsell.Tests.Game.Core.Input;

public sealed class Drag3DTests : KitFixture
{
    private sealed class CountingDrag : Drag3D
    {
        /// <summary>
        /// Counts calls to BeginDrag, including one that the base class might ignore.
        /// </summary>
        public int Begins;

        public override void BeginDrag()
        {
            Begins++;
            base.BeginDrag();
        }
    }

    private readonly CountingDrag _item;
    private readonly List<string> _events = [];

    public Drag3DTests()
    {
        var obj = new SceneObject("Suitcase");
        obj.Transform.Position = new Vector3(1f, 1f, 2f);
        obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.5f);
        _item = obj.AddComponent<CountingDrag>();
        _item.Down += () => _events.Add("down");
        _item.Released += () => _events.Add("released");
        Host.RunFrame();
    }

    [Fact]
    public void The_start_depth_is_the_object_s_distance_ahead_of_the_camera()
    {
        Assert.Equal(12f, _item.ZPosition, 4);
    }

    [Fact]
    public void An_off_centre_grab_keeps_its_offset_and_the_depth_never_changes()
    {
        var grab = Screen(1.5f, 0.5f);
        Host.Script.Press(grab);
        // One world unit is 96 pixels at this depth, so the item moves by (1, 2) units.
        Host.Script.MoveTo(grab + new Vector2(96f, 192f));
        Host.RunFrames(2);

        Assert.True(_item.IsDragging);
        // The item's screen position minus the pointer's: half a unit left and half a unit up is
        // (-48, 48), with the depth of 12 as z.
        Assert.Equal(new Vector3(-48f, 48f, 12f), _item.Offset);
        Assert.Equal(1f + 1f, _item.Transform.Position.X, 3);
        Assert.Equal(1f + 2f, _item.Transform.Position.Y, 3);
        Assert.Equal(2f, _item.Transform.Position.Z, 4);

        Host.Script.ReleasePointer(grab);
        Host.RunFrame();
        Assert.False(_item.IsDragging);
        Assert.Equal(["down", "released"], _events);
    }

    [Fact]
    public void A_second_press_while_dragging_does_nothing()
    {
        // Starts the drag without a press, so the press below arrives while one is running.
        _item.BeginDrag();
        var offset = _item.Offset;

        Host.Script.Press(Screen(1f, 1f));
        Host.RunFrame();

        Assert.Equal(1, _item.Begins);
        Assert.Equal(offset, _item.Offset);
    }
}
