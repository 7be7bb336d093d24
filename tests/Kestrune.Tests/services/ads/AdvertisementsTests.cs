/*
 * Checks how the interstitial and rewarded-video entry points turn provider callbacks into
 * finished tasks. A test adds fakes to a Providers list, calls Show, fires callbacks through the
 * fake and advances the headless host frame by frame. Without a usable provider the task is
 * already finished when Show returns; otherwise a callback takes effect only at the next host
 * update. The provider lists are reached through static members, so the tests rely on the
 * fixture's state reset to start with empty ones.
 */
using Kestrune.Services;
using static Kestrune.Services.RewardedVideo;

namespace Kestrune.Tests.Services.Ads;

public sealed class AdvertisementsTests : Kestrune.Tests.Services.ServicesFixture
{
    [Fact]
    public void Without_a_provider_both_answer_missing_provider_at_once()
    {
        var interstitial = Advertisements.Interstitial.Show();
        var rewarded = Advertisements.RewardedVideo.Show();
        Assert.True(interstitial.IsCompletedSuccessfully);
        Assert.True(rewarded.IsCompletedSuccessfully);
        Assert.Equal(Interstitial.State.MissingProvider, ResultOf(interstitial));
        // Unqualified State means RewardedVideo.State here, through the using static;
        // interstitials have an enum of their own, which is why they are written out.
        Assert.Equal(State.MissingProvider, ResultOf(rewarded));
    }

    [Fact]
    public void A_provider_that_is_not_ready_is_never_asked_to_show()
    {
        var interstitial = new FakeInterstitial { IsAvailable = false };
        var rewarded = new FakeRewarded { IsAvailable = false };
        Advertisements.Interstitial.Providers.Add(interstitial);
        Advertisements.RewardedVideo.Providers.Add(rewarded);
        Assert.Equal(Interstitial.State.NotAvailable, ResultOf(Advertisements.Interstitial.Show()));
        Assert.Equal(State.NotAvailable, ResultOf(Advertisements.RewardedVideo.Show()));
        // Shows starts at zero and only grows, so a sum of zero proves that neither fake was
        // called.
        Assert.Equal(0, interstitial.Shows + rewarded.Shows);
    }

    [Fact]
    public void A_callback_made_inside_show_completes_only_at_the_next_update()
    {
        // The fake stores its callbacks before it invokes OnShow, so Completed is already set when
        // this lambda calls it.
        Advertisements.Interstitial.Providers.Add(new FakeInterstitial { OnShow = p => p.Completed!() });
        Advertisements.RewardedVideo.Providers.Add(new FakeRewarded { OnShow = p => p.Callbacks.Completed() });
        var interstitial = Advertisements.Interstitial.Show();
        var rewarded = Advertisements.RewardedVideo.Show();
        // The callback has run by now, yet the caller must not see a result until a frame has
        // passed.
        Assert.False(interstitial.IsCompleted);
        Assert.False(rewarded.IsCompleted);
        Host.RunFrame();
        Assert.Equal(Interstitial.State.Complete, ResultOf(interstitial));
        Assert.Equal(State.Complete, ResultOf(rewarded));
    }

    /// <summary>
    /// Delegates cannot be attribute arguments, so a number picks the callback: 0 completed, 1
    /// skipped, anything else failed.
    /// </summary>
    [Theory]
    [InlineData(0, State.Complete)]
    [InlineData(1, State.Skipped)]
    [InlineData(2, State.Failed)]
    public void A_rewarded_video_ends_as_its_provider_reports(int callback, State expected)
    {
        var provider = new FakeRewarded();
        Advertisements.RewardedVideo.Providers.Add(provider);
        var task = Advertisements.RewardedVideo.Show();
        // Five idle frames first show that passing time alone does not finish the task; only the
        // callback does.
        Host.RunFrames(5);
        Assert.False(task.IsCompleted);
        (callback switch { 0 => provider.Callbacks.Completed, 1 => provider.Callbacks.Skipped, _ => provider.Callbacks.Failed })();
        Assert.Equal(expected, Host.RunUntilComplete(task, maxFrames: 2));
    }

    /// <summary>
    /// Skipped and then Completed arrive before any frame runs, so the update sees only Completed.
    /// Failed arrives after the task has its result and must neither replace it nor throw.
    /// </summary>
    [Fact]
    public void The_last_callback_before_the_update_wins_and_later_ones_change_nothing()
    {
        var provider = new FakeRewarded();
        Advertisements.RewardedVideo.Providers.Add(provider);
        var task = Advertisements.RewardedVideo.Show();
        provider.Callbacks.Skipped();
        provider.Callbacks.Completed();
        Host.RunFrame();
        Assert.Equal(State.Complete, ResultOf(task));
        provider.Callbacks.Failed();
        Host.RunFrame();
        Assert.Equal(State.Complete, ResultOf(task));
    }

    [Fact]
    public void A_pending_video_keeps_the_caller_waiting()
    {
        Advertisements.RewardedVideo.Providers.Add(new FakeRewarded());
        Advertisements.Interstitial.Providers.Add(new FakeInterstitial());
        var rewarded = Advertisements.RewardedVideo.Show();
        var interstitial = Advertisements.Interstitial.Show();
        // No timeout may end the wait within these frames, since neither fake ever calls back.
        Host.RunFrames(300);
        Assert.False(rewarded.IsCompleted);
        Assert.False(interstitial.IsCompleted);
    }

    [Fact]
    public void An_interstitial_the_provider_did_not_show_reports_not_available()
    {
        Advertisements.Interstitial.Providers.Add(new FakeInterstitial { OnShow = p => p.NotShown!() });
        var task = Advertisements.Interstitial.Show();
        Host.RunFrame();
        Assert.Equal(Interstitial.State.NotAvailable, ResultOf(task));
    }

    /// <summary>
    /// Providers are told apart by exact type: the second FakeInterstitial is dropped, while
    /// OtherInterstitial counts as new although it derives from FakeInterstitial. That gives two
    /// entries out of three calls to Add.
    /// </summary>
    [Fact]
    public void The_first_registered_provider_serves_and_a_second_of_the_same_type_is_ignored()
    {
        var first = new FakeInterstitial();
        var sameType = new FakeInterstitial();
        var other = new OtherInterstitial();
        var providers = Advertisements.Interstitial.Providers;
        providers.Add(first);
        providers.Add(sameType);
        providers.Add(other);
        Assert.Equal(2, providers.Count);
        Assert.Same(first, providers.First);
        Advertisements.Interstitial.Show();
        Assert.Equal(1, first.Shows);
        Assert.Equal(0, sameType.Shows + other.Shows);

        // The derived type is registered first this time, so being first decides who serves, not
        // being the base type.
        var video = new OtherRewarded();
        Advertisements.RewardedVideo.Providers.Add(video);
        Advertisements.RewardedVideo.Providers.Add(new FakeRewarded());
        Advertisements.RewardedVideo.Show();
        Assert.Equal(1, video.Shows);
    }

    /// <summary>
    /// The exception thrown inside the provider's Show must end up in the returned task instead of
    /// escaping from the call.
    /// </summary>
    [Fact]
    public void A_provider_error_fails_the_task()
    {
        Advertisements.RewardedVideo.Providers.Add(new FakeRewarded { OnShow = _ => throw new InvalidOperationException("network") });
        var task = Advertisements.RewardedVideo.Show();
        Assert.True(task.IsFaulted);
    }

    [Fact]
    public void Each_call_waits_for_its_own_callback()
    {
        var provider = new FakeRewarded();
        Advertisements.RewardedVideo.Providers.Add(provider);
        var first = Advertisements.RewardedVideo.Show();
        // The second Show overwrites the fake's Callbacks, so the first set has to be saved before
        // that call.
        var firstCallbacks = provider.Callbacks;
        var second = Advertisements.RewardedVideo.Show();
        provider.Callbacks.Failed();
        Host.RunFrame();
        Assert.Equal(State.Failed, ResultOf(second));
        // The two calls end in reverse order, which fails if they share one pending result.
        Assert.False(first.IsCompleted);
        firstCallbacks.Completed();
        Host.RunFrame();
        Assert.Equal(State.Complete, ResultOf(first));
    }
}
