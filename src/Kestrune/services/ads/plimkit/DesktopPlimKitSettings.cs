using Engine;

/// <summary>
/// The desktop stand-in's behaviour, read from "plimkit_desktop.json" in the data folder when present, for example
/// <c>{ "Interstitial": "Show", "Rewarded": "NoReward", "RewardedSeconds": 2 }</c>. Missing keys keep the defaults.
/// </summary>
public sealed class DesktopPlimKitSettings
{
    public const string FileName = "plimkit_desktop.json";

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
            if (JsonRecord.TryFromJson<DesktopPlimKitSettings>(File.ReadAllText(path), out var settings, out var error) && settings is not null)
                return settings;
            Log.Error($"[PlimKit] Could not read {FileName}, using the defaults: {error}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlimKit] Could not read {FileName}, using the defaults: {e.Message}");
        }
        return new DesktopPlimKitSettings();
    }
}
