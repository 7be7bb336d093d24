using Engine;

/// <summary>
/// The publisher's advertising and analytics kit as the game calls it. The calls go to <see cref="Backend"/>, on the
/// desktop a <see cref="DesktopPlimKit"/>: no ad network, analytics recorded and logged, remote configuration from
/// a file in the data folder.
/// </summary>
public static class PlimKit
{
    private static IPlimKitBackend? _backend;

    /// <summary>The kit's implementation; replaceable for tests and other platforms.</summary>
    public static IPlimKitBackend Backend
    {
        get => _backend ??= new DesktopPlimKit();
        set => _backend = value;
    }

    public static IPlimKitRemoteConfig RemoteConfig => Backend.RemoteConfig;

    public static void init(PlimKitConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Backend.Init(config);
    }

    public static bool isInterstitialAvailable(string place) => Backend.IsInterstitialAvailable(place);

    public static bool showInterstitial(string place, Action? onCloseCallback) => Backend.ShowInterstitial(place, onCloseCallback);

    public static bool isRewardedAvailable(string place) => Backend.IsRewardedAvailable(place);

    public static void showRewarded(string place, Action<bool>? onCloseCallback) => Backend.ShowRewarded(place, onCloseCallback);

    public static void levelStarted(string tag, int level) => Backend.LevelStarted(tag, level);

    public static void levelCompleted(string tag, int level, int score) => Backend.LevelCompleted(tag, level, score);

    public static void levelFailed(string tag, int level, int score) => Backend.LevelFailed(tag, level, score);

    public static void customEvent(string name, params object?[] values) => Backend.CustomEvent(name, values);

    /// <summary>Back to a fresh desktop stand-in; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _backend = null;
}
