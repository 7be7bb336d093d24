/*
 * Forwards every call to BasePage and keeps no state of its own, so page order, loading and error
 * handling are decided there; the overloads without a callback pass null for it.
 */
using System.Collections;

namespace Kestrune.UI;

/// <summary>The facade of the page stack that game code calls.</summary>
public static class PageManager
{
    public static void Open<T>(ViewParam? param = null) => BasePage.Open<T>(param);

    public static void OpenLoadingPage(ViewParam? param = null) => BasePage.OpenLoadingPage(param);

    public static IEnumerator Load<T>() => BasePage.Load<T>(null);

    public static IEnumerator Load<T>(Action? complete) => BasePage.Load<T>(complete);

    public static IEnumerator LoadAll() => BasePage.LoadAll(null);

    public static IEnumerator LoadAll(Action? complete) => BasePage.LoadAll(complete);

    public static IEnumerator LoadAll(Predicate<Type> predicate, Action? complete) => BasePage.LoadAll(predicate, complete);

    /// <summary>
    /// Because the method is async, an exception BasePage throws even before its first await ends
    /// up in the returned task, so a caller that drops the task misses it.
    /// </summary>
    public static async Task LoadAllAsync() => await BasePage.LoadAllAsync();

    public static async Task LoadAllAsync(Predicate<Type> predicate) => await BasePage.LoadAllAsync(predicate);

    public static IEnumerator LoadLoadingPage() => BasePage.LoadLoadingPage();

    public static async Task LoadLoadingPageAsync() => await BasePage.LoadLoadingPageAsync();
}
