namespace Engine.Animation;

/// <summary>
/// A state machine of a controller. Layers are evaluated in order and a later layer overrides the values it drives.
/// Transitions out of any state are checked before the current state's own.
/// </summary>
public sealed class AnimatorLayer(string name)
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];

    public string Name { get; } = name;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state the layer starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        if (FindState(Animator.StringToHash(stateName)) is not null)
            throw new ArgumentException($"{nameof(stateName)} '{stateName}' is already a state of layer '{Name}'", nameof(stateName));
        var state = new AnimatorState(stateName, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        _anyState.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in _states)
            if (s.NameHash == nameHash)
                return s;
        return null;
    }
}
