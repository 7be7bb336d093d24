/*
 * Locks the table and compartment 0 as soon as the stage is entered; the inherited Enter opens
 * both again once StartDelay has passed.
 */
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>The bottom stage: it fills the bottom compartment.</summary>
public sealed class PackingLevel1(Suitcase suitcase, Table table, TutorialHand? tutorialHand) : PackingStage(suitcase, table, tutorialHand, 0)
{
    private protected override void OnEntering()
    {
        if (!IsPacked)
        {
            Suitcase.SetActiveLevel(0);
            Table.SetInteract(false);
        }
        Table.SetInteract(false);
        Suitcase.SetInactiveLevel(0);
    }
}
