namespace Engine;

/// <summary>
/// The engine's clock, read by game code instead of the wall clock so that headless runs are deterministic.
/// All values are seconds. Inside a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    /// <summary>Scaled seconds since the last frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    /// <summary>Seconds since the last frame, ignoring <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Multiplier of scaled time; 0 pauses scaled time, physics and scaled waits.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(TimeScale)} must not be negative, was {value}") : value;
    }

    /// <summary>Scaled seconds since the start.</summary>
    public static float TimeSinceStart => C.Time;

    /// <summary>Unscaled seconds since the start.</summary>
    public static float UnscaledTime => C.UnscaledTime;

    /// <summary>Frames begun since the start; the first frame is 1.</summary>
    public static int FrameCount => C.FrameCount;

    /// <summary>The physics step: 0.02 s.</summary>
    public static float FixedDeltaTime => C.FixedDeltaTime;

    /// <summary>The most a single frame may advance scaled time, so a stall does not explode physics.</summary>
    public const float MaximumDeltaTime = 1f / 3f;
}
