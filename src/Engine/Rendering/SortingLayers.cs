namespace Engine.Rendering;

/// <summary>
/// The named sorting layers, in drawing order: a transparent renderer on a later layer draws over one on an
/// earlier layer whatever their order or distance. "Default" is layer id 0 and always first. Ids are positions.
/// Each world has its own layers, so a new world starts with "Default" only.
/// </summary>
public static class SortingLayers
{
    public const string Default = "Default";
    private static List<string> Names => RenderRegistry.Current.SortingLayers;

    public static IReadOnlyList<string> All => Names;

    /// <summary>Appends a layer after the existing ones of the current world, or returns the id it already has.</summary>
    public static int Add(string name)
    {
        var names = World.Current.RenderRegistry.SortingLayers;
        var id = names.IndexOf(name);
        if (id >= 0)
            return id;
        names.Add(name);
        return names.Count - 1;
    }

    /// <summary>The id of <paramref name="name"/>, or −1.</summary>
    public static int NameToId(string name) => Names.IndexOf(name);

    public static string IdToName(int id) => (uint)id < (uint)Names.Count ? Names[id] : Default;
}
