namespace Engine.Animation;

/// <summary>
/// A snapshot of a layer's current state. <see cref="NormalizedTime"/> counts plays of the clip (1.5 = halfway through
/// the second play of a looping clip); <see cref="Length"/> is seconds of one play.
/// </summary>
public readonly record struct AnimatorStateInfo(int NameHash, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    public bool IsName(string name) => Animator.StringToHash(name) == NameHash;
}
