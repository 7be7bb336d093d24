using Engine;

namespace Vorsell;

/// <summary>
/// The player's settings (the vibration switch) saved in "/SaveData.byte", the gate that drops every haptic while
/// vibration is off, and the wipe of all stored progress for the debug options.
/// </summary>
public static class Settings
{
    public const string FileSuffix = "/SaveData.byte";

    private static SettingsData _data = new();

    /// <summary>The settings file's path in the persistent data folder.</summary>
    public static string Path => DataFolder.Combine(FileSuffix);

    /// <summary>
    /// Hands the haptic entry its enabled gate: <see cref="Init"/> passes it a predicate that reads
    /// <see cref="IsVibrationOn"/> live. Tests replace it to watch the gate.
    /// </summary>
    public static Action<Func<bool>>? VibrationGateInstaller { get; set; } = VibrationManager.Init;

    /// <summary>The live vibration switch; a write saves only when the value changes.</summary>
    public static bool IsVibrationOn
    {
        get => _data.IsVibrationOn;
        set
        {
            if (_data.IsVibrationOn == value)
                return;
            _data.IsVibrationOn = value;
            SaveManager.Save(Path, _data);
        }
    }

    /// <summary>Start-up hook: reads the settings (writing the defaults when none are usable) and installs the gate.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Init()
    {
        var data = SaveManager.Read<SettingsData>(Path);
        if (data is null)
        {
            data = new SettingsData();
            _data = data;
            SaveManager.Save(Path, data);
        }
        else
        {
            _data = data;
        }
        VibrationGateInstaller?.Invoke(static () => IsVibrationOn);
    }

    /// <summary>
    /// Wipes stored progress: every file in the data folder at any depth, every subfolder but the engine's own, and
    /// the key-value store. A link in the folder is removed itself and never followed, so nothing outside the folder
    /// is touched. The in-memory records stay; the debug option quits right after.
    /// </summary>
    public static void Reset()
    {
        Wipe(new DirectoryInfo(DataFolder.Path), keepFolders: false, top: true);
        KeyValueStore.DeleteAll();
    }

    private static void Wipe(DirectoryInfo folder, bool keepFolders, bool top)
    {
        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            try
            {
                if (entry.LinkTarget is not null || entry is FileInfo)
                {
                    File.Delete(entry.FullName);
                    continue;
                }
                var keep = keepFolders || (top && entry.Name == DataFolder.EngineFolderName);
                Wipe((DirectoryInfo)entry, keep, top: false);
                if (!keep)
                    Directory.Delete(entry.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Settings] Could not delete {entry.FullName}: {e.Message}");
            }
        }
    }

    /// <summary>Back to the default settings and the game's haptic gate; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _data = new SettingsData();
        VibrationGateInstaller = VibrationManager.Init;
    }
}
