using Engine;

namespace Kestrune.Services;

/// <summary>
/// Rewarded videos through the first registered provider. A reward is the caller's to give, and only on Complete.
/// The wait has no time-out and polls once per frame at the update step.
/// </summary>
public sealed class RewardedVideo
{
    /// <summary>Outcome of one <see cref="Show"/>.</summary>
    public enum State
    {
        Unknown = 0,
        NotAvailable = 1,
        Failed = 2,
        Skipped = 3,
        Complete = 4,
        MissingProvider = 5,
    }

    public readonly Providers<IRewardedVideoProvider> Providers = new();

    /// <summary>
    /// MissingProvider or NotAvailable at once; otherwise the outcome the provider's latest callback stored when the
    /// wait tested it at an update step (never inside this call). Later callbacks change nothing.
    /// </summary>
    public Task<State> Show() => Show(Providers.First);

    private static async Task<State> Show(IRewardedVideoProvider? provider)
    {
        if (provider is null)
            return State.MissingProvider;
        if (!provider.IsAvailable)
            return State.NotAvailable;
        State? slot = null;
        provider.Show(() => slot = State.Complete, () => slot = State.Skipped, () => slot = State.Failed);
        var result = State.Unknown;
        await Async.WaitUntil(() =>
        {
            if (slot is not { } s)
                return false;
            result = s;
            return true;
        });
        return result;
    }
}
