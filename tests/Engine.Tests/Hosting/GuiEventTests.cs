/*
 * Scripts one pointer action per case and compares the events a component hears with the order in
 * which the frame does its work. The recorder and the render backend write to the same list, so
 * one sequence shows rendering and GUI events together. Each case first runs a frame to settle the
 * pointer, clears both lists, then scripts its action and runs the frame under test.
 */
using System.Numerics;

namespace Engine.Tests.Hosting;

/// <summary>The frame's GUI events as components hear them in OnGui, after the frame is rendered.</summary>
public sealed class GuiEventTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly Recorder _recorder;
    private readonly List<string> _order = [];

    public GuiEventTests()
    {
        // Field initialisers run before this constructor, so the list exists when the backend
        // receives it.
        _host = new HeadlessHost(renderer: new OrderBackend(_order));
        _recorder = new SceneObject("recorder").AddComponent<Recorder>();
        _recorder.Order = _order;
    }

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        public readonly List<GuiEvent> Heard = [];
        /// <summary>
        /// Starts as a list of its own; the fixture swaps in the shared one before any frame runs.
        /// </summary>
        public List<string> Order = [];

        protected override void OnGui()
        {
            Heard.Add(GuiEvent.Current);
            Order.Add("gui " + GuiEvent.Current.Type);
        }
    }

    private sealed class OrderBackend(List<string> order) : IRenderBackend
    {
        public void Render(World world) => order.Add("render");
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Step
    {
        Press,
        Release,
        Drag,
        Move,
        Still,
        Wheel,
    }

    [Theory]
    [InlineData(Step.Press, new[] { GuiEventType.MouseDown, GuiEventType.Repaint })]
    [InlineData(Step.Release, new[] { GuiEventType.MouseUp, GuiEventType.Repaint })]
    [InlineData(Step.Drag, new[] { GuiEventType.MouseDrag, GuiEventType.Repaint })]
    [InlineData(Step.Move, new[] { GuiEventType.MouseMove, GuiEventType.Repaint })]
    [InlineData(Step.Still, new[] { GuiEventType.Repaint })]
    [InlineData(Step.Wheel, new[] { GuiEventType.ScrollWheel, GuiEventType.Repaint })]
    public void Each_frame_raises_its_pointer_events_then_a_repaint_after_rendering(Step step, GuiEventType[] expected)
    {
        var script = _host.Script;
        script.PointerPosition = new Vector2(100f, 200f);
        // A release or a drag needs a button that is already down when the tested frame begins.
        script.PointerHeld = step is Step.Release or Step.Drag;
        _host.RunFrame();
        // The settling frame has raised events of its own, which must not count.
        _recorder.Heard.Clear();
        _order.Clear();
        var to = step is Step.Drag or Step.Move ? new Vector2(130f, 260f) : new Vector2(100f, 200f);
        // Still has no case: nothing is scripted, and only the repaint is expected.
        switch (step)
        {
            case Step.Press:
                script.Press(to);
                break;
            case Step.Release:
                script.ReleasePointer(to);
                break;
            case Step.Drag:
                script.MoveTo(to);
                break;
            case Step.Move:
                // This input frame sets only a position and no held button, which makes the motion
                // a move and not a drag.
                script.Enqueue(new InputFrame { PointerPosition = to });
                break;
            case Step.Wheel:
                script.Scroll(new Vector2(0f, 2f));
                break;
        }

        _host.RunFrame();

        Assert.Equal(expected, _recorder.Heard.Select(e => e.Type));
        Assert.Equal(["render", .. expected.Select(t => "gui " + t)], _order);
        // GUI positions count from the top while the script counts from the bottom, so a scripted
        // y of 200 is heard as the screen height minus 200.
        Assert.All(_recorder.Heard, e => Assert.Equal(new Vector2(to.X, _host.World.ScreenHeight - to.Y), e.MousePosition));
        Assert.All(_recorder.Heard, e => Assert.Equal(0, e.Button));
        // Delta carries the wheel's turn only. Even the drag by (30, 60) leaves it at zero.
        Assert.Equal(step == Step.Wheel ? new Vector2(0f, 2f) : Vector2.Zero, _recorder.Heard[0].Delta);
        Assert.Equal(GuiEventType.Repaint, GuiEvent.Current.Type);
    }

    [Fact]
    public void A_turn_of_the_wheel_lasts_one_frame()
    {
        _host.Script.Scroll(new Vector2(1f, -3f));
        _host.RunFrame();
        Assert.Equal(new Vector2(1f, -3f), Engine.Input.MouseScrollDelta);
        _host.RunFrame();
        // Nothing is scripted for the second frame, and the old turn must not linger.
        Assert.Equal(Vector2.Zero, Engine.Input.MouseScrollDelta);
    }

    [Fact]
    public void A_disabled_component_hears_no_gui_events()
    {
        _recorder.Enabled = false;
        _host.Script.Tap(new Vector2(5f, 5f));
        // Each of these frames would raise at least a repaint, so an empty list shows that the
        // disabled component was passed over.
        _host.RunFrames(2);
        Assert.Empty(_recorder.Heard);
    }
}
