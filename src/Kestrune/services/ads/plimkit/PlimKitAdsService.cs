using Engine;
using Kestrune.Services;

/// <summary>Plugs the publisher kit into the advertisement service once the first scene has loaded.</summary>
public static class PlimKitAdsService
{
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init()
    {
        Advertisements.Interstitial.Providers.Add(new PlimKitInterstitial(PlimKitApp.AD_INTERSTITIAL));
        Advertisements.RewardedVideo.Providers.Add(new PlimKitRewardedVideo(PlimKitApp.AD_REWARDED));
    }
}
