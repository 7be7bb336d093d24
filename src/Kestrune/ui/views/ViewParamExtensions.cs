namespace Kestrune.UI;

/// <summary>Typed reads of view parameters.</summary>
public static class ViewParamExtensions
{
    /// <summary>
    /// The value under <paramref name="key"/> as <typeparamref name="T"/>; <paramref name="defaultValue"/> for a null
    /// parameter or a missing key. A stored null reference gives null; a value of another type is an invalid cast.
    /// </summary>
    public static T GetValueOrDefault<T>(this ViewParam? viewParam, string key, T defaultValue)
    {
        if (viewParam is null || !viewParam.ContainsKey(key))
            return defaultValue;
        return (T)viewParam[key]!;
    }
}
