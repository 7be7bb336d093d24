using Kestrune.Services;

/// <summary>The rewarded-video provider that shows the publisher kit's videos at one placement. It never reports Skipped.</summary>
public sealed class PlimKitRewardedVideo(string placement) : IRewardedVideoProvider
{
    private readonly string _placement = placement;

    public bool IsAvailable => PlimKit.isRewardedAvailable(_placement);

    public void Show(Action completed, Action skipped, Action failed) =>
        PlimKit.showRewarded(_placement, earned =>
        {
            if (earned)
                completed?.Invoke();
            else
                failed?.Invoke();
        });
}
