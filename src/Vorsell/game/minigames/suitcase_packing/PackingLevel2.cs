using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>The top stage: it fills the top compartment, and leaves it closed to the finger on exit.</summary>
public sealed class PackingLevel2(Suitcase suitcase, Table table, TutorialHand? tutorialHand) : PackingStage(suitcase, table, tutorialHand, 1)
{
    public override void OnExit()
    {
        base.OnExit();
        Suitcase.SetInactiveLevel(1);
    }
}
