namespace Engine.Animation;

/// <summary>
/// Where one layer of an animator is: its current state and time (seconds), the state it cross-fades from and how far
/// the fade has got, and a state just left without a fade (it still poses what the new state does not drive).
/// Each step the times advance by the state speeds, a finished fade ends, and when not fading the first transition
/// that can fires, any-state transitions first.
/// </summary>
internal sealed class AnimatorLayerRuntime(AnimatorLayer layer)
{
    public readonly AnimatorLayer Layer = layer;
    public AnimatorState? Current;
    public double Time;
    public AnimatorState? Previous;
    public double PreviousTime;
    public float FadeElapsed;
    public float FadeDuration;
    public AnimatorState? Left;
    public double LeftTime;

    /// <summary>The current state's time over its length; 1 for a state without length.</summary>
    public float NormalizedTime
    {
        get
        {
            var length = Current?.Length ?? 0f;
            return length <= 0f ? 1f : (float)(Time / length);
        }
    }

    /// <summary>Advances by <paramref name="seconds"/> of animator time, then fires a transition when not fading.</summary>
    public void Step(float seconds, AnimatorParameters parameters)
    {
        if (Current is null)
            return;
        Time += (double)seconds * Current.Speed;
        if (Previous is not null)
        {
            PreviousTime += (double)seconds * Previous.Speed;
            FadeElapsed += MathF.Abs(seconds);
            if (FadeElapsed >= FadeDuration)
                Previous = null;
        }
        if (Previous is null)
            TryTransitions(parameters);
    }

    /// <summary>Switches to <paramref name="state"/> at <paramref name="normalizedStart"/>, fading from the current one when there is a fade.</summary>
    public void Begin(AnimatorState state, float fadeSeconds, float normalizedStart)
    {
        if (fadeSeconds > 0f && Current is not null)
        {
            Previous = Current;
            PreviousTime = Time;
            FadeElapsed = 0f;
            FadeDuration = fadeSeconds;
        }
        else
        {
            Left = Current;
            LeftTime = Time;
            Previous = null;
        }
        Current = state;
        Time = (double)normalizedStart * state.Length;
    }

    private void TryTransitions(AnimatorParameters parameters)
    {
        // Index loops: these lists are interfaces, and a foreach over one would allocate every frame.
        var any = Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == Current && !t.CanTransitionToSelf)
                continue;
            if (CanFire(t, parameters))
            {
                Fire(t, parameters);
                return;
            }
        }
        var own = Current!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (CanFire(t, parameters))
            {
                Fire(t, parameters);
                return;
            }
        }
    }

    private bool CanFire(AnimatorTransition transition, AnimatorParameters parameters)
    {
        // A hair of tolerance so an exit time of 1 is met on the frame the clip's time reaches its length.
        if (transition.HasExitTime && NormalizedTime < transition.ExitTime - 1e-5f)
            return false;
        return parameters.Hold(transition.Conditions);
    }

    private void Fire(AnimatorTransition transition, AnimatorParameters parameters)
    {
        parameters.ConsumeTriggers(transition.Conditions);
        Begin(transition.Destination, transition.Duration, transition.Offset);
    }
}
