/*
 * Destroys the main page and then changes stars, rewards and level, whose events the page may have
 * subscribed to; a handler left behind would run on a dead object.
 */
using Engine;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class DestroyedPageTests : ScreensWorld
{
    [Fact]
    public void A_destroyed_main_page_is_not_called_back_by_the_program_wide_events()
    {
        var main = RunToMainPage();
        EngineObject.Destroy(main.SceneObject);
        Host.RunFrame();

        PlayerData.AddStars(5);
        PlayerData.AddReward(CharacterType.Rock, RewardType.GolfCup);
        LevelController.SetLevel(1, 0);

        Assert.Equal(5, PlayerData.Stars);
    }
}
