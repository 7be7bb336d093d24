namespace Engine;

/// <summary>
/// The persistent data folder: the user's per-user application data folder for the game (on Linux
/// $XDG_CONFIG_HOME or ~/.config, then <see cref="Name"/>), created on first use. Tests and tools point it elsewhere.
/// </summary>
public static class DataFolder
{
    /// <summary>The game's folder in the per-user location; the game sets it before anything is stored.</summary>
    public static string Name { get; set; } = AppDomain.CurrentDomain.FriendlyName;

    /// <summary>The subfolder the engine keeps in the data folder for itself (caches); progress wipes spare it.</summary>
    public const string EngineFolderName = "cache";
    private static string? _override;
    private static string? _unusable;

    /// <summary>
    /// The folder's full path; the folder exists once this has been read. When it cannot be made (a file in its
    /// place, a read-only parent) the path is still given after one error line, so that reads find nothing and
    /// writes fail where their callers log it, instead of the game stopping.
    /// </summary>
    public static string Path
    {
        get
        {
            var path = _override ?? DefaultPath;
            if (Directory.Exists(path))
                return path;
            try
            {
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_unusable != path)
                    Log.Error($"[DataFolder] Could not create {path}; progress is not saved: {e.Message}");
                _unusable = path;
            }
            return path;
        }
    }

    /// <summary>The platform's standard location for this user's game data.</summary>
    public static string DefaultPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), Name);

    /// <summary>Points the folder elsewhere (null restores the default); it is created on the next read of <see cref="Path"/>.</summary>
    public static void Override(string? path) => _override = path;

    /// <summary>A path inside the folder. Leading slashes are dropped so "/LevelData.byte" names a file in it.</summary>
    public static string Combine(string relative) => System.IO.Path.Combine(Path, relative.TrimStart('/', '\\'));
}
