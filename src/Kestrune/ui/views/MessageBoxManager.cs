/*
 * Forwards every call to the static members of BaseMessageBox and holds no state, so the queue and
 * the loaded boxes live there.
 */
using System.Collections;

namespace Kestrune.UI;

/// <summary>The facade of the message-box stack.</summary>
public static class MessageBoxManager
{
    public static void Open<T>(ViewParam? param = null) => BaseMessageBox.Open<T>(param);

    public static async Task LoadAllAsync() => await BaseMessageBox.LoadAllAsync();

    public static async Task LoadAllAsync(Predicate<Type> predicate) => await BaseMessageBox.LoadAllAsync(predicate);

    /// <summary>
    /// The null is the completion callback, not a filter, so only the enumerator's end tells the
    /// caller.
    /// </summary>
    public static IEnumerator LoadAll() => BaseMessageBox.LoadAll(null);

    public static IEnumerator LoadAll(Action? complete) => BaseMessageBox.LoadAll(complete);

    public static IEnumerator LoadAll(Predicate<Type> predicate, Action? complete) => BaseMessageBox.LoadAll(predicate, complete);
}
