using System.Collections;

namespace Engine;

/// <summary>
/// A frame-stepped iterator hosted on a component. Each yielded value says how long to wait:
/// null for one frame, <see cref="EndOfFrame"/> for the end of this frame, <see cref="WaitSeconds"/> for scaled
/// seconds, another <see cref="Routine"/> or <see cref="IEnumerator"/> to wait for it. An exception ends only this
/// routine and is logged.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    public Component Host { get; }

    /// <summary>False once it ran to its end, was stopped, or failed.</summary>
    public bool IsRunning { get; private set; } = true;

    internal object? Waiting;
    internal float WaitRemaining;
    internal bool WaitsForEndOfFrame;
    internal int LastStepFrame;

    public void Stop()
    {
        IsRunning = false;
        Waiting = null;
    }

    /// <summary>Advances to the next yield; false when the routine has ended.</summary>
    internal bool Step()
    {
        LastStepFrame = Time.FrameCount;
        WaitsForEndOfFrame = false;
        Waiting = null;
        while (IsRunning && _stack.Count > 0)
        {
            bool moved;
            try
            {
                moved = _stack.Peek().MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"[Routine] Iterator on {Host.SceneObject.Name} failed: {e}", Host);
                Stop();
                return false;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (_stack.Peek().Current)
            {
                case null:
                    return true;
                case EndOfFrame:
                    WaitsForEndOfFrame = true;
                    return true;
                case WaitSeconds wait:
                    WaitRemaining = wait.Seconds;
                    Waiting = wait;
                    return true;
                case Routine other:
                    Waiting = other;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    /// <summary>True when the current wait is over this frame.</summary>
    internal bool Ready(float scaledDelta)
    {
        switch (Waiting)
        {
            case WaitSeconds:
                WaitRemaining -= scaledDelta;
                return WaitRemaining <= Async.TimeEpsilon;
            case Routine other:
                return !other.IsRunning;
            default:
                return true;
        }
    }
}

/// <summary>Yield this to resume at the end of the current frame, after rendering.</summary>
public sealed class EndOfFrame
{
    public static readonly EndOfFrame Instance = new();

    private EndOfFrame() { }
}

/// <summary>Yield this to resume after the given scaled seconds.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
