namespace Kestrune.Services;

/// <summary>Shows interstitial ads for <see cref="Interstitial"/>. Callbacks come on the main thread.</summary>
public interface IInterstitialProvider
{
    /// <summary>True when an interstitial can be shown now.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Shows an ad and calls exactly one callback, once: <paramref name="completed"/> when it has closed,
    /// <paramref name="notShown"/> when the network declined to show anything after all.
    /// </summary>
    void Show(Action completed, Action notShown);
}
