using System.Text.Json.Serialization;

namespace Vorsell.FillBus;

/// <summary>The passengers spawned for the current level, shared by the spawner and the controller.</summary>
public sealed class PassengersSet : RuntimeSet<Passenger>
{
    public event Action? OnAdd;

    public event Action? OnRemove;

    /// <summary>The live list itself, not a copy.</summary>
    [JsonIgnore]
    public List<Passenger> Passengers => _items;

    public override void Add(Passenger item)
    {
        if (_items.Contains(item))
            return;
        _items.Add(item);
        OnAdd?.Invoke();
    }

    public override void Remove(Passenger item)
    {
        if (_items.Remove(item))
            OnRemove?.Invoke();
    }
}
