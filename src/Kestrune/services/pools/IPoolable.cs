namespace Kestrune.ObjectPool;

/// <summary>Marks the game's pooled components.</summary>
public interface IPoolable
{
}
