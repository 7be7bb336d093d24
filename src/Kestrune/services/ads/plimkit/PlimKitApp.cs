using Engine;

/// <summary>The game's per-app record for the publisher kit: its placements, its key, and the hook that starts the kit.</summary>
public static class PlimKitApp
{
    public const string AD_INTERSTITIAL = "ad_interstitial";
    public const string AD_REWARDED = "ad_rewarded";

    private static PlimKitAppSettings? _settings;

    /// <summary>The game's Android app key, from the asset "PlimKit/PlimKitApp".</summary>
    public static string APP_KEY_ANDROID => Settings.APP_KEY_ANDROID;

    private static PlimKitAppSettings Settings
    {
        get
        {
            if (_settings is null)
            {
                _settings = Resources.Load<PlimKitAppSettings>(PlimKitAppSettings.Path);
                if (_settings is null)
                {
                    Log.Error($"[PlimKitApp] Asset {PlimKitAppSettings.Path} not found; the kit starts without an app key");
                    _settings = new PlimKitAppSettings();
                }
            }
            return _settings;
        }
    }

    /// <summary>Starts the kit with the app key; runs once before the first scene loads.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void init()
    {
        var config = new PlimKitConfig { appKey = APP_KEY_ANDROID };
        PlimKit.init(config);
    }

    /// <summary>Forgets the loaded settings; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _settings = null;
}
