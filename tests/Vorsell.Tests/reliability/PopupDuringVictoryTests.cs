/*
 * Completes a level while the settings popup lies over it and checks that the victory popup still
 * opens. The mode is completed directly, then the settings are closed, and the victory gets up to
 * 1,200 frames to appear.
 */
using Engine;
using Kestrune.UI;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class PopupDuringVictoryTests : ScreensWorld
{
    [Fact]
    public void A_level_completed_under_the_open_settings_still_reaches_its_victory()
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        var mode = RunUntilPlaying();
        Tap(Page<GamePlayPage>()._settingsButton!);
        var settings = RunUntilOpen<SettingsPopup>();

        // Input that reaches the level through the popup: the mini-game's own completion.
        mode.Complete();
        Host.RunFrames(120);
        Host.Script.PressKey(Key.Escape);
        Host.RunFrames(120);
        // The button is tapped only if Escape did not close the popup.
        if (settings.ViewState != ViewState.Closed)
        {
            Tap(settings.CloseButton!);
            Host.RunFrames(120);
        }

        // A popup not yet in the dictionary counts as not opened, so the wait goes on.
        Assert.True(Host.RunUntil(() => BasePopup.Popups.TryGetValue(typeof(VictoryPopup), out var p) && p.ViewState == ViewState.Opened, 1200),
            Describe());
    }
}
