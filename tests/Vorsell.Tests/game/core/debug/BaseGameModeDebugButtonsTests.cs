/*
 * Checks that the debug buttons of a game mode pass their two actions on to a loaded gameplay
 * page, and that they merely log a warning when there is none. A fake page records the calls it
 * gets through ILevelDebugActions.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Debug;

public sealed class BaseGameModeDebugButtonsTests : KitFixture
{
    private sealed class FakeGamePlayPage : Page, ILevelDebugActions
    {
        public readonly List<string> Calls = [];

        public void DebugComplete() => Calls.Add("complete");

        public void DebugRestart() => Calls.Add("restart");
    }

    [Fact]
    public void The_two_actions_reach_the_loaded_gameplay_page()
    {
        var page = new SceneObject("GamePlayPage").AddComponent<FakeGamePlayPage>();
        // Puts the page in the registry by hand, in place of the normal page loading.
        BasePage.Pages[typeof(FakeGamePlayPage)] = page;
        var buttons = new BaseGameModeDebugButtons();

        buttons.NextLevel();
        buttons.LoadLevel();

        // The order ties the buttons to the page's actions: NextLevel completes the level and
        // LoadLevel restarts it.
        Assert.Equal(["complete", "restart"], page.Calls);
    }

    [Fact]
    public void Without_a_loaded_gameplay_page_the_registry_warning_is_logged_and_nothing_else_happens()
    {
        var buttons = new BaseGameModeDebugButtons();

        buttons.NextLevel();
        buttons.LoadLevel();

        // Two button calls give two warnings, one per failed lookup, and no exception.
        Assert.Equal(["[PageStack] could not find Page of type GamePlayPage", "[PageStack] could not find Page of type GamePlayPage"], Log.Warnings);
    }

    [Theory]
    [InlineData(nameof(BaseGameModeDebugButtons.NextLevel))]
    [InlineData(nameof(BaseGameModeDebugButtons.LoadLevel))]
    public void Both_actions_sit_in_the_levels_control_category(string action)
    {
        var method = typeof(BaseGameModeDebugButtons).GetMethod(action)!;

        Assert.True(method.IsVirtual);
        Assert.Equal("Levels control", Assert.Single(method.GetCustomAttributes(typeof(DebugCategoryAttribute), true).Cast<DebugCategoryAttribute>()).Category);
    }
}
