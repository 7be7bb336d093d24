using System.Numerics;
using Engine;

namespace Vorsell.FillBus;

/// <summary>
/// Fills the crowd when the scene is made: one passenger from a random template on every cell of the spawn grid
/// (jittered by <see cref="_randomFactor"/> world units), under this object, listed in the shared set, which is
/// emptied first so it holds only this level's passengers.
/// </summary>
public sealed class PassengersSpawner : Component
{
    internal List<Template> _prefabs = [];
    internal GridController? _spawnGrid;
    internal float _randomFactor;
    internal PassengersSet? _passengers;

    private static Random? _random;

    /// <summary>Picks the templates: the game's seeded source unless a test sets its own (null goes back to it).</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static Random Random
    {
        get => _random ?? GameRandom.Source;
        set => _random = value;
    }

    protected override void Wake()
    {
        if (_spawnGrid is null || _passengers is null)
            return;
        _spawnGrid.InstantiateGrid();
        _passengers._items.Clear();
        if (_prefabs.Count == 0)
            return;
        foreach (var position in _spawnGrid.GetPositionsInGrid(_randomFactor))
        {
            var obj = _prefabs[GetRandomPrefabIndex()].Instantiate(position, Quaternion.Identity, Transform);
            if (obj.GetComponent<Passenger>() is { } passenger)
                _passengers.Add(passenger);
        }
    }

    public int GetRandomPrefabIndex() => Random.Next(_prefabs.Count);
}
