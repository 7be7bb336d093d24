/*
 * Supplies ad providers that keep the callbacks handed to Show, so that a test decides when and
 * how an ad ends, either from OnShow during the call or later through the stored delegates.
 */
using Kestrune.Services;

namespace Kestrune.Tests.Services.Ads;

/// <summary>An interstitial provider whose answer the test picks: call back inside Show, later, or decline.</summary>
public class FakeInterstitial : IInterstitialProvider
{
    public bool IsAvailable { get; set; } = true;
    public int Shows { get; private set; }
    public Action? Completed { get; private set; }
    public Action? NotShown { get; private set; }
    public Action<FakeInterstitial>? OnShow { get; set; }

    public void Show(Action completed, Action notShown)
    {
        Shows++;
        Completed = completed;
        NotShown = notShown;
        OnShow?.Invoke(this);
    }
}

/// <summary>
/// Adds no behaviour; it exists to give the provider list a second runtime type.
/// </summary>
public sealed class OtherInterstitial : FakeInterstitial
{
}

/// <summary>A rewarded-video provider whose callbacks the test makes.</summary>
public class FakeRewarded : IRewardedVideoProvider
{
    public bool IsAvailable { get; set; } = true;
    public int Shows { get; private set; }
    /// <summary>
    /// Holds the callbacks of the latest Show only, and null delegates before the first one.
    /// </summary>
    public (Action Completed, Action Skipped, Action Failed) Callbacks { get; private set; }
    public Action<FakeRewarded>? OnShow { get; set; }

    public void Show(Action completed, Action skipped, Action failed)
    {
        Shows++;
        Callbacks = (completed, skipped, failed);
        // Must stay last: OnShow handlers read the callbacks stored just above.
        OnShow?.Invoke(this);
    }
}

public sealed class OtherRewarded : FakeRewarded
{
}
