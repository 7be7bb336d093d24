/*
 * Keeps one world's frame count and running time totals, which Advance moves forward together from
 * a single unscaled delta.
 */
namespace Engine;

/// <summary>The mutable time state of one world; <see cref="Time"/> is its read side.</summary>
internal sealed class Clock
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float TimeScale = 1f;
    public float Time;
    public float UnscaledTime;
    public int FrameCount;
    public float FixedDeltaTime = 0.02f;
    public bool InFixedStep;
    public float FixedAccumulator;

    public void Advance(float unscaledDelta)
    {
        // Clamped before anything is added, so a 2 s stall moves unscaled time by only 1/3 s and a
        // negative delta by 0.
        unscaledDelta = Math.Clamp(unscaledDelta, 0f, Engine.Time.MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
    }
}
