using Engine;
using Kestrune.DesignPatterns;
using Vorsell.WeightSuitcases;

namespace Vorsell.SuitcasePacking;

/// <summary>
/// A stage that fills one compartment of the suitcase: <see cref="StartDelay"/> seconds after it is entered only the
/// table's things and that compartment can be touched, and a press on a thing hides the hint; when the compartment
/// has no empty cell left it locks, bounces its things and raises <see cref="Packed"/>.
/// </summary>
public abstract class PackingStage : IEnterListener, IExitListener
{
    public const float StartDelay = 0.3f;

    private readonly int _compartment;
    private bool _packed;

    private protected PackingStage(Suitcase suitcase, Table table, TutorialHand? tutorialHand, int compartment)
    {
        Suitcase = suitcase;
        Table = table;
        TutorialHand = tutorialHand;
        _compartment = compartment;
        Suitcase[compartment].Changed += OnChanged;
    }

    public event Action? Packed;

    /// <summary>Raised when a full compartment loses a thing again; nothing listens.</summary>
    public event Action? Unpacked;

    public bool IsPacked => _packed;

    private protected Suitcase Suitcase { get; }
    private protected Table Table { get; }
    private protected TutorialHand? TutorialHand { get; }

    public void OnEnter()
    {
        Thing.Pressed += OnPressed;
        Enter().Forget();
    }

    public virtual void OnExit() => Thing.Pressed -= OnPressed;

    /// <summary>What the stage does at once when it is entered, before the delay.</summary>
    private protected virtual void OnEntering()
    {
    }

    private async Task Enter()
    {
        OnEntering();
        await Async.Delay(StartDelay);
        Table.SetInteract(true);
        Suitcase.SetActiveLevel(_compartment);
        Hints.ShowPacking(TutorialHand, Table);
    }

    private void OnPressed(Thing thing) => Hints.Hide(TutorialHand);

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
        Suitcase.SetInactiveLevel(_compartment);
        Table.SetInteract(false);
        await Suitcase[_compartment].CompleteAnimation();
        Packed?.Invoke();
    }
}
