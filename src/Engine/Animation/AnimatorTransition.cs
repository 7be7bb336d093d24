namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>. It fires when all its conditions hold
/// and, with an exit time, once the source state's normalised time has reached <see cref="ExitTime"/>. The destination
/// starts at <see cref="Offset"/> (normalised) and fades in over <see cref="Duration"/> seconds. Triggers tested by a
/// firing transition are cleared.
/// </summary>
public sealed class AnimatorTransition(AnimatorState destination)
{
    private readonly List<AnimatorCondition> _conditions = [];

    public AnimatorState Destination { get; } = destination ?? throw new ArgumentNullException(nameof(destination));

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised source time at which the transition may fire (1 = the end of the first play).</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised start time in the destination.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions out of any state: may it fire into the state that is already current?</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Sets an exit time (normalised) that the source must reach first.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}
