using Engine;

namespace Kestrune.Services;

/// <summary>The program's only way to show ads: the two services, each created on first use and kept for the run.</summary>
public static class Advertisements
{
    private static Interstitial? _interstitial;
    private static RewardedVideo? _rewardedVideo;

    public static Interstitial Interstitial => _interstitial ??= new Interstitial();

    public static RewardedVideo RewardedVideo => _rewardedVideo ??= new RewardedVideo();

    /// <summary>Drops both services and their providers; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _interstitial = null;
        _rewardedVideo = null;
    }
}
