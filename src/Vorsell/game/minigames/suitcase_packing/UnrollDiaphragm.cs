/*
 * Drives the divider stage through the diaphragm's events. Entering turns off table interaction
 * and shows the diaphragm, then the hint. The start of the roll hides that hint, and the finished
 * unroll swaps the objects and raises Complete.
 */
using Engine;
using Kestrune.DesignPatterns;
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>The divider stage: the roll appears and waits for the swipe; once unrolled the flat cloth replaces it.</summary>
public sealed class UnrollDiaphragm : IEnterListener
{
    private readonly Suitcase _suitcase;
    private readonly Table _table;
    private readonly TutorialHand? _tutorialHand;

    public UnrollDiaphragm(Suitcase suitcase, Table table, TutorialHand? tutorialHand)
    {
        _suitcase = suitcase;
        _table = table;
        _tutorialHand = tutorialHand;
        // Subscribes only here, so the suitcase must already hold its diaphragm; one assigned
        // later would be shown without its events reaching this stage.
        if (suitcase.Diaphragm is { } diaphragm)
        {
            diaphragm.RollStarted += OnRollStarted;
            diaphragm.UnrollComplete += OnUnrollComplete;
        }
    }

    public event Action? Complete;

    public void OnEnter() => Enter().Forget();

    private async Task Enter()
    {
        _suitcase.SetInactiveLevel(0);
        _table.SetInteract(false);
        if (_suitcase.Diaphragm is not { } diaphragm)
            return;
        await diaphragm.Show();
        // Runs only after the awaited Show, so the hint does not come up earlier.
        Hints.ShowDivider(_tutorialHand, diaphragm);
    }

    private void OnRollStarted() => Hints.Hide(_tutorialHand);

    private void OnUnrollComplete()
    {
        if (_suitcase.Diaphragm is not { } diaphragm)
            return;
        diaphragm.Roll?.SceneObject.SetActive(false);
        diaphragm.Wrapping?.SceneObject.SetActive(true);
        // Raised after the swap, so listeners find the roll already inactive.
        Complete?.Invoke();
    }
}
