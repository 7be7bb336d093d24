/*
 * Wins a chest level, takes the trophy and compares the main page's shelf before and after a
 * restart, which has to rebuild it from the saves. Loop 1, level 1 is the Egyptian's last level,
 * so the menu then shows another traveller and the shelf is expected empty.
 */
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

/// <summary>Trophies from chests reach the shelf of the traveller who won them, and only that shelf.</summary>
public sealed class TrophyShelfTests : ScreensWorld
{
    [Theory]
    [InlineData(0, 1, new[] { RewardType.RockerMask1 })]
    [InlineData(1, 1, new RewardType[0])]
    public void A_trophy_shows_only_on_its_own_travellers_shelf_before_and_after_a_restart(int loop, int level, RewardType[] shelf)
    {
        var main = RunToMainPage();
        LevelController.SetLevel(loop, level);
        PlayerData.AddStars(100);
        Tap(main._startButton!);
        RunUntilPlaying();
        TapScreen();
        Tap(RunUntilOpen<VictoryPopup>().NextButton!);
        Tap(RunUntilOpen<ChestPopup>().StarButton!);

        RunToMainPage();
        Host.RunSeconds(1f);
        Assert.Equal(shelf, Shelf());
        Assert.False(BlockerManager.IsShown);

        Restart();
        RunToMainPage();
        Assert.Equal(shelf, Shelf());
    }
}
