using System.Text.Json.Serialization;
using Engine;

namespace Vorsell.FillBus;

/// <summary>A shared list asset that scene objects fill while a level runs; an item is held at most once.</summary>
public abstract class RuntimeSet<T> : ConfigAsset
{
    [JsonIgnore]
    protected internal List<T> _items = [];

    public virtual void Add(T item)
    {
        if (!_items.Contains(item))
            _items.Add(item);
    }

    public virtual void Remove(T item) => _items.Remove(item);
}
