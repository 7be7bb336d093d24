using Engine;

namespace Kestrune.Services;

/// <summary>
/// Interstitial ads through the first registered provider. The caller awaits the outcome; the service grants nothing,
/// logs nothing and waits without a time-out, polling once per frame at the update step.
/// </summary>
public class Interstitial
{
    /// <summary>Outcome of one <see cref="Show"/>.</summary>
    public enum State
    {
        Unknown = 0,
        NotAvailable = 1,
        Complete = 2,
        MissingProvider = 3,
    }

    public readonly Providers<IInterstitialProvider> Providers = new();

    /// <summary>
    /// MissingProvider or NotAvailable at once; otherwise the provider's outcome at the first update step after its
    /// callback (never inside this call): Complete when the ad closed, NotAvailable when the provider showed nothing.
    /// </summary>
    public Task<State> Show() => Show(Providers.First);

    private static async Task<State> Show(IInterstitialProvider? provider)
    {
        if (provider is null)
            return State.MissingProvider;
        if (!provider.IsAvailable)
            return State.NotAvailable;
        State? outcome = null;
        provider.Show(() => outcome ??= State.Complete, () => outcome ??= State.NotAvailable);
        var result = State.Unknown;
        await Async.WaitUntil(() =>
        {
            if (outcome is not { } o)
                return false;
            result = o;
            return true;
        });
        return result;
    }
}
