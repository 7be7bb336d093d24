namespace Kestrune.ObjectPool;

/// <summary>Marks the game's pooled components.</summary>
#pragma warning disable CA1040 // a marker by design
public interface IPoolable
{
}
#pragma warning restore CA1040
