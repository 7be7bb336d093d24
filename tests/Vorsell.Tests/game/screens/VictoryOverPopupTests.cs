/*
 * Checks how popups share the screen when a level ends under the settings popup, and that an open
 * popup shields the page beneath it. The first test brings the settings into one of four states,
 * completes the level, follows the victory popup into the next level and sees whether the settings
 * return. Both tests end by closing what is open and requiring an empty popup stack, so a
 * forgotten request shows up.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

/// <summary>A level that ends while the settings popup is up, opening, closing, or closing and asked for again.</summary>
public sealed class VictoryOverPopupTests : ScreensWorld
{
    public enum Moment
    {
        Opened,
        Opening,
        Closing,
        ClosingAndAskedAgain,
    }

    [Theory]
    [InlineData(Moment.Opened, true)]
    [InlineData(Moment.Opening, true)]
    [InlineData(Moment.Closing, false)]
    [InlineData(Moment.ClosingAndAskedAgain, true)]
    public void Input_is_blocked_at_once_the_victory_popup_takes_the_settings_place_and_they_come_back_answerable(Moment moment, bool settingsReturn)
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        var mode = RunUntilPlaying();
        var gear = Page<GamePlayPage>()._settingsButton!;
        var settings = Popup<SettingsPopup>();
        if (moment == Moment.Opening)
        {
            // Tap would run three frames; this path runs two and does not wait for the popup, to
            // catch it while it is still opening.
            Host.Script.Tap(ScreenPoint(gear));
            Host.RunFrames(2);
            Assert.Equal(ViewState.Opening, settings.ViewState);
        }
        else
        {
            Tap(gear);
            RunUntilOpen<SettingsPopup>();
        }
        if (moment is Moment.Closing or Moment.ClosingAndAskedAgain)
        {
            Tap(settings.CloseButton!);
            Assert.Equal(ViewState.Closing, settings.ViewState);
        }
        // Asked for while the popup is still closing, so the request has to outlive both the
        // closing and the victory popup.
        if (moment == Moment.ClosingAndAskedAgain)
            PopupManager.Open<SettingsPopup>();

        // Called directly because the open popup pauses the mode, which then ignores taps. No
        // frame runs before the next check, so the blocker must go up within this very call.
        mode.Complete();
        Assert.True(BlockerManager.IsShown);

        var victory = RunUntilOpen<VictoryPopup>();
        Assert.False(BlockerManager.IsShown, "the victory popup is open under the blocker: " + Describe());
        Assert.True(settings.ViewState is ViewState.Close or ViewState.Closed);
        Tap(victory.NextButton!);
        // The next level loads behind the curtain with its blocker; the settings wait over it and answer once it plays.
        Assert.NotSame(mode, RunUntilPlaying());
        // The settings return if they were open, opening or asked for again; a popup the player
        // was already closing stays closed.
        Assert.Equal(settingsReturn ? ViewState.Opened : ViewState.Closed, settings.ViewState);
        if (settingsReturn)
            Tap(settings.CloseButton!);
        Host.RunSeconds(0.5f);
        Assert.True(BasePopup.IsStackEmpty, Describe());
    }

    [Fact]
    public void The_page_beneath_an_open_popup_takes_no_taps()
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        RunUntilPlaying();
        var gear = Page<GamePlayPage>()._settingsButton!;
        Tap(gear);
        var settings = RunUntilOpen<SettingsPopup>();
        // The gear now lies under the popup. If the page took this tap, a second settings popup
        // would queue behind the first, which is why the stack is checked again after closing.
        Tap(gear);
        Host.RunSeconds(1f);
        Assert.Equal(ViewState.Opened, settings.ViewState);
        Tap(settings.CloseButton!);
        Host.RunSeconds(1f);
        Assert.True(BasePopup.IsStackEmpty, "a second settings popup waits behind the first: " + Describe());
    }
}
