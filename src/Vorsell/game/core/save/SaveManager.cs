using Engine;

namespace Vorsell;

/// <summary>
/// Writes and reads the three save files, one record each in MS-NRBF. A write goes to a temporary file beside the
/// target, reaches the disk and then replaces the old file in one rename, so a crash mid-write leaves the old file.
/// A failed write is logged and leaves the old file; the caller's record stays in memory and reaches the disk with
/// the next save. An unreadable file reads as nothing after a warning, and is kept beside as ".broken" so the
/// defaults written over it do not lose it for good.
/// </summary>
public static class SaveManager
{
    /// <summary>The one serialiser of the save records, kept for the program's life.</summary>
    public static SaveFormatter Formatter { get; } = new();

    /// <summary>Suffix of the copy an unreadable save file leaves beside itself.</summary>
    public const string BrokenSuffix = ".broken";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="source"/>. False, after the error
    /// "[SaveManager] Could not save ", when the disk refused it (full, read-only, gone).
    /// </summary>
    public static bool Save<T>(string path, T source) where T : class
    {
        try
        {
            SafeFile.WriteAllBytes(path, Formatter.Serialize(source));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[SaveManager] Could not save {path}, progress is kept in memory until the next save: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The record in the file at <paramref name="path"/>; null when there is no file (silently) or when it is
    /// unreadable, truncated or holds another record (after the warning "[SaveManager] Read file exception: ").
    /// </summary>
    public static T? Read<T>(string path) where T : class
    {
        if (!File.Exists(path))
            return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var root = Formatter.Deserialize(stream);
            if (root is null)
                return null;
            return root as T ?? throw new InvalidCastException($"The file holds a {root.GetType().Name}, not a {typeof(T).Name}");
        }
        catch (Exception e)
        {
            Log.Warning("[SaveManager] Read file exception: " + e.Message);
            KeepBroken(path);
            return null;
        }
    }

    private static void KeepBroken(string path)
    {
        try
        {
            SafeFile.CopyOver(path, path + BrokenSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[SaveManager] Could not keep a copy of {path}: {e.Message}");
        }
    }

    /// <summary>Writes the engine's JSON text of <paramref name="source"/> to <paramref name="path"/>.</summary>
    public static void SaveJson<T>(string path, T source) => SafeFile.WriteAllText(path, JsonRecord.ToJson(source));

    /// <summary>The record parsed from the file at <paramref name="path"/>, or default when there is no file.</summary>
    public static T? ReadJson<T>(string path) => File.Exists(path) ? JsonRecord.FromJson<T>(File.ReadAllText(path)) : default;
}
