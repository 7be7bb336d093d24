using Kestrune.Services;

/// <summary>The interstitial provider that shows the publisher kit's ads at one placement.</summary>
public sealed class PlimKitInterstitial(string placement) : IInterstitialProvider
{
    private readonly string _placement = placement;
    private Action? _completed;

    public bool IsAvailable => PlimKit.isInterstitialAvailable(_placement);

    /// <summary>Shows an ad; when the kit declines, says so through <paramref name="notShown"/> rather than as a completed ad.</summary>
    public void Show(Action completed, Action notShown)
    {
        _completed = completed;
        if (!PlimKit.showInterstitial(_placement, completed))
            notShown?.Invoke();
    }
}
