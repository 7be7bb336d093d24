using Engine;
using Kestrune.DesignPatterns;
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The top stage: after 0.3 s only the table's things and the top compartment can be touched; when the top has no
/// empty cell left it locks, bounces its things and raises <see cref="Packed"/>.
/// </summary>
public sealed class PackingLevel2 : IEnterListener, IExitListener
{
    private readonly Suitcase _suitcase;
    private readonly Table _table;
    private readonly TutorialHand? _tutorialHand;
    private bool _packed;

    public PackingLevel2(Suitcase suitcase, Table table, TutorialHand? tutorialHand)
    {
        _suitcase = suitcase;
        _table = table;
        _tutorialHand = tutorialHand;
        _suitcase[1].Changed += OnChanged;
    }

    public event Action? Packed;

    /// <summary>Raised when a full top loses a thing again; nothing listens.</summary>
    public event Action? Unpacked;

    public bool IsPacked => _packed;

    public void OnEnter() => Enter().Forget();

    public void OnExit()
    {
        Thing.Pressed -= OnPressed;
        _suitcase.SetInactiveLevel(1);
    }

    private async Task Enter()
    {
        Thing.Pressed += OnPressed;
        await Engine.Async.Delay(PackingLevel1.StartDelay);
        _table.SetInteract(true);
        _suitcase.SetActiveLevel(1);
        Hints.ShowPacking(_tutorialHand, _table);
    }

    private void OnPressed(Thing thing) => Hints.Hide(_tutorialHand);

    private void OnChanged(int empty)
    {
        if (empty == 0)
        {
            _packed = true;
            Completion().Forget();
            return;
        }
        if (_packed)
            Unpacked?.Invoke();
        _packed = false;
    }

    private async Task Completion()
    {
        _suitcase.SetInactiveLevel(1);
        _table.SetInteract(false);
        await _suitcase[1].CompleteAnimation();
        Packed?.Invoke();
    }
}
