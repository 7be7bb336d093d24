using System.Collections;
using Engine;

/// <summary>
/// Runs an action later: after seconds of scaled game time, after a number of frames, or in the next frame. Every
/// pending call is a routine on one hidden host object, "DelayedCall", kept across scene loads; destroying the host
/// drops them all, and the next call makes a new one. A call outlives whatever scheduled it, so an action must check
/// that what it touches still exists.
/// </summary>
public sealed class DelayedCall : Component
{
    private static DelayedCall? _instance;

    /// <summary>The host component, created on first use and again after it was destroyed.</summary>
    public static DelayedCall Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                var host = new SceneObject("DelayedCall");
                host.KeepAcrossSceneLoads();
                _instance = host.AddComponent<DelayedCall>();
            }
            return _instance;
        }
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="delay"/> seconds of scaled time have passed.</summary>
    public static Routine Run(float delay, Action? action) => Instance.StartRoutine(AfterSeconds(delay, action));

    /// <summary>
    /// Calls <paramref name="action"/> at the end of the frame <paramref name="framesDelay"/> frames from now: 0 (or less)
    /// means the end of the current frame.
    /// </summary>
    public static Routine Run(int framesDelay, Action? action) => Instance.StartRoutine(AfterFrames(framesDelay, action));

    /// <summary>Calls <paramref name="action"/> in the next frame's update.</summary>
    public static Routine OnNextFrameRun(Action? action) => Instance.StartRoutine(NextFrame(action));

    /// <summary>The same as <see cref="OnNextFrameRun"/>.</summary>
    public static Routine RunNextFrame(Action? action) => OnNextFrameRun(action);

    /// <summary>Drops one pending call; a null or finished handle does nothing.</summary>
    public static void Stop(Routine? handle)
    {
        var host = Instance;
        if (handle is not null)
            host.StopRoutine(handle);
    }

    /// <summary>Drops every pending call.</summary>
    public static void StopAll() => Instance.StopAllRoutines();

    private static IEnumerator AfterSeconds(float delay, Action? action)
    {
        yield return new WaitSeconds(delay);
        action?.Invoke();
    }

    private static IEnumerator AfterFrames(int framesDelay, Action? action)
    {
        yield return EndOfFrame.Instance;
        while (framesDelay > 0)
        {
            yield return EndOfFrame.Instance;
            framesDelay--;
        }
        action?.Invoke();
    }

    private static IEnumerator NextFrame(Action? action)
    {
        yield return null;
        action?.Invoke();
    }
}
