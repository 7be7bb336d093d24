using Engine;

namespace Vorsell.CheckinCounterSelection;

/// <summary>The hint: the hand tapping over the right or the left desk until the first touch.</summary>
public sealed class HandController : Component
{
    internal Transform? _leftTapPosition;
    internal Transform? _rightTapPosition;
    internal TutorialHand? _tutorialHand;

    /// <summary>The desk side the hand points at, or null while it is hidden.</summary>
    public bool? PointsRight { get; private set; }

    public void RightPointAnimation() => Point(_rightTapPosition, true);

    public void LeftPointAnimation() => Point(_leftTapPosition, false);

    public void EndAnim()
    {
        PointsRight = null;
        _tutorialHand?.Hide();
    }

    private void Point(Transform? at, bool right)
    {
        if (at is null || _tutorialHand is null)
            return;
        PointsRight = right;
        _tutorialHand.PlayHandTapAnimation(at.Position, at.EulerAngles);
    }
}
