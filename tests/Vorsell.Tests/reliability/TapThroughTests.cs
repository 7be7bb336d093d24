/*
 * Closes the settings over a running level and checks that they are still closed 120 frames later,
 * long enough for a popup reopened by the same tap to show.
 */
using Engine;
using Kestrune.UI;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class TapThroughTests : ScreensWorld
{
    [Fact]
    public void Closing_the_settings_over_a_level_leaves_them_closed()
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        RunUntilPlaying();
        var page = Page<GamePlayPage>();
        Tap(page._settingsButton!);
        var popup = RunUntilOpen<SettingsPopup>();

        Tap(popup.CloseButton!);
        Host.RunFrames(120);

        Assert.Equal(ViewState.Closed, popup.ViewState);
    }
}
