namespace Engine;

/// <summary>
/// The frame loop without a window: each frame advances a fixed step (1/60 s by default) with scripted input, so
/// tests and scripted play are deterministic. Dispose ends the world.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(ScriptedInput? input = null, IRenderBackend? renderer = null, float frameSeconds = 1f / 60f)
        : base(input ?? new ScriptedInput(), renderer)
    {
        FrameSeconds = frameSeconds;
        Script = (ScriptedInput)Input;
    }

    /// <summary>The fixed length of every headless frame, in seconds.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The scripted input this host reads.</summary>
    public ScriptedInput Script { get; }

    public void RunFrame() => Step(FrameSeconds);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
            Step(FrameSeconds);
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(FrameSeconds);
        }
        return condition();
    }

    /// <summary>Runs frames until <paramref name="task"/> ends and rethrows its fault; throws on time-out.</summary>
    public void RunUntilComplete(Task task, int maxFrames = 10_000)
    {
        if (!RunUntil(() => task.IsCompleted, maxFrames))
            throw new TimeoutException($"Task did not complete within {maxFrames} frames");
        // The task has ended: this only rethrows its fault, it never blocks.
#pragma warning disable VSTHRD002
        task.GetAwaiter().GetResult();
    }

    public T RunUntilComplete<T>(Task<T> task, int maxFrames = 10_000)
    {
        RunUntilComplete((Task)task, maxFrames);
        return task.Result;
#pragma warning restore VSTHRD002
    }
}
