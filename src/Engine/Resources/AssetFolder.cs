namespace Engine;

/// <summary>
/// Where the shipped assets live: "assets" beside the program, or else the repository's "assets" folder found
/// by walking up from it (so tests and tools run from their build folders see the same files).
/// </summary>
public static class AssetFolder
{
    private static string? _path;

    public static string Path
    {
        get => _path ??= Locate();
        set => _path = value;
    }

    /// <summary>The full path of a file under the assets folder.</summary>
    public static string Combine(string relative) => System.IO.Path.Combine(Path, relative);

    private static string Locate()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && (dir.GetFiles("*.slnx").Length > 0 || dir.GetFiles("*.sln").Length > 0))
                return candidate;
        }
        return beside;
    }
}
