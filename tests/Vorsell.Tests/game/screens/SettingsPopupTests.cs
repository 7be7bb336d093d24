/*
 * Drives the settings popup with real taps: the share and social rewards, the vibration switch and
 * the reset of the reward labels. Every outside effect is caught on the way, with launched
 * programs going to a list, shares read from ShareSheet.Shared and quitting replaced by a counter.
 * Each reward is paid once and remembered in the key store, and the popup's label shows whether it
 * is still to be had.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class SettingsPopupTests : ScreensWorld
{
    private readonly List<(string Program, string Argument)> _launched = [];

    private SettingsPopup Open()
    {
        RunToMainPage();
        // Replaced before the popup opens, so no tap in these tests starts a real program.
        UrlOpener.Launcher = (program, argument) => _launched.Add((program, argument));
        PopupManager.Open<SettingsPopup>();
        return RunUntilOpen<SettingsPopup>();
    }

    /// <summary>
    /// Waits 0.6 s for the closing to finish before opening again. Callers go on using their old
    /// reference, since the popup is looked up by type and they expect the same object back.
    /// </summary>
    private void Reopen(SettingsPopup popup)
    {
        Tap(popup.CloseButton!);
        Host.RunSeconds(0.6f);
        PopupManager.Open<SettingsPopup>();
        RunUntilOpen<SettingsPopup>();
    }

    [Fact]
    public void The_first_share_pays_50_stars_and_hides_its_label_a_second_share_pays_nothing()
    {
        var popup = Open();
        Assert.True(popup.ShareButton!.Label!.Visible);
        Assert.Equal("+50 <q=StarIcon>", popup.ShareButton.Label.Value);
        Tap(popup.ShareButton);
        Assert.Equal(50, PlayerData.Stars);
        Assert.False(popup.ShareButton.Label.Visible);
        Assert.Equal(1, KeyValueStore.GetInt(SettingsPopup.LinkSharedKey));
        // The second share still reaches the share sheet, which makes two entries, but the stars
        // stay at 50.
        Tap(popup.ShareButton);
        Assert.Equal(50, PlayerData.Stars);
        Assert.Equal(2, ShareSheet.Shared.Count);
        Assert.All(ShareSheet.Shared, s => Assert.Equal("Vorsell Tide", s.Subject));
    }

    [Fact]
    public void The_social_page_opens_as_one_argument_pays_10_stars_once_and_the_flag_survives_a_reopening()
    {
        var popup = Open();
        Tap(popup.InstagramButton!);
        Tap(popup.InstagramButton!);
        Assert.Equal(10, PlayerData.Stars);
        Assert.Equal(2, _launched.Count);
        Assert.All(_launched, l => Assert.Equal((UrlOpener.Opener, "https://www.instagram.com/vorselltide"), l));
        // The store is reloaded before reopening, so the hidden label has to come from the saved
        // flag. The share label stays visible because each reward has its own flag.
        KeyValueStore.Reload();
        Reopen(popup);
        Assert.False(popup.InstagramButton!.Label!.Visible);
        Assert.True(popup.ShareButton!.Label!.Visible);
    }

    /// <summary>
    /// This test does not call Open, so it installs its own launcher; an address that got through
    /// would land in the list.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Only_web_addresses_reach_the_opener(string address)
    {
        var launched = new List<string>();
        UrlOpener.Launcher = (_, argument) => launched.Add(argument);
        UrlOpener.Open(address);
        Assert.Empty(launched);
    }

    [Fact]
    public void Opening_never_changes_the_vibration_setting_and_toggling_saves_at_once()
    {
        Settings.IsVibrationOn = false;
        var popup = Open();
        Assert.False(Settings.IsVibrationOn);
        Assert.False(popup.HapticCheckBox!.Value);
        Tap(popup.HapticCheckBox);
        Assert.True(Settings.IsVibrationOn);
        // Nothing here asks for a save, so the file must come from the tap itself.
        Assert.True(File.Exists(Settings.Path));
        Tap(popup.HapticCheckBox);
        Assert.False(Settings.IsVibrationOn);
    }

    [Fact]
    public void The_progress_wipe_shows_the_reward_labels_again()
    {
        var popup = Open();
        Tap(popup.ShareButton!);
        var quits = 0;
        // DropProgress ends by quitting, so a counter takes the place of the real quit, and the
        // finally block puts it back because the hook is static and outlives the test.
        DebugOptions.Quit = () => quits++;
        try
        {
            DebugOptions.Current.DropProgress();
        }
        finally
        {
            DebugOptions.Quit = Application.Quit;
        }
        Assert.Equal(1, quits);
        Assert.Equal(0, KeyValueStore.GetInt(SettingsPopup.LinkSharedKey));
        Reopen(popup);
        Assert.True(popup.ShareButton!.Label!.Visible);
    }
}
