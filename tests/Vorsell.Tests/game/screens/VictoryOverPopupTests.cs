using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

/// <summary>A level that ends while the settings popup is up, closing, or closing and asked for again.</summary>
public sealed class VictoryOverPopupTests : ScreensWorld
{
    public enum Moment
    {
        Opened,
        Closing,
        ClosingAndAskedAgain,
    }

    [Theory]
    [InlineData(Moment.Opened)]
    [InlineData(Moment.Closing)]
    [InlineData(Moment.ClosingAndAskedAgain)]
    public void The_settings_stay_answerable_and_the_victory_popup_opens_once_they_are_closed(Moment moment)
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        var mode = RunUntilPlaying();
        Tap(Page<GamePlayPage>()._settingsButton!);
        var settings = RunUntilOpen<SettingsPopup>();
        if (moment != Moment.Opened)
        {
            Tap(settings.CloseButton!);
            Assert.Equal(ViewState.Closing, settings.ViewState);
        }
        if (moment == Moment.ClosingAndAskedAgain)
            PopupManager.Open<SettingsPopup>();
        mode.Complete();
        Host.RunSeconds(1f);
        if (moment != Moment.Closing)
        {
            Assert.Equal(ViewState.Opened, settings.ViewState);
            Assert.False(BlockerManager.IsShown, "the blocker covers the open settings: " + Describe());
            Tap(settings.CloseButton!);
        }
        RunUntilOpen<VictoryPopup>();
        Assert.False(BlockerManager.IsShown);
        Assert.True(settings.ViewState is ViewState.Close or ViewState.Closed);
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
        Tap(gear);
        Host.RunSeconds(1f);
        Assert.Equal(ViewState.Opened, settings.ViewState);
        Tap(settings.CloseButton!);
        Host.RunSeconds(1f);
        Assert.True(BasePopup.IsStackEmpty, "a second settings popup waits behind the first: " + Describe());
    }
}
