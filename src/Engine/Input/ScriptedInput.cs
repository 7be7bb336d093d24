using System.Numerics;

namespace Engine;

/// <summary>
/// An input source driven by a test or a scripted play: set the pointer and keys, or queue whole frames.
/// Queued frames are used one per frame; when the queue is empty the last state holds.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<InputFrame> _queue = new();
    private InputFrame _state;

    public Vector2 PointerPosition
    {
        get => _state.PointerPosition;
        set => _state.PointerPosition = value;
    }

    public bool PointerHeld
    {
        get => _state.PointerHeld;
        set => _state.PointerHeld = value;
    }

    public void Hold(Key key) => _state.KeysHeld.Add(key);
    public void Release(Key key) => _state.KeysHeld.Remove(key);

    /// <summary>Queues a frame with the pointer down at <paramref name="position"/> and one with it up: a tap.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        ReleasePointer(position);
    }

    /// <summary>Queues a frame with the pointer pressed at <paramref name="position"/>.</summary>
    public void Press(Vector2 position) => Queue(position, true);

    /// <summary>Queues a frame with the pointer held and moved to <paramref name="position"/>.</summary>
    public void MoveTo(Vector2 position) => Queue(position, true);

    /// <summary>Queues a frame with the pointer released at <paramref name="position"/>.</summary>
    public void ReleasePointer(Vector2 position) => Queue(position, false);

    /// <summary>Queues a drag from one point to another over <paramref name="frames"/> frames, then a release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        for (var i = 1; i <= frames; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        ReleasePointer(to);
    }

    /// <summary>Queues one frame with <paramref name="key"/> down and one with it up.</summary>
    public void PressKey(Key key)
    {
        var down = _state;
        down.KeysHeld.Add(key);
        _queue.Enqueue(down);
        _queue.Enqueue(_state);
    }

    /// <summary>Queues one frame in which the wheel turns by <paramref name="delta"/> notches (+y away from the user).</summary>
    public void Scroll(Vector2 delta)
    {
        var frame = _state;
        frame.TypedText = null;
        frame.ScrollDelta = delta;
        _queue.Enqueue(frame);
    }

    /// <summary>Queues one frame that types <paramref name="text"/>.</summary>
    public void Type(string text)
    {
        var frame = _state;
        frame.TypedText = text;
        _queue.Enqueue(frame);
        _queue.Enqueue(_state);
    }

    public void Enqueue(InputFrame frame) => _queue.Enqueue(frame);

    public int QueuedFrames => _queue.Count;

    public InputFrame Sample()
    {
        if (_queue.TryDequeue(out var frame))
        {
            _state.PointerPosition = frame.PointerPosition;
            _state.PointerHeld = frame.PointerHeld;
            return frame;
        }
        var held = _state;
        held.TypedText = null;
        return held;
    }

    private void Queue(Vector2 position, bool held)
    {
        var frame = _state;
        frame.PointerPosition = position;
        frame.PointerHeld = held;
        frame.TypedText = null;
        _queue.Enqueue(frame);
        _state.PointerPosition = position;
        _state.PointerHeld = held;
    }
}
