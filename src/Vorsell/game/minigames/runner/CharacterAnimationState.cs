namespace Vorsell.Runner;

/// <summary>Where the rider's run stands: riding, thrown off by an obstacle, or past the end and off the suitcase.</summary>
public enum CharacterAnimationState
{
    Movement = 0,
    Fall = 1,
    Final = 2,
}
