/*
 * Drives scripted pointer gestures through a headless host and checks which pointer callbacks
 * arrive, and in what order. The constructor places the main camera, Target puts a collider and a
 * Log on one object, and Screen turns world positions on the view into pixels. A test first queues
 * a gesture on the host's script and then runs frames, because the gesture takes effect only as
 * frames run. The Log's list is then compared whole, so a missing, extra or misplaced callback
 * fails the test.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Pointer;
using Engine.Rendering;

namespace Engine.Tests.Pointer;

public sealed class PointerEventsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own host and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public PointerEventsTests()
    {
        // 540 × 960 pixels showing 10 world units of height: 96 pixels per unit, the origin at the screen's centre.
        _camera = new SceneObject("camera").AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5f;
        // The view runs along +Z from z = -10, so a smaller z is nearer: an object at z = -2 is 8
        // units away, one at the origin 10.
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => _host.Dispose();

    private static readonly Vector2 Centre = new(270f, 480f);
    /// <summary>
    /// Valid for the main camera only, which is centred on the world origin. Screen(0.3, 0.2) is
    /// (270 + 28.8, 480 + 19.2) = (298.8, 499.2).
    /// </summary>
    private static Vector2 Screen(float x, float y) => Centre + new Vector2(x, y) * 96f;

    private sealed class Log : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerUpAsButtonHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Never cleared, so a later assertion in the same test also sees the calls of earlier
        /// gestures.
        /// </summary>
        public readonly List<string> Calls = [];
        public void OnPointerDown() => Calls.Add("down");
        public void OnPointerDrag() => Calls.Add("drag");
        public void OnPointerUp() => Calls.Add("up");
        public void OnPointerUpAsButton() => Calls.Add("click");
        public void OnPointerEnter() => Calls.Add("enter");
        public void OnPointerExit() => Calls.Add("exit");
    }

    /// <summary>
    /// The collider and the Log share one object, which is how a hit on the collider finds its
    /// handlers. The Log is returned because the tests read its calls and reach the object through
    /// it.
    /// </summary>
    private static Log Target<T>(string name, Vector3 position) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<T>();
        return o.AddComponent<Log>();
    }

    [Fact]
    public void A_press_drag_and_release_over_a_collider_raise_down_drags_up_and_click()
    {
        var button = Target<BoxCollider>("button", Vector3.Zero);

        _host.Script.Drag(Screen(0f, 0f), Screen(0.3f, 0.2f), 2);
        // Four frames cover the press, the two moves and the release.
        _host.RunFrames(4);

        Assert.Equal(["enter", "down", "drag", "drag", "up", "click"], button.Calls);
    }

    [Fact]
    public void A_release_away_from_the_collider_raises_up_without_click_and_drags_follow_the_finger_off_it()
    {
        var button = Target<BoxCollider>("button", Vector3.Zero);

        _host.Script.Drag(Screen(0f, 0f), Screen(3f, 3f), 2);
        _host.RunFrames(4);

        // Exit precedes the first drag because the first move already leaves the collider. Drags
        // and the up still go to the pressed object, but the click needs the release to be over
        // it.
        Assert.Equal(["enter", "down", "exit", "drag", "drag", "up"], button.Calls);
    }

    [Fact]
    public void A_press_that_starts_elsewhere_never_reaches_the_collider()
    {
        var button = Target<BoxCollider>("button", Vector3.Zero);

        _host.Script.Drag(Screen(3f, 3f), Screen(0f, 0f), 1);
        _host.RunFrames(3);

        // The pointer ends over the collider, which gives the enter. Drag and up belong to the
        // object under the press, and there was none here.
        Assert.Equal(["enter"], button.Calls);
    }

    [Fact]
    public void A_collider_in_front_takes_the_pointer_even_without_handlers()
    {
        var behind = Target<BoxCollider>("behind", Vector3.Zero);
        var blocker = new SceneObject("blocker");
        blocker.Transform.Position = new Vector3(0f, 0f, -2f);
        var blockerCollider = blocker.AddComponent<BoxCollider>();

        _host.Script.Tap(Screen(0f, 0f));
        _host.RunFrames(2);
        Assert.Empty(behind.Calls);
        // The blocker has no handler, yet it is what counts as hovered: the hit is decided by the
        // collider before handlers are looked for.
        Assert.Same(blockerCollider, PointerEvents.Hovered);

        blockerCollider.Enabled = false;
        _host.Script.Tap(Screen(0f, 0f));
        _host.RunFrames(2);
        // The enter shows that the object behind was not hovered while the blocker covered it.
        Assert.Equal(["enter", "down", "up", "click"], behind.Calls);
    }

    [Fact]
    public void The_nearer_of_a_2D_and_a_3D_collider_under_the_pointer_wins()
    {
        // Seven units from the camera against ten for the solid box. Moving it to z = 3 below
        // makes that thirteen, so the order flips.
        var flat = Target<BoxCollider2D>("flat", new Vector3(0f, 0f, -3f));
        var solid = Target<BoxCollider>("solid", Vector3.Zero);

        _host.Script.Tap(Screen(0f, 0f));
        _host.RunFrames(2);
        Assert.Equal(["enter", "down", "up", "click"], flat.Calls);
        Assert.Empty(solid.Calls);

        flat.Transform.Position = new Vector3(0f, 0f, 3f);
        _host.Script.Tap(Screen(0f, 0f));
        _host.RunFrames(2);
        Assert.Equal(["enter", "down", "up", "click"], solid.Calls);
    }

    [Fact]
    public void The_camera_of_highest_depth_answers_first_and_outside_its_mask_the_next_one_does()
    {
        var low = Target<BoxCollider>("low", Vector3.Zero);
        var overlay = new SceneObject("overlay camera").AddComponent<Camera>();
        overlay.Orthographic = true;
        overlay.OrthographicSize = 5f;
        overlay.Depth = 10f;
        overlay.CullingMask = 1 << 5;
        // Looking at x = 100, this camera shows the high object at the same pixel where the main
        // camera shows the low one, so a single tap can tell which camera answered.
        overlay.Transform.Position = new Vector3(100f, 0f, -10f);
        var high = Target<BoxCollider>("high", new Vector3(100f, 0f, 0f));
        high.SceneObject.Layer = 5;

        _host.Script.Tap(Screen(0f, 0f));
        _host.RunFrames(2);
        Assert.Equal(["enter", "down", "up", "click"], high.Calls);
        Assert.Empty(low.Calls);

        // Layer 0 is outside the mask 1 << 5, so the overlay camera finds nothing and the tap
        // falls through to the main camera.
        high.SceneObject.Layer = 0;
        _host.Script.Tap(Screen(0f, 0f));
        _host.RunFrames(2);
        Assert.Equal(["enter", "down", "up", "click"], low.Calls);
    }

    [Fact]
    public void Disabled_handlers_get_nothing_and_a_destroyed_pressed_object_gets_no_up()
    {
        var button = Target<BoxCollider>("button", Vector3.Zero);
        // Only the Log is disabled; the collider stays enabled and is still hit.
        button.Enabled = false;
        _host.Script.Tap(Screen(0f, 0f));
        _host.RunFrames(2);
        Assert.Empty(button.Calls);

        button.Enabled = true;
        _host.Script.Press(Screen(0f, 0f));
        _host.RunFrame();
        EngineObject.Destroy(button.SceneObject);
        _host.Script.ReleasePointer(Screen(0f, 0f));
        _host.RunFrames(2);
        // No enter is listed, because the pointer was already over the collider from the first
        // tap, when the disabled Log missed it.
        Assert.Equal(["down"], button.Calls);
    }
}
