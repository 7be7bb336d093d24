namespace Kestrune.UI;

/// <summary>A process-wide pool of empty lists per element type; a released list is emptied and keeps its capacity.</summary>
public static class ListPool<T>
{
    private static readonly ObjectPool<List<T>> ListObjectPool = new(null, Clear);

    /// <summary>The pool behind <see cref="Get"/>; exposed for its counts.</summary>
    public static ObjectPool<List<T>> Pool => ListObjectPool;

    /// <summary>An empty list.</summary>
    public static List<T> Get() => ListObjectPool.Get();

    public static void Release(List<T> toRelease) => ListObjectPool.Release(toRelease);

    public static void Clear(List<T> list) => list.Clear();
}
