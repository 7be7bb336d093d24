/*
 * Follows a level from the start button through victory, popups, reload and the return to the main
 * page, checking timing, input blocking and who holds recycled objects. StartLevel reaches the
 * main page, taps start and returns the running TapGameMode, whose Complete stands for the player
 * winning. Tests then step Host by frames or seconds and look at the pages, popups and
 * BlockerManager between steps. Level numbers and stars live in global state, so a test that needs
 * a certain level sets it before StartLevel.
 */
using Engine;
using Engine.Rendering;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class LevelFlowTests : ScreensWorld
{
    private TapGameMode StartLevel()
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        return RunUntilPlaying();
    }

    [Fact]
    public void A_day_that_changes_while_the_main_page_is_on_screen_shows_at_once()
    {
        var main = RunToMainPage();
        Assert.Equal("DAY 1", main._dayText!.Value);

        // Rock has three levels, so three increments finish the loop and move Day from 1 to 2. The
        // page is not reopened, so the label must follow the change by itself.
        for (var i = 0; i < 3; i++)
            LevelController.IncrementLevel();
        Host.RunSeconds(1.2f);

        Assert.Equal(2, LevelController.Day);
        Assert.Equal("DAY 2", main._dayText.Value);
    }

    [Fact]
    public void The_victory_popup_opens_400_ms_after_completion_with_input_blocked_until_it_has_opened()
    {
        var mode = StartLevel();
        mode.Complete();
        Assert.True(BlockerManager.IsShown);
        // 0.38 seconds falls just short of the 400 ms delay, and the 0.05 added below brings it to
        // 0.43, just past it. Input stays blocked across the whole gap, so nothing can be tapped
        // between the win and its popup.
        Host.RunSeconds(0.38f);
        Assert.True(Popup<VictoryPopup>().ViewState is ViewState.Close or ViewState.Closed);
        Assert.True(BlockerManager.IsShown);
        Host.RunSeconds(0.05f);
        Assert.True(Popup<VictoryPopup>().ViewState is ViewState.Opening or ViewState.Opened);
        RunUntilOpen<VictoryPopup>();
        Assert.False(BlockerManager.IsShown);
    }

    [Fact]
    public void The_victory_plays_the_pages_own_confetti_and_takes_no_pooled_effect()
    {
        var mode = StartLevel();
        var page = Page<GamePlayPage>();
        var confetti = page._confettiFx!;
        // The effect is a child of the page and its systems are on the Page layer, so it belongs
        // to the page and is not borrowed from the pool.
        Assert.Same(page.Transform, confetti.Transform.Parent);
        var systems = confetti.GetComponentsInChildren<ParticleSystem>();
        Assert.True(systems.Length > 1);
        Assert.All(systems, p => Assert.Equal(LayerManager.Page, p.SceneObject.Layer));

        mode.Complete();
        Host.RunFrames(2);

        Assert.All(systems, p => Assert.True(p.IsPlaying && p.ParticleCount > 0));
        // Pooled effects may exist in the scene; what counts is that none of them is playing.
        Assert.DoesNotContain(SceneManager.FindComponents<PoolableFx>(), fx => fx.ParticleSystems.Any(p => p.IsPlaying));
    }

    [Fact]
    public void The_victory_popup_shows_a_recycled_strip_of_the_won_level_and_hands_it_back_on_closing()
    {
        var mode = StartLevel();
        mode.Complete();
        var victory = RunUntilOpen<VictoryPopup>();
        // Held in a local because closing clears the popup's field, and the checks at the end look
        // at the strip after it has been handed back.
        var strip = victory._levelStatisticsElement!;
        Assert.Same(victory._bottomPanel, strip.Transform.Parent);
        Assert.Equal(3, strip.Indicators.Count);
        // The won level's square pops in, then the next one's highlight takes over.
        Assert.Equal(1, strip.CurrentIndicatorIndex);
        Assert.Equal(victory.SceneObject.Layer, strip.Indicators[0].SceneObject.Layer);
        // The highlight's bounce does not exist when the popup has just opened; it is created
        // within the next 0.35 seconds, after the won square has popped in.
        Assert.Null(strip.BounceAnimation);
        Host.RunSeconds(0.35f);
        Assert.NotNull(strip.BounceAnimation);
        Assert.Same(victory._smileTransform, victory._perfectSmile!.Transform.Parent);
        Tap(victory.NextButton!);
        // Handing back has three visible parts: the popup forgets the strip, the strip gives up
        // its squares, and its object is switched off for reuse.
        Assert.Null(victory._levelStatisticsElement);
        Assert.Empty(strip.Indicators);
        Assert.False(strip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_main_page_keeps_its_traveller_and_strip_until_the_curtain_covers_the_screen_then_hands_them_back()
    {
        var main = RunToMainPage();
        var showcase = MainSceneController.Instance!;
        Assert.True(showcase.Enabled);
        Assert.Equal(CharacterType.Rock, showcase.CharacterPreview!.Type);
        Assert.Equal(3, main._levelStatisticsElement!.Indicators.Count);
        Tap(main._startButton!);
        var page = Page<GamePlayPage>();
        // Directly after the tap the level is not loaded and the main page is still visible, so
        // its strip and traveller must still be there. Releasing them here would show an emptied
        // page before the curtain closes.
        Assert.False(page.IsLoaded, "the curtain covered the screen at once");
        Assert.Equal(3, main._levelStatisticsElement.Indicators.Count);
        Assert.True(showcase.Enabled);
        RunUntilPlaying();
        // Unlike the victory popup, the main page keeps its reference to the strip; the strip has
        // just been emptied.
        Assert.Empty(main._levelStatisticsElement.Indicators);
        Assert.False(showcase.Enabled);
    }

    [Fact]
    public void The_next_button_closes_its_popup_even_while_back_handling_is_locked()
    {
        var mode = StartLevel();
        mode.Complete();
        var victory = RunUntilOpen<VictoryPopup>();
        // Locks back handling after the popup has opened, so the Next button has to close it by a
        // route that does not depend on BackManager. A second mode that is playing proves that the
        // flow went on.
        BackManager.IsLocked = true;
        Tap(victory.NextButton!);
        Assert.True(Host.RunUntil(() => TapGameMode.Built.Count == 2 && TapGameMode.Built[1].IsPlaying, 600), "the flow stalled");
        Assert.Equal(1, LevelController.LevelNumber);
    }

    [Fact]
    public void The_reload_after_a_victory_keeps_input_blocked_until_its_level_has_started()
    {
        var mode = StartLevel();
        mode.Complete();
        var victory = RunUntilOpen<VictoryPopup>();
        Tap(victory.NextButton!);
        var page = Page<GamePlayPage>();
        var openWhileReloading = false;
        // The confetti delay ends in the middle of the reload; input must stay blocked until the level runs.
        Host.RunUntil(() =>
        {
            if (page.InTransition && !BlockerManager.IsShown)
                openWhileReloading = true;
            return TapGameMode.Built.Count == 2 && TapGameMode.Built[1].IsPlaying;
        }, 600);
        Assert.False(openWhileReloading);
        Assert.True(page.VictoryFlow!.IsCompleted);
        Assert.False(BlockerManager.IsShown);
    }

    [Fact]
    public void The_debug_completion_goes_through_the_mode_so_a_later_real_completion_advances_nothing_more()
    {
        var mode = StartLevel();
        var page = Page<GamePlayPage>();
        // Three completions of the same level, debug, real and debug again; the first one counts
        // and the others must change nothing.
        page.DebugComplete();
        mode.Complete();
        page.DebugComplete();
        var victory = RunUntilOpen<VictoryPopup>();
        Tap(victory.NextButton!);
        RunUntilPlaying();
        // Leaves time for a late second advance to show up; one win gives exactly (1, 1) and one
        // levelCompleted call.
        Host.RunSeconds(2f);
        Assert.Equal((1, 1), (LevelController.LevelNumber, LevelController.GlobalLevel));
        Assert.Single(Kit.Calls, c => c.StartsWith("levelCompleted", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_a_popup_pauses_the_level_and_closing_it_resumes_it()
    {
        var mode = StartLevel();
        Tap(Page<GamePlayPage>()._settingsButton!);
        Assert.True(Host.RunUntil(() => Popup<SettingsPopup>().ViewState == ViewState.Opened, 300), Describe() + " settings=" + Popup<SettingsPopup>().ViewState);
        Assert.False(mode.IsPlaying);
        Tap(Popup<SettingsPopup>().CloseButton!);
        Host.RunSeconds(0.6f);
        Assert.True(mode.IsPlaying);
    }

    [Fact]
    public void Closing_the_page_after_a_chest_leaves_main_menu_active_and_the_trophy_arrives_with_input_blocked()
    {
        // Level 1 of Rock carries a chest with a price of 50, so the 50 stars added below are
        // enough to pay for it.
        LevelController.SetLevel(0, 1);
        var mode = StartLevel();
        PlayerData.AddStars(50);
        mode.Complete();
        var victory = RunUntilOpen<VictoryPopup>();
        Tap(victory.NextButton!);
        var chest = RunUntilOpen<ChestPopup>();
        Tap(chest.StarButton!);
        Assert.True(Host.RunUntil(() => BasePage.BaseMainPage!.ViewState == ViewState.Open, 900));
        // The main page already reports Open while the trophy is still on its way, so the blocker
        // has to outlast the page's own opening.
        Assert.True(BlockerManager.IsShown);
        var main = RunToMainPage();
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.Name);
        Assert.Null(SceneManager.GetSceneByName(TapGameMode.SceneName));
        Assert.Single(Shelf());
    }
}
