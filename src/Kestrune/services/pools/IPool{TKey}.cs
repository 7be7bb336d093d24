using Engine;

namespace Kestrune.ObjectPool;

/// <summary>A pool of template copies taken and handed back by key.</summary>
public interface IPool<TKey>
{
    /// <summary>A copy for <paramref name="key"/> as its component <typeparamref name="T"/>, or null for an unknown key.</summary>
    T? Get<T>(TKey key) where T : class;

    /// <summary>Hands back the copy that <paramref name="poolableComponent"/> sits on.</summary>
    void Release(Component poolableComponent);
}
