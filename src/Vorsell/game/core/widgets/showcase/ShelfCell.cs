using Engine;
using Kestrune.ObjectPool;

namespace Vorsell;

/// <summary>One place on the trophy shelf: empty, or holding one trophy taken from the trophy pool.</summary>
public sealed class ShelfCell : Component
{
    public bool IsEmpty { get; private set; } = true;

    public CharacterRewardItem? Item { get; private set; }

    /// <summary>Takes <paramref name="item"/> when the cell is empty; a taken cell ignores the call.</summary>
    public void SetItem(CharacterRewardItem item)
    {
        if (!IsEmpty)
            return;
        Item = item;
        IsEmpty = false;
    }

    /// <summary>Empties the cell and hands its trophy back to the pool.</summary>
    public void Clear()
    {
        IsEmpty = true;
        if (IsAlive(Item))
            CharacterRewards.Release(Item);
        Item = null;
    }
}
