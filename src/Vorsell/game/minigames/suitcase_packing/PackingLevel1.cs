using Engine;
using Kestrune.DesignPatterns;
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// The bottom stage: after 0.3 s only the table's things and the bottom compartment can be touched; when the bottom
/// has no empty cell left it locks, bounces its things and raises <see cref="Packed"/>.
/// </summary>
public sealed class PackingLevel1 : IEnterListener, IExitListener
{
    public const float StartDelay = 0.3f;

    private readonly Suitcase _suitcase;
    private readonly Table _table;
    private readonly TutorialHand? _tutorialHand;
    private bool _packed;

    public PackingLevel1(Suitcase suitcase, Table table, TutorialHand? tutorialHand)
    {
        _suitcase = suitcase;
        _table = table;
        _tutorialHand = tutorialHand;
        _suitcase[0].Changed += OnChanged;
    }

    public event Action? Packed;

    /// <summary>Raised when a full bottom loses a thing again; nothing listens.</summary>
    public event Action? Unpacked;

    public bool IsPacked => _packed;

    public void OnEnter() => Enter().Forget();

    public void OnExit() => Thing.Pressed -= OnPressed;

    private async Task Enter()
    {
        Thing.Pressed += OnPressed;
        if (!_packed)
        {
            _suitcase.SetActiveLevel(0);
            _table.SetInteract(false);
        }
        _table.SetInteract(false);
        _suitcase.SetInactiveLevel(0);
        await Engine.Async.Delay(StartDelay);
        _table.SetInteract(true);
        _suitcase.SetActiveLevel(0);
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
        _suitcase.SetInactiveLevel(0);
        _table.SetInteract(false);
        await _suitcase[0].CompleteAnimation();
        Packed?.Invoke();
    }
}
