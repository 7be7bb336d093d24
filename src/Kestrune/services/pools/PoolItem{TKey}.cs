namespace Kestrune.ObjectPool;

/// <summary>A pool entry with the key its copies are taken by.</summary>
public class PoolItem<TKey> : PoolItem
{
    public TKey Key = default!;
}
