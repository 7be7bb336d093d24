using Engine;

/// <summary>
/// The logic of one stand-in ad on screen: it counts down over unscaled time (ads ignore the game's pause) and closes
/// when the time is up, or at once when skipped. What it looks like is the presenter's business.
/// </summary>
public sealed class PlimKitOverlay
{
    public PlimKitOverlay(PlimKitOverlayKind kind, string placement, float seconds, bool canSkip)
    {
        Kind = kind;
        Placement = placement;
        SecondsLeft = Math.Max(0f, seconds);
        CanSkip = canSkip;
    }

    public PlimKitOverlayKind Kind { get; }

    public string Placement { get; }

    /// <summary>Unscaled seconds until it closes by itself.</summary>
    public float SecondsLeft { get; private set; }

    public bool CanSkip { get; }

    public bool Skipped { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Closes it at the next frame without finishing; ignored when it cannot be skipped or has closed.</summary>
    public void Skip()
    {
        if (CanSkip && IsOpen)
            Skipped = true;
    }

    /// <summary>Shows it through <paramref name="presenter"/> and counts down; the result is true when it ran to its end.</summary>
    public async Task<bool> Run(IPlimKitOverlayPresenter? presenter)
    {
        IsOpen = true;
        presenter?.Open(this);
        try
        {
            await Async.WaitUntil(() =>
            {
                if (Skipped)
                    return true;
                SecondsLeft = Math.Max(0f, SecondsLeft - Time.UnscaledDeltaTime);
                return SecondsLeft <= 0f;
            });
        }
        finally
        {
            IsOpen = false;
            presenter?.Close(this);
        }
        return !Skipped;
    }
}
