namespace Kestrune.Services;

/// <summary>Ad providers keyed by their runtime type, in the order they were added; nothing is ever removed.</summary>
public sealed class Providers<T> where T : class
{
    private readonly List<KeyValuePair<Type, T>> _providers = [];

    /// <summary>The provider added first, or null.</summary>
    public T? First => _providers.Count > 0 ? _providers[0].Value : null;

    public int Count => _providers.Count;

    /// <summary>Adds <paramref name="provider"/>; when one of the same runtime type is there already, the first stays.</summary>
    public void Add(T provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        var type = provider.GetType();
        foreach (var entry in _providers)
            if (entry.Key == type)
                return;
        _providers.Add(new KeyValuePair<Type, T>(type, provider));
    }
}
