namespace Engine;

/// <summary>
/// Lists lent for a copy of a list that a walk over it may change (a teardown or activation step can add or remove
/// components and children), so those walks copy into kept lists instead of new arrays. Walks nest, so every
/// thread keeps a stack of free lists; a returned list is cleared and holds no references.
/// </summary>
internal static class Snapshots<T>
{
    [ThreadStatic]
    private static Stack<List<T>>? _free;

    public static List<T> Of(List<T> source)
    {
        var free = _free ??= new Stack<List<T>>();
        var copy = free.Count > 0 ? free.Pop() : new List<T>(source.Count);
        copy.AddRange(source);
        return copy;
    }

    public static void Return(List<T> copy)
    {
        copy.Clear();
        (_free ??= new Stack<List<T>>()).Push(copy);
    }
}
