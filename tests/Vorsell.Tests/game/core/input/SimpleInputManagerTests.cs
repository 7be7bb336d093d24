/*
 * Checks the pointer events of a catcher that listens through its own collider, and the ways to
 * switch it off. The constructor wires a catcher to a collider and writes its events as text into
 * one list, so that their order can be compared as well. Tests queue pointer actions on the host's
 * script and then run frames to deliver them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Vorsell.Tests.Game.Core.Input;

public sealed class SimpleInputManagerTests : KitFixture
{
    private readonly SimpleInputManager _input;
    private readonly List<string> _events = [];

    public SimpleInputManagerTests()
    {
        var catcher = new SceneObject("Catcher");
        var area = catcher.AddComponent<BoxCollider>();
        area.Size = new Vector3(10f, 10f, 0.1f);
        _input = catcher.AddComponent<SimpleInputManager>();
        _input._collider = area;
        // Depth is written for Down and left out for Drag and Up.
        _input.Down += p => _events.Add($"down {p.X:0},{p.Y:0},{p.Z:0}");
        _input.Drag += p => _events.Add($"drag {p.X:0},{p.Y:0}");
        _input.Up += p => _events.Add($"up {p.X:0},{p.Y:0}");
        _input.Click += () => _events.Add("click");
    }

    [Fact]
    public void A_press_held_and_released_reports_down_drags_up_and_a_click_with_the_mouse_depth()
    {
        Host.Script.Press(new Vector2(100f, 200f));
        Host.Script.MoveTo(new Vector2(110f, 200f));
        Host.Script.MoveTo(new Vector2(120f, 200f));
        Host.Script.ReleasePointer(new Vector2(120f, 200f));
        // One frame for each of the four queued actions, so both moves are reported as separate
        // drags.
        Host.RunFrames(4);

        Assert.Equal(["down 100,200,5", "drag 110,200", "drag 120,200", "up 120,200", "click"], _events);
        Assert.False(_input.Pressed);
    }

    [Theory]
    [InlineData(0f, 200f, 150f, true)]
    [InlineData(4f, 3f, 0f, true)]
    [InlineData(4f, 3f, 3f, false)]
    public void A_release_clicks_only_within_the_allowed_movement(float allowed, float dx, float dy, bool clicks)
    {
        // Zero means no limit: a release 250 pixels away still clicks. Despite the property's
        // name, 4 isn't compared with the squared distance: a move of 3 pixels clicks although its
        // square, 9, exceeds 4, while (3, 3), about 4.24 pixels, doesn't.
        _input.ClickSqrDeltaPos = allowed;
        var from = new Vector2(100f, 200f);

        Host.Script.Press(from);
        Host.Script.ReleasePointer(from + new Vector2(dx, dy));
        Host.RunFrames(2);

        Assert.Equal(clicks, _events.Contains("click"));
    }

    [Fact]
    public void Pressed_holds_between_the_press_and_the_release()
    {
        Host.Script.Press(new Vector2(100f, 200f));
        Host.RunFrame();
        Assert.True(_input.Pressed);

        Host.Script.ReleasePointer(new Vector2(100f, 200f));
        Host.RunFrame();
        Assert.False(_input.Pressed);
    }

    [Fact]
    public void An_enabled_blocker_in_front_takes_the_pointer_away()
    {
        var blocker = new SceneObject("Blocker");
        // Nearer to the camera than the catcher at z = 0, so the blocker is hit first once it is
        // enabled.
        blocker.Transform.Position = new Vector3(0f, 0f, -1f);
        var box = blocker.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, 0.1f);
        box.Enabled = false;
        _input._blockerCollider = box;
        // IsBlocked reflects whether the blocker's collider is enabled; setting it to true below
        // enables the box.
        Assert.False(_input.IsBlocked);

        _input.IsBlocked = true;
        Host.Script.Tap(new Vector2(100f, 200f));
        Host.RunFrames(2);

        Assert.True(_input.IsBlocked);
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_a_blocker_blocking_does_nothing()
    {
        // With no blocker collider assigned there is nothing to enable, so the property goes on
        // reading false.
        _input.IsBlocked = true;

        Assert.False(_input.IsBlocked);
    }

    [Fact]
    public void Disabling_the_catcher_disables_its_collider_and_enabling_it_again_restores_it()
    {
        _input.Enabled = false;
        // Without this the disabled catcher's collider would go on covering what lies behind it.
        Assert.False(_input._collider!.Enabled);

        _input.Enabled = true;
        Assert.True(_input._collider.Enabled);
    }
}
