using Engine;

namespace Vorsell.FillBus;

/// <summary>A row of dots a scene event can step through: each call greens the next one.</summary>
public sealed class StateDotsController : Component
{
    internal List<StateDot> _stateDots = [];

    private StateDot? _currentDot;

    public StateDot? CurrentDot => _currentDot;

    public void SelectNextDot()
    {
        if (_stateDots.Count == 0)
            return;
        _currentDot = _stateDots[0];
        _stateDots.RemoveAt(0);
        _currentDot.Select();
    }
}
