namespace Engine.Animation;

/// <summary>A state of a layer: the clip it plays (none holds the pose), its speed factor and its transitions.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip)
{
    private readonly List<AnimatorTransition> _transitions = [];

    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    public int NameHash { get; } = Animator.StringToHash(name);

    public AnimationClip? Clip { get; set; } = clip;

    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Checked in order; the first that can fire does.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Seconds of one play of the clip at speed 1; 0 without a clip.</summary>
    public float Length => Clip?.Length ?? 0f;
}
