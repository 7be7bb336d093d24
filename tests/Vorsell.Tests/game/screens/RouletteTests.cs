/*
 * Checks the roulette that ends a loop, first its pure rules (angle to multiplier, day to title),
 * then the popup running in the whole game. The popup tests share one path: Open brings up the
 * main page and the popup over it, a button handler starts PaymentFlow, and frames are run until
 * that flow ends or the state to check is reached. The ad result is chosen through Kit.Rewarded
 * before the video button's handler is called.
 */
using System.Numerics;
using Engine;
using Kestrune.Services;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class RouletteRuleTests
{
    private static readonly int[] Multipliers = [2, 3, 4, 3, 2];

    /// <summary>
    /// A sector includes its upper bound but not its lower one: 14.5 still pays 4, while -14.5
    /// already belongs to the next sector and pays 3. Angles wrap by full turns, so 345.5 counts as
    /// -14.5, 325 as -35 and 370 as 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(14.5f, 4)]
    [InlineData(-14.5f, 3)]
    [InlineData(14.6f, 3)]
    [InlineData(35f, 3)]
    [InlineData(-35f, 2)]
    [InlineData(35.1f, 2)]
    [InlineData(-50f, 2)]
    [InlineData(50f, 2)]
    [InlineData(345.5f, 3)]
    [InlineData(325f, 2)]
    [InlineData(370f, 4)]
    public void The_arrow_angle_picks_the_sector_below_each_bound(float degrees, int multiplier) =>
        Assert.Equal(multiplier, Roulette.FactorAt(degrees, Multipliers));

    [Theory]
    [InlineData(1, "<s=1.4><c=yellow>DAY 1</c></s><br>COMPLETED!")]
    [InlineData(0, "<s=1.4><c=yellow>DAY 0</c></s><br>COMPLETED!")]
    [InlineData(12, "<s=1.4><c=yellow>DAY 12</c></s><br>COMPLETED!")]
    public void The_title_shows_the_day_in_yellow_at_1_4_then_completed(int day, string title) =>
        Assert.Equal(title, RoulettePopup.TitleFor(day));
}

public sealed class RoulettePopupTests : ScreensWorld
{
    private RoulettePopup Open(ViewParam? param)
    {
        RunToMainPage();
        PopupManager.Open<RoulettePopup>(param, true);
        return RunUntilOpen<RoulettePopup>();
    }

    [Fact]
    public void The_labels_read_the_multipliers_and_a_missing_day_shows_day_0()
    {
        var popup = Open(null);
        Assert.Equal(["2x", "3x", "4x", "3x", "2x"], popup.Dial!.Texts.Select(t => t.Value));
        Assert.Equal(RoulettePopup.TitleFor(0), popup.TopText!.Value);
        Assert.True(popup.Dial.IsSwinging);
    }

    [Fact]
    public void An_arrow_stopped_at_zero_pays_200_stars_for_a_completed_video_without_a_star_counter()
    {
        var continued = 0;
        var param = new ViewParam();
        param.Add(RoulettePopup.AdsButtonKey, (Action)(() => continued++));
        var popup = Open(param);
        // The counters can be switched off only after Open, which is what brings up the main page
        // that carries them.
        foreach (var counter in SceneManager.FindComponents<StarsPanel>())
            counter.SceneObject.SetActive(false);
        // The dial is stopped before the arrow is turned, or the swing would move it off zero
        // again. Angle 0 picks the middle multiplier, 4, and 4 times the base prize of 50 gives
        // the 200 stars expected below.
        popup.Dial!.Stop();
        popup.Dial.Arrow!.LocalRotation = Quaternion.Identity;
        popup.Dial.PickSide = () => 0;
        Kit.Rewarded = PlimKitRewardedBehaviour.Reward;
        popup.AdsButtonOnClick();
        // No star counter listens, so no flight starts; the popup must not wait for one.
        Assert.True(Host.RunUntil(() => popup.PaymentFlow!.IsCompleted, 120));
        Assert.Equal(200, PlayerData.Stars);
        Assert.Equal(1, continued);
        Host.RunSeconds(0.5f);
        Assert.Equal(ViewState.Closed, popup.ViewState);
    }

    [Fact]
    public void With_the_page_star_counter_listening_the_popup_closes_only_after_the_flight_has_landed()
    {
        var popup = Open(null);
        // The stars button pays the plain 50 without a video, whatever the arrow shows.
        popup.StarsButtonOnClick();
        Host.RunFrames(3);
        // Three frames in, the stars are still flying, so the flow must be pending too; a flow
        // that ignored the flight would already be complete here.
        Assert.False(FlightFx.AnimationCompleted);
        Assert.False(popup.PaymentFlow!.IsCompleted);
        Assert.True(Host.RunUntil(() => popup.PaymentFlow.IsCompleted, 600));
        Assert.True(FlightFx.AnimationCompleted);
        Assert.Equal(50, PlayerData.Stars);
    }

    [Fact]
    public void A_video_that_is_not_completed_keeps_the_arrow_where_it_stopped_and_floats_the_notice()
    {
        var popup = Open(null);
        Kit.Rewarded = PlimKitRewardedBehaviour.NoReward;
        popup.AdsButtonOnClick();
        Host.RunFrames(2);
        // The angle is kept now and compared 20 frames later, to three decimals, to show that the
        // swing does not resume after the refused video.
        var stopped = popup.Dial!.Arrow!.EulerAngles.Z;
        Assert.False(popup.Dial.IsSwinging);
        Assert.True(popup.AdsButton!.Enabled && popup.StarsButton!.Enabled);
        Assert.Equal(0, PlayerData.Stars);
        var message = Assert.Single(popup.GetComponentsInChildren<PopupMessage>());
        Assert.Equal(PopupMessage.VideoNotAvailable, message.Text!.Value);
        Assert.Equal(LayerManager.MessageBox, message.Text.SceneObject.Layer);
        Host.RunFrames(20);
        Assert.Equal(stopped, popup.Dial.Arrow.EulerAngles.Z, 3);
        Assert.Equal(ViewState.Opened, popup.ViewState);
    }
}
