namespace Kestrune.Services;

/// <summary>Shows rewarded videos for <see cref="RewardedVideo"/>. Callbacks come on the main thread.</summary>
public interface IRewardedVideoProvider
{
    /// <summary>True when a video can be shown now.</summary>
    bool IsAvailable { get; }

    /// <summary>Shows a video and calls exactly one of the three callbacks when it is over.</summary>
    void Show(Action completed, Action skipped, Action failed);
}
