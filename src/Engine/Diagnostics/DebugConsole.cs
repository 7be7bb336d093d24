namespace Engine;

/// <summary>
/// The in-game debug console's registry of option containers: plain objects whose public methods and properties a
/// tester sees as buttons and fields, grouped by <see cref="DebugCategoryAttribute"/>. Registering the same object
/// twice keeps one entry; containers are listed in registration order. How the overlay draws them is the desktop's.
/// </summary>
public static class DebugConsole
{
    private static readonly List<object> Registered = [];

    /// <summary>The registered containers, oldest first.</summary>
    public static IReadOnlyList<object> Containers => Registered;

    /// <summary>Raised after a container was added or removed.</summary>
    public static event Action? Changed;

    public static void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (Registered.Contains(container))
            return;
        Registered.Add(container);
        Changed?.Invoke();
    }

    /// <summary>Removes <paramref name="container"/>; one that is not registered is ignored.</summary>
    public static void RemoveOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (Registered.Remove(container))
            Changed?.Invoke();
    }

    /// <summary>Forgets every container and listener; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        Registered.Clear();
        Changed = null;
    }
}
