using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// The desktop stand-in's analytics: every call appended as one JSON line to "analytics.jsonl" in the data folder,
/// and the latest <see cref="KeptEvents"/> kept in memory, oldest first, for tests and tools to read.
/// </summary>
public sealed class PlimKitAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest events memory keeps; the file has them all.</summary>
    public const int KeptEvents = 256;

    private static readonly JsonSerializerOptions LineOptions = new();
    private readonly Queue<PlimKitAnalyticsEvent> _events = new();

    public IReadOnlyList<PlimKitAnalyticsEvent> Events => [.. _events];

    public void Record(string kind, string name, IEnumerable<object?> values)
    {
        var e = new PlimKitAnalyticsEvent(kind, name, [.. values.Select(Text)],
            World.HasCurrent ? Time.FrameCount : 0, World.HasCurrent ? Time.UnscaledTime : 0f);
        if (_events.Count == KeptEvents)
            _events.Dequeue();
        _events.Enqueue(e);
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
