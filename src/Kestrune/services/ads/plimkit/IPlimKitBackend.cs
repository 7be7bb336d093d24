/// <summary>
/// What the publisher kit does behind <see cref="PlimKit"/>: the desktop stand-in here, a real network elsewhere.
/// Every call and callback happens on the main thread.
/// </summary>
public interface IPlimKitBackend
{
    void Init(PlimKitConfig config);

    bool IsInterstitialAvailable(string place);

    /// <summary>True when an ad was started; <paramref name="onClose"/> then follows once it has closed. False: nothing shown, no callback.</summary>
    bool ShowInterstitial(string place, Action? onClose);

    bool IsRewardedAvailable(string place);

    /// <summary>Shows a video and calls <paramref name="onClose"/> once when it closes: true when the reward was earned.</summary>
    void ShowRewarded(string place, Action<bool>? onClose);

    void LevelStarted(string tag, int level);

    void LevelCompleted(string tag, int level, int score);

    void LevelFailed(string tag, int level, int score);

    void CustomEvent(string name, IReadOnlyList<object?> values);

    /// <summary>The remote configuration and its ready flag.</summary>
    IPlimKitRemoteConfig RemoteConfig { get; }
}
