using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// The desktop stand-in's behaviour, read from "plimkit_desktop.json" in the data folder when present, for example
/// <c>{ "Interstitial": "Show", "Rewarded": "NoReward", "RewardedSeconds": 2 }</c>. Missing keys keep the defaults;
/// each key that is not usable (a name the kit does not know or the number of none, a time that is not a finite
/// number of seconds from 0 to <see cref="MaxSeconds"/>) keeps its default after a warning naming it.
/// </summary>
public sealed class DesktopPlimKitSettings
{
    public const string FileName = "plimkit_desktop.json";

    /// <summary>The longest overlay the settings accept, in seconds.</summary>
    public const float MaxSeconds = 600f;

    public PlimKitInterstitialBehaviour Interstitial = PlimKitInterstitialBehaviour.NotAvailable;

    public PlimKitRewardedBehaviour Rewarded = PlimKitRewardedBehaviour.Overlay;

    /// <summary>How long the interstitial overlay stays, in unscaled seconds.</summary>
    public float InterstitialSeconds = 2f;

    /// <summary>How long the rewarded overlay counts down, in unscaled seconds.</summary>
    public float RewardedSeconds = 5f;

    /// <summary>The settings in the data folder, or the defaults when the file is absent or unreadable (logged).</summary>
    public static DesktopPlimKitSettings Load()
    {
        var path = DataFolder.Combine(FileName);
        if (!File.Exists(path))
            return new DesktopPlimKitSettings();
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlimKit] Could not read {FileName}, using the defaults: {e.Message}");
        }
        return new DesktopPlimKitSettings();
    }

    /// <summary>The settings in <paramref name="json"/>, each unusable key at its default after a warning.</summary>
    public static DesktopPlimKitSettings Parse(string json)
    {
        var settings = new DesktopPlimKitSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"[PlimKit] Could not read {FileName}, using the defaults: {e.Message}");
            return settings;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"[PlimKit] Could not read {FileName}, using the defaults: it does not hold one object");
                return settings;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Name)
                {
                    case nameof(Interstitial):
                        settings.Interstitial = ReadName(member, settings.Interstitial);
                        break;
                    case nameof(Rewarded):
                        settings.Rewarded = ReadName(member, settings.Rewarded);
                        break;
                    case nameof(InterstitialSeconds):
                        settings.InterstitialSeconds = ReadSeconds(member, settings.InterstitialSeconds);
                        break;
                    case nameof(RewardedSeconds):
                        settings.RewardedSeconds = ReadSeconds(member, settings.RewardedSeconds);
                        break;
                    default:
                        Log.Warning($"[PlimKit] {FileName}: unknown key \"{member.Name}\" is ignored");
                        break;
                }
            }
        }
        return settings;
    }

    // A name, or the number of one: any other integer would pass as a behaviour the kit does not have.
    private static T ReadName<T>(JsonProperty member, T fallback) where T : struct, Enum
    {
        var json = member.Value;
        if (Text(json) is { } name && Enum.GetNames<T>().Contains(name) && Enum.TryParse<T>(name, out var named))
            return named;
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number)
            && Enum.IsDefined(typeof(T), number))
            return (T)Enum.ToObject(typeof(T), number);
        Log.Warning($"[PlimKit] {FileName}: {member.Name} {member.Value.GetRawText()} is not one of {string.Join(", ", Enum.GetNames<T>())}; using {fallback}");
        return fallback;
    }

    private static float ReadSeconds(JsonProperty member, float fallback)
    {
        var value = member.Value;
        var read = value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetDouble(out var number) ? number : double.NaN,
            JsonValueKind.String => double.TryParse(Text(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var text) ? text : double.NaN,
            _ => double.NaN,
        };
        if (double.IsFinite(read) && read >= 0 && read <= MaxSeconds)
            return (float)read;
        Log.Warning($"[PlimKit] {FileName}: {member.Name} {member.Value.GetRawText()} is not a number of seconds from 0 to {MaxSeconds.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    // A string with a lone surrogate escape has no text to compare.
    private static string? Text(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String)
            return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
