/*
 * Forwards every call to BasePopup and holds no state; callers wait for a load either by stepping
 * the iterator or by awaiting the task.
 */
using System.Collections;

namespace Kestrune.UI;

/// <summary>The facade of the popup stack that game code calls.</summary>
public static class PopupManager
{
    /// <summary>
    /// An omitted closeLast goes on as false, the same value View.OpenWindow passes.
    /// </summary>
    public static void Open<T>(ViewParam? param = null, bool closeLast = false) => BasePopup.Open<T>(param, closeLast);

    public static async Task LoadAllAsync() => await BasePopup.LoadAllAsync();

    public static async Task LoadAllAsync(Predicate<Type> predicate) => await BasePopup.LoadAllAsync(predicate);

    public static IEnumerator LoadAll() => BasePopup.LoadAll(null);

    public static IEnumerator LoadAll(Action? complete) => BasePopup.LoadAll(complete);

    public static IEnumerator LoadAll(Predicate<Type> predicate, Action? complete) => BasePopup.LoadAll(predicate, complete);
}
