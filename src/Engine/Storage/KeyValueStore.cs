using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Small named values kept between runs: integers, floats and strings in one JSON file ("prefs.json") in the data
/// folder, written through on every change. An unreadable file is logged and read as empty, and the broken copy
/// is kept beside it rather than overwritten unseen. Each world reads the file afresh into a copy of its own.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "prefs.json";
    // Outside any world (tools, tests of the save files) one copy serves the process.
    private static readonly Copy Detached = new();

    private static string FilePath => DataFolder.Combine(FileName);

    private static Copy Current => World.HasCurrent ? World.Current.KeyValues : Detached;

    private static Dictionary<string, JsonNode?> Values
    {
        get
        {
            var copy = Current;
            var path = FilePath;
            if (copy.Values is null || copy.LoadedFrom != path)
            {
                copy.Values = Load(path);
                copy.LoadedFrom = path;
            }
            return copy.Values;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out int i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out float f) ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create(value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key))
            Save();
    }

    public static void DeleteAll()
    {
        Values.Clear();
        Save();
    }

    /// <summary>Forgets the in-memory copy so the next read comes from disk, as after a restart.</summary>
    [StaticReset]
    public static void Reload()
    {
        Current.Values = null;
        Detached.Values = null;
    }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        Save();
    }

    private static void Save()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in Values)
            obj[k] = v?.DeepClone();
        try
        {
            SafeFile.WriteAllText(FilePath, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[KeyValueStore] Could not write {FilePath}: {e.Message}");
        }
    }

    private static Dictionary<string, JsonNode?> Load(string path)
    {
        var result = new Dictionary<string, JsonNode?>();
        if (!File.Exists(path))
            return result;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject obj)
            {
                foreach (var (k, v) in obj)
                    result[k] = v?.DeepClone();
                return result;
            }
            throw new JsonException("the file does not hold one object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"[KeyValueStore] Could not read {path}, starting empty: {e.Message}");
            try
            {
                SafeFile.CopyOver(path, path + ".broken");
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[KeyValueStore] Could not keep a copy of {path}: {copyError.Message}");
            }
            return result;
        }
    }

    /// <summary>The values as read from one file and changed since.</summary>
    internal sealed class Copy
    {
        public Dictionary<string, JsonNode?>? Values;
        public string? LoadedFrom;
    }
}
