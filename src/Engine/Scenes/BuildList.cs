namespace Engine;

/// <summary>The scenes a game ships, in order; index 0 is the first scene a host loads.</summary>
internal static class BuildList
{
    private static readonly List<(string Name, Action<Scene> Build)> Entries = [];

    public static int Count => Entries.Count;

    public static int Register(string name, Action<Scene> build)
    {
        var existing = IndexOf(name);
        if (existing >= 0)
        {
            Entries[existing] = (name, build);
            return existing;
        }
        Entries.Add((name, build));
        return Entries.Count - 1;
    }

    public static int IndexOf(string name) => Entries.FindIndex(e => e.Name == name);

    public static (string Name, Action<Scene> Build) Get(int index) => Entries[index];

    /// <summary>Empties the list; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => Entries.Clear();
}
