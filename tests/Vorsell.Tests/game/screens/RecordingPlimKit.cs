/*
 * Wraps a desktop kit so a test can see what the game asks of its publisher. Ad requests and
 * analytics are written as text to one shared list, and Init, ad calls and custom events are then
 * passed on to the inner kit; level events stop at the list. Take returns what was logged and
 * empties the list, so a test can check one stretch of play at a time.
 */
using Kestrune.Services;

namespace Vorsell.Tests.Game.Screens;

/// <summary>
/// The desktop publisher kit with every call written, in order, to one log: the analytics (as "kind name values")
/// and the ad requests ("interstitial" and "rewarded"). Tests pick the ad behaviours through <see cref="Inner"/>.
/// </summary>
public sealed class RecordingPlimKit : IPlimKitBackend
{
    public DesktopPlimKit Inner { get; } = new();

    public List<string> Calls { get; } = [];

    public IPlimKitRemoteConfig RemoteConfig => Inner.RemoteConfig;

    public PlimKitInterstitialBehaviour Interstitial { get; set; } = PlimKitInterstitialBehaviour.NotAvailable;

    public PlimKitRewardedBehaviour Rewarded { get; set; } = PlimKitRewardedBehaviour.Reward;

    public void Init(PlimKitConfig config)
    {
        Inner.Init(config);
        Apply();
    }

    /// <summary>
    /// Runs after Init and before every ad query or request, so a behaviour set on this object
    /// mid-test counts from the next call. The same four values set directly on Inner.Settings are
    /// overwritten then.
    /// </summary>
    private void Apply()
    {
        Inner.Settings.Interstitial = Interstitial;
        Inner.Settings.Rewarded = Rewarded;
        Inner.Settings.InterstitialSeconds = 0.5f;
        Inner.Settings.RewardedSeconds = 0.5f;
    }

    public bool IsInterstitialAvailable(string place)
    {
        Apply();
        return Inner.IsInterstitialAvailable(place);
    }

    public bool ShowInterstitial(string place, Action? onClose)
    {
        Calls.Add("interstitial " + place);
        Apply();
        return Inner.ShowInterstitial(place, onClose);
    }

    public bool IsRewardedAvailable(string place)
    {
        Apply();
        return Inner.IsRewardedAvailable(place);
    }

    public void ShowRewarded(string place, Action<bool>? onClose)
    {
        Calls.Add("rewarded " + place);
        Apply();
        Inner.ShowRewarded(place, onClose);
    }

    public void LevelStarted(string tag, int level) => Calls.Add($"levelStarted {tag} {level}");

    public void LevelCompleted(string tag, int level, int score) => Calls.Add($"levelCompleted {tag} {level} {score}");

    public void LevelFailed(string tag, int level, int score) => Calls.Add($"levelFailed {tag} {level} {score}");

    public void CustomEvent(string name, IReadOnlyList<object?> values)
    {
        Calls.Add($"customEvent {name} {string.Join(" ", values)}");
        Inner.CustomEvent(name, values);
    }

    /// <summary>The calls so far, then forgets them.</summary>
    public List<string> Take()
    {
        // The copy must come before Clear, which would otherwise empty the returned list too.
        var calls = new List<string>(Calls);
        Calls.Clear();
        return calls;
    }
}
