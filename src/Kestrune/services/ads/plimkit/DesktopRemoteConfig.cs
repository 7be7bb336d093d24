using System.Text.Json;
using Engine;

/// <summary>
/// The desktop stand-in's remote configuration: the JSON object in "remote_config.json" in the data folder, read at
/// the kit's start, each member a section (the game's is "game_settings"). Ready from the frame after the start, also
/// when the file is absent or unreadable; sections are then defaults.
/// </summary>
public sealed class DesktopRemoteConfig : IPlimKitRemoteConfig
{
    public const string FileName = "remote_config.json";
    private Dictionary<string, string> _sections = new(StringComparer.Ordinal);
    private int _readyFrame = int.MaxValue;

    public bool IsReady => World.HasCurrent && Time.FrameCount >= _readyFrame;

    /// <summary>Reads the file; the flag turns true one frame later.</summary>
    public void Fetch()
    {
        _readyFrame = (World.HasCurrent ? Time.FrameCount : 0) + 1;
        _sections = Read();
    }

    public T Get<T>(string section) where T : class, new()
    {
        if (!IsReady || !_sections.TryGetValue(section, out var json))
            return new T();
        if (JsonRecord.TryFromJson<T>(json, out var value, out var error) && value is not null)
            return value;
        Log.Error($"[PlimKit] Remote section {section} is not a {typeof(T).Name}: {error}");
        return new T();
    }

    private static Dictionary<string, string> Read()
    {
        var sections = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = DataFolder.Combine(FileName);
        if (!File.Exists(path))
            return sections;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file does not hold one object");
            foreach (var member in doc.RootElement.EnumerateObject())
                sections[member.Name] = member.Value.GetRawText();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlimKit] Could not read {FileName}; remote configuration is empty: {e.Message}");
        }
        return sections;
    }
}
