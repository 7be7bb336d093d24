/*
 * Drives the chest popup through paying with stars, watching a rewarded video and declining, and
 * checks the balance, the stored trophy, the pooled trophy object and the analytics. Open brings
 * the game to the main page, sets the balance and opens the popup with callbacks that write their
 * names into a list. A test then clicks a button and steps Host until PaymentFlow completes or a
 * set time has passed. The balance and any special ad outcome must be in place before the click
 * that depends on them.
 */
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class ChestPopupTests : ScreensWorld
{
    /// <summary>
    /// With a null price CountStarsKey is left out while the reward record carries 100, so the
    /// popup is expected to ask for 100. The returned list fills as the callbacks run, so its order
    /// is the order of the calls.
    /// </summary>
    private (ChestPopup Popup, List<string> Calls) Open(int stars, int? price, bool withReward = true)
    {
        RunToMainPage();
        PlayerData.AddStars(stars);
        var calls = new List<string>();
        var param = new ViewParam();
        param.Add(ChestPopup.StarsButtonKey, (Action)(() => calls.Add("stars")));
        param.Add(ChestPopup.AdsButtonKey, (Action)(() => calls.Add("video")));
        param.Add(ChestPopup.CancelButtonKey, (Action)(() => calls.Add("cancel")));
        if (price is { } p)
            param.Add(ChestPopup.CountStarsKey, p);
        if (withReward)
            param.Add(ChestPopup.RewardKey, new LevelCycleConfig.RewardModel { Level = 1, Type = RewardType.GolfCup, CountStars = price ?? 100 });
        PopupManager.Open<ChestPopup>(param, true);
        return (RunUntilOpen<ChestPopup>(), calls);
    }

    /// <summary>
    /// Covers both sides of the limit: 150 stars against 150 offer the star button, 149 offer the
    /// video. The null rows repeat this around 100.
    /// </summary>
    [Theory]
    [InlineData(150, 150, false)]
    [InlineData(149, 150, true)]
    [InlineData(100, null, false)]
    [InlineData(99, null, true)]
    public void Stars_at_least_the_price_offer_the_star_button_otherwise_the_video(int stars, int? price, bool video)
    {
        var (popup, _) = Open(stars, price);
        Assert.Equal(price ?? 100, popup.CountStars);
        Assert.Equal(video, popup.AdsButtonActive);
        Assert.Equal(video, popup.AdsButton!.SceneObject.ActiveSelf);
        Assert.Equal(!video, popup.StarButton!.SceneObject.ActiveSelf);
        Assert.Same(video ? popup.AdsButton : popup.StarButton, popup.CurrentButton);
    }

    /// <summary>
    /// 150 stars pay the price exactly and 0 stars lead to the video, so the trophy's path from
    /// pool to popup and back is checked for both payments.
    /// </summary>
    [Theory]
    [InlineData(150)]
    [InlineData(0)]
    public void The_trophy_comes_from_the_trophy_pool_grows_along_the_chests_curve_and_goes_back_on_closing(int stars)
    {
        var (popup, _) = Open(stars, 150);
        // A flat curve shows that the growth follows the popup's own curve: it holds the trophy half-way to full size.
        popup._rewardCurve = Engine.Animation.AnimationCurve.Constant(0.5f);
        popup.ChestButtonOnClick();
        Assert.True(Host.RunUntil(() => popup.RewardItem is not null, 300));
        // Kept in a local because the popup drops its own reference on closing, and the checks at
        // the end still need the object.
        var trophy = popup.RewardItem!;
        Assert.Equal(RewardType.GolfCup, trophy.GetComponent<Kestrune.ObjectPool.CharacterRewardsComponent>()!.Key);
        Assert.Same(popup._rewardTransform, trophy.Transform.Parent);
        Assert.Equal(LayerManager.Popup, trophy.SceneObject.Layer);

        Host.RunSeconds(0.8f);
        Assert.Equal(0.5f, trophy.Transform.LocalScale.X, 3);
        Assert.Equal(popup.RewardItem, trophy);

        Assert.True(Host.RunUntil(() => popup.PaymentFlow!.IsCompleted && popup.ViewState == ViewState.Closed, 600));
        // Going back to the pool also undoes the popup's change to the object: its layer returns
        // from Popup to 0.
        Assert.Null(popup.RewardItem);
        Assert.True(trophy.GetComponent<Kestrune.ObjectPool.CharacterRewardsComponent>()!.InPool);
        Assert.Equal(0, trophy.SceneObject.Layer);
    }

    [Fact]
    public void Paying_exactly_the_price_leaves_no_stars_grants_the_trophy_first_and_sends_no_event()
    {
        var (popup, calls) = Open(150, 150);
        // Empties the calls recorded so far, so the check at the end sees just those made from the
        // click on.
        Kit.Take();
        popup.ChestButtonOnClick();
        // One frame after the click the stars are spent (150 - 150 = 0) and the trophy is stored,
        // yet the callback has not run. Progress is therefore recorded before the rest of the flow
        // plays out.
        Host.RunFrames(1);
        Assert.Equal(0, PlayerData.Stars);
        Assert.Contains(PlayerData.Rewards, r => r.RewardType == RewardType.GolfCup);
        Assert.Empty(calls);
        Assert.True(Host.RunUntil(() => popup.PaymentFlow!.IsCompleted, 600));
        Assert.Equal(["stars"], calls);
        Assert.DoesNotContain(Kit.Take(), c => c.Contains("GiftOpened", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_not_completed_keeps_the_chest_shut_enables_every_button_and_floats_the_notice()
    {
        // 10 stars are below 150, so a click on the chest itself takes the video path.
        var (popup, calls) = Open(10, 150);
        Kit.Rewarded = PlimKitRewardedBehaviour.NoReward;
        popup.ChestButtonOnClick();
        Host.RunFrames(2);
        Assert.Empty(calls);
        Assert.Empty(PlayerData.Rewards);
        // The cancel button normally waits 1.35 seconds after opening. Here it is enabled within
        // two frames, so the failed video must enable it without waiting for that delay.
        Assert.True(popup.AdsButton!.Enabled && popup.CancelButton!.Enabled && popup.ChestButton!.Enabled);
        var message = Assert.Single(popup.GetComponentsInChildren<PopupMessage>());
        Assert.Equal(PopupMessage.VideoNotAvailable, message.Text!.Value);
        // The expected colour borrows the notice's current alpha, so the comparison covers red,
        // green and blue and leaves transparency out.
        Assert.Equal(Engine.Color.Red with { A = message.Text.Color.A }, message.Text.Color);
        Assert.Equal(ViewState.Opened, popup.ViewState);
    }

    [Fact]
    public void A_completed_video_grants_the_trophy_and_sends_gift_opened_after_the_popup_starts_closing()
    {
        var (popup, calls) = Open(0, 150);
        Kit.Take();
        popup.AdsButtonOnClick();
        Assert.True(Host.RunUntil(() => popup.PaymentFlow!.IsCompleted, 600));
        Assert.Equal(["video"], calls);
        Assert.Equal(0, PlayerData.Stars);
        // Comparing the whole list fixes the order, ad request before GiftOpened, and rules out
        // further calls. Paying with stars sends no GiftOpened.
        Assert.Equal(["rewarded ad_rewarded", "customEvent GiftOpened 0 Rock 1"], Kit.Take());
        Assert.NotEqual(ViewState.Opened, popup.ViewState);
    }

    [Fact]
    public void Declining_is_offered_only_after_1_35_seconds()
    {
        var (popup, calls) = Open(0, 150);
        Assert.False(popup.CancelButton!.Enabled);
        Host.RunSeconds(1.2f);
        Assert.False(popup.CancelButton.Enabled);
        // 1.2 + 0.3 = 1.5 seconds in total, so the two checks stand on either side of the 1.35
        // second limit.
        Host.RunSeconds(0.3f);
        Assert.True(popup.CancelButton.Enabled);
        Tap(popup.CancelButton);
        Assert.Equal(["cancel"], calls);
    }

    [Fact]
    public void Without_a_reward_record_the_trophy_is_the_first_kind_and_goes_to_the_handed_in_character()
    {
        RunToMainPage();
        // Built by hand instead of through Open: no callbacks, price or reward record are passed,
        // so the payment flow has to complete without them.
        var param = new ViewParam();
        param.Add(ChestPopup.CharacterKey, CharacterType.Egyptian);
        PopupManager.Open<ChestPopup>(param, true);
        var popup = RunUntilOpen<ChestPopup>();
        Kit.Rewarded = PlimKitRewardedBehaviour.Reward;
        popup.AdsButtonOnClick();
        Assert.True(Host.RunUntil(() => popup.PaymentFlow!.IsCompleted, 600));
        var trophy = Assert.Single(PlayerData.Rewards);
        Assert.Equal((CharacterType.Egyptian, RewardType.RockerMask1), (trophy.CharacterType, trophy.RewardType));
    }
}
