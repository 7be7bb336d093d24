using Engine;

/// <summary>
/// The publisher kit on the desktop, where there is no ad network. By default the interstitial is not available and
/// a rewarded video is an overlay that counts down and pays out (its Skip pays nothing), so every reward stays
/// reachable; <see cref="DesktopPlimKitSettings"/> in the data folder selects any other behaviour. Analytics go to
/// <see cref="Analytics"/>; the remote configuration is <see cref="DesktopRemoteConfig"/>.
/// </summary>
public sealed class DesktopPlimKit : IPlimKitBackend
{
    private readonly DesktopRemoteConfig _remoteConfig = new();
    private readonly List<Action<bool>?> _unanswered = [];

    public DesktopPlimKitSettings Settings { get; set; } = new();

    public PlimKitAnalytics Analytics { get; } = new();

    /// <summary>Draws the overlays; null leaves them unseen (they still count down).</summary>
    public static IPlimKitOverlayPresenter? Presenter { get; set; }

    /// <summary>No presenter; for tests.</summary>
    [StaticReset]
    internal static void ResetStatics() => Presenter = null;

    /// <summary>The overlay on screen, or null.</summary>
    public PlimKitOverlay? CurrentOverlay { get; private set; }

    public string AppKey { get; private set; } = "";

    public bool IsInitialised { get; private set; }

    public IPlimKitRemoteConfig RemoteConfig => _remoteConfig;

    public void Init(PlimKitConfig config)
    {
        AppKey = config.appKey;
        Settings = DesktopPlimKitSettings.Load();
        _remoteConfig.Fetch();
        IsInitialised = true;
        Log.Info($"[PlimKit] Desktop stand-in started with app key \"{AppKey}\": interstitial {Settings.Interstitial}, rewarded {Settings.Rewarded}");
    }

    public bool IsInterstitialAvailable(string place) =>
        IsInitialised && CurrentOverlay is null && Settings.Interstitial != PlimKitInterstitialBehaviour.NotAvailable;

    public bool ShowInterstitial(string place, Action? onClose)
    {
        if (!IsInitialised || CurrentOverlay is not null || Settings.Interstitial != PlimKitInterstitialBehaviour.Show)
            return false;
        RunOverlay(new PlimKitOverlay(PlimKitOverlayKind.Interstitial, place, Settings.InterstitialSeconds, canSkip: false), _ => onClose?.Invoke());
        return true;
    }

    public bool IsRewardedAvailable(string place) =>
        IsInitialised && CurrentOverlay is null && Settings.Rewarded != PlimKitRewardedBehaviour.NotAvailable;

    public void ShowRewarded(string place, Action<bool>? onClose)
    {
        switch (Settings.Rewarded)
        {
            case PlimKitRewardedBehaviour.Reward:
                onClose?.Invoke(true);
                break;
            case PlimKitRewardedBehaviour.NoReward:
            case PlimKitRewardedBehaviour.NotAvailable:
                onClose?.Invoke(false);
                break;
            case PlimKitRewardedBehaviour.Pending:
                _unanswered.Add(onClose);
                break;
            default:
                if (CurrentOverlay is not null)
                {
                    onClose?.Invoke(false);
                    break;
                }
                RunOverlay(new PlimKitOverlay(PlimKitOverlayKind.RewardedVideo, place, Settings.RewardedSeconds, canSkip: true), onClose);
                break;
        }
    }

    /// <summary>Rewarded videos shown while set to "Pending" that have had no answer yet.</summary>
    public int UnansweredRewarded => _unanswered.Count;

    /// <summary>Answers the pending videos at last, as a network that comes back would; for tools that must play on.</summary>
    public void AnswerPendingRewarded(bool finished)
    {
        var calls = _unanswered.ToArray();
        _unanswered.Clear();
        foreach (var call in calls)
            call?.Invoke(finished);
    }

    public void LevelStarted(string tag, int level) => Analytics.Record("levelStarted", tag, [level]);

    public void LevelCompleted(string tag, int level, int score) => Analytics.Record("levelCompleted", tag, [level, score]);

    public void LevelFailed(string tag, int level, int score) => Analytics.Record("levelFailed", tag, [level, score]);

    public void CustomEvent(string name, IReadOnlyList<object?> values) => Analytics.Record("customEvent", name, values);

    private void RunOverlay(PlimKitOverlay overlay, Action<bool>? onClose)
    {
        CurrentOverlay = overlay;
        Close().Forget();

        async Task Close()
        {
            bool finished;
            try
            {
                finished = await overlay.Run(Presenter);
            }
            finally
            {
                CurrentOverlay = null;
            }
            onClose?.Invoke(finished);
        }
    }
}
