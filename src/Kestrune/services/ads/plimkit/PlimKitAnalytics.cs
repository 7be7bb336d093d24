using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>The desktop stand-in's analytics: every call kept in memory and appended as one JSON line to "analytics.jsonl" in the data folder.</summary>
public sealed class PlimKitAnalytics
{
    public const string FileName = "analytics.jsonl";
    private static readonly JsonSerializerOptions LineOptions = new();
    private readonly List<PlimKitAnalyticsEvent> _events = [];

    public IReadOnlyList<PlimKitAnalyticsEvent> Events => _events;

    public void Record(string kind, string name, IEnumerable<object?> values)
    {
        var e = new PlimKitAnalyticsEvent(kind, name, [.. values.Select(Text)],
            World.HasCurrent ? Time.FrameCount : 0, World.HasCurrent ? Time.UnscaledTime : 0f);
        _events.Add(e);
        var path = DataFolder.Combine(FileName);
        try
        {
            File.AppendAllText(path, JsonSerializer.Serialize(e, LineOptions) + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlimKit] Could not append to {path}: {ex.Message}");
        }
    }

    private static string Text(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
