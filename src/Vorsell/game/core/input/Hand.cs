using Engine;

/// <summary>
/// Marks a hand model and its pivot for scene editing; it does nothing at run time. The right axis of the pivot is
/// the direction the hand points along.
/// </summary>
public sealed class Hand : Component
{
    internal Transform? _modelPivot;
}
