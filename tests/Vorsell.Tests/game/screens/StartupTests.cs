/*
 * Starts the whole game and checks what a finished start leaves behind: the menu scene active, the
 * splash unloaded, the loading page closed, six popups registered and no input blocker.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class StartupTests : ScreensWorld
{
    [Fact]
    public void The_splash_is_scene_zero_and_the_game_reaches_the_main_page_with_the_menu_active()
    {
        Assert.Equal(0, SceneManager.GetBuildIndex(GameScenes.Splash));
        var main = RunToMainPage();
        Host.RunSeconds(0.5f);
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.Name);
        Assert.Null(SceneManager.GetSceneByName(GameScenes.Splash));
        Assert.Equal("DAY 1", main._dayText!.Value);
        Assert.Equal(ViewState.Close, Page<LoadingPage>().ViewState);
        Assert.Equal(6, BasePopup.Popups.Count);
        Assert.False(BlockerManager.IsShown);
    }
}
