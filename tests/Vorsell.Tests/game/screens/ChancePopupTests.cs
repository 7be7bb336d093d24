/*
 * Tests the popup that offers a retry or giving up, with the retry either free or paid for by a
 * rewarded video. The Open helper passes both button actions in as parameters that write to a
 * list, so a test can tell which action ran and how often. The cancel button is disabled at first
 * and comes on only after a delay, which several tests measure from the moment the popup is open.
 */
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class ChancePopupTests : ScreensWorld
{
    private (ChancePopup Popup, List<string> Calls) Open(bool? free)
    {
        RunToMainPage();
        var calls = new List<string>();
        var param = new ViewParam();
        param.Add(ChancePopup.RetryButtonKey, (Action)(() => calls.Add("retry")));
        param.Add(ChancePopup.CancelButtonKey, (Action)(() => calls.Add("cancel")));
        // A null leaves the key out altogether, which the popup treats as a paid retry, with the
        // video icon showing.
        if (free is { } f)
            param.Add(ChancePopup.FreeRestart, f);
        PopupManager.Open<ChancePopup>(param, false);
        return (RunUntilOpen<ChancePopup>(), calls);
    }

    [Fact]
    public void The_sad_smile_is_the_recycled_rocking_widget_and_pops_in_with_the_opening()
    {
        RunToMainPage();
        var popup = Popup<ChancePopup>();
        var smile = popup._sadSmileElement!;
        Assert.Same(popup._smileTransform, smile.Transform.Parent);
        Assert.Equal(popup.SceneObject.Layer, smile._smileSprite!.SceneObject.Layer);

        PopupManager.Open<ChancePopup>(new ViewParam(), false);
        // Three frames in, the pop-in has begun but is far from done, so the scale lies between 0
        // and its final 1.
        Host.RunFrames(3);
        Assert.InRange(smile._smileSprite.Transform.LocalScale.X, 0.01f, 0.6f);
        RunUntilOpen<ChancePopup>();
        Host.RunSeconds(0.2f);
        Assert.Equal(1f, smile._smileSprite.Transform.LocalScale.X, 3);
        // The tilt is sampled twice, 0.4 s apart, to show that the rocking goes on after the
        // pop-in has ended.
        var tilt = smile._smileSprite.Transform.LocalEulerAngles.Z;
        Host.RunSeconds(0.4f);
        Assert.NotEqual(tilt, smile._smileSprite.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Giving_up_becomes_possible_only_1_35_seconds_after_the_opening()
    {
        var (popup, calls) = Open(false);
        Assert.False(popup.CancelButton!.Enabled);
        // A tap on the disabled button must not reach the cancel action.
        Tap(popup.CancelButton);
        Assert.Empty(calls);
        // The checks at 1.25 s and 1.45 s bracket the 1.35 s delay.
        Host.RunSeconds(1.25f);
        Assert.False(popup.CancelButton.Enabled);
        Host.RunSeconds(0.2f);
        Assert.True(popup.CancelButton.Enabled);
        Tap(popup.CancelButton);
        Assert.Equal(["cancel"], calls);
    }

    [Fact]
    public void A_free_retry_shows_no_video_centres_the_caption_and_asks_for_no_video()
    {
        var (popup, calls) = Open(true);
        Assert.False(popup._adsSpriteRenderer!.Enabled);
        Assert.Equal(0f, popup._retryText!.Transform.LocalPosition.X);
        // Discards the calls recorded while opening, so the second Take reports only what the tap
        // caused.
        Kit.Take();
        Tap(popup.RetryButton!);
        Assert.Equal(["retry"], calls);
        Assert.Empty(Kit.Take());
    }

    [Fact]
    public void A_paid_retry_not_completed_leaves_the_popup_open_with_both_buttons_and_the_notice()
    {
        var (popup, calls) = Open(null);
        Assert.True(popup._adsSpriteRenderer!.Enabled);
        Kit.Rewarded = PlimKitRewardedBehaviour.NotAvailable;
        Tap(popup.RetryButton!);
        Assert.Empty(calls);
        Assert.True(popup.RetryButton!.Enabled && popup.CancelButton!.Enabled);
        Assert.Single(popup.GetComponentsInChildren<PopupMessage>());
        Assert.Equal(ViewState.Opened, popup.ViewState);
    }

    [Fact]
    public void A_retry_granted_before_the_caption_has_faded_in_keeps_giving_up_disabled()
    {
        var (popup, calls) = Open(null);
        // The retry comes at 0.5 s, before the 1.35 s delay is over. Running on to 2.5 s shows
        // that the delayed step does not enable giving up after a retry was granted.
        Host.RunSeconds(0.5f);
        Tap(popup.RetryButton!);
        Host.RunSeconds(2f);
        Assert.Equal(["retry"], calls);
        Assert.False(popup.CancelButton!.Enabled);
    }
}
