/*
 * Runs levels that fail to load, and answers that arrive too late, then checks that scenes, level
 * counters, analytics and input are left in order. The constructor holds back the normal start to
 * swap in a catalogue where FillBus opens the tap scene and FindPair opens a scene without a mode.
 * Tests pick a level through LevelController, start it from the main page and wait on Host until
 * the game settles. LevelController and the catalogue are global, so a level has to be chosen
 * before the tap that loads it.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

/// <summary>The gameplay page answers only for the level on screen, and a level that cannot be loaded leaves the game on the main page.</summary>
public sealed class GamePlayPageGuardTests : ScreensWorld
{
    private const string BrokenScene = "LevelWithoutMode";

    // Rock's levels are FillBus, FindPair, FillBus; FindPair's scene here is one without a mini-game mode.
    public GamePlayPageGuardTests()
        : base(start: false)
    {
        Start(() =>
        {
            var catalogue = new GameModeConfigs(
            [
                new GameModeConfigs.Model { GameMode = GameModes.FillBus, Config = new BaseGameModeConfig(GameModes.FillBus, new LevelScene(TapGameMode.SceneName), "tap") },
                new GameModeConfigs.Model { GameMode = GameModes.FindPair, Config = new BaseGameModeConfig(GameModes.FindPair, new LevelScene(BrokenScene), "broken") },
            ]);
            Resources.Register(GameModeConfigs.ResourcePathName, catalogue);
            GameModeConfigs.ResetStatics();
        });
        // The scene itself can be created, but it holds one bare object, so the failure comes from
        // the missing mode and not from an unknown scene name.
        SceneManager.Register(BrokenScene, _ => new SceneObject("NoMode"));
    }

    /// <summary>
    /// The main page being open is not enough: the blocker must be gone, no page may still be
    /// opening and the gameplay page must be closed. A missing main page counts as false, so this
    /// can be polled at any time.
    /// </summary>
    private bool OnMainPageWithInputOpen() =>
        BasePage.BaseMainPage is { ViewState: ViewState.Open } && !BlockerManager.IsShown && !BasePage.OpenInProgress
        && Page<GamePlayPage>().ViewState == ViewState.Close;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_that_fails_to_open_or_to_reload_leaves_the_game_on_the_main_page_with_input_open(bool afterAVictory)
    {
        // Level 1 is FindPair, the broken one, so the first opening fails. In the other case play
        // starts at level 0, and the load after the victory's Next button fails.
        if (!afterAVictory)
            LevelController.SetLevel(0, 1);
        var main = RunToMainPage();
        Tap(main._startButton!);
        if (afterAVictory)
        {
            RunUntilPlaying();
            TapScreen();
            Tap(RunUntilOpen<VictoryPopup>().NextButton!);
        }

        Assert.True(Host.RunUntil(OnMainPageWithInputOpen, 900), Describe());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[GamePlayPage] The level", StringComparison.Ordinal));
        // The half-opened scene must be unloaded and the main menu made active again, or the next
        // start would begin beside leftovers.
        Assert.Null(SceneManager.GetSceneByName(BrokenScene));
        Assert.Equal(GameScenes.MainMenu, SceneManager.ActiveScene.Name);
        Assert.True(main.Position.X < 100f, "the main page stayed parked off screen");

        // The way on is open again: the next playable level starts from the same button.
        LevelController.SetLevel(0, 2);
        // Index 2 is Rock's second FillBus, which uses the working tap scene, so this start has to
        // succeed.
        Tap(main._startButton!);
        var next = RunUntilPlaying();
        Assert.Equal(GameModes.FillBus, next.GameModes);
        Assert.Equal(ViewState.Open, Page<GamePlayPage>().ViewState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_retry_or_give_up_answered_after_the_page_has_closed_leaves_the_cycle_and_the_scenes_alone(bool retry)
    {
        TapGameMode.Next = TapOutcome.LoseWithFreeRestart;
        var main = RunToMainPage();
        Tap(main._startButton!);
        RunUntilPlaying();
        TapScreen();
        var chance = RunUntilOpen<ChancePopup>();
        Host.RunSeconds(1.5f);

        // Closes the gameplay page underneath the chance popup, so the button tapped below answers
        // for a level that is gone.
        BasePage.CloseLast();
        Assert.True(Host.RunUntil(() => BasePage.BaseMainPage!.ViewState == ViewState.Open && !BlockerManager.IsShown, 900), Describe());
        Tap(retry ? chance.RetryButton! : chance.CancelButton!);
        Host.RunSeconds(2f);

        // A retry would have built a second mode. A give-up would have advanced the counters and
        // sent levelFailed. One built mode, counters at (0, 0) and the warning show that neither
        // answer was acted on.
        Assert.Single(TapGameMode.Built);
        Assert.Null(SceneManager.GetSceneByName(TapGameMode.SceneName));
        Assert.Equal((0, 0), (LevelController.LevelNumber, LevelController.GlobalLevel));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no longer on screen", StringComparison.Ordinal));
        Assert.DoesNotContain(Kit.Calls, c => c.StartsWith("levelFailed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(TapOutcome.Win)]
    [InlineData(TapOutcome.Lose)]
    public void An_outcome_of_a_level_already_leaving_behind_the_curtain_is_ignored(TapOutcome outcome)
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        var leaving = RunUntilPlaying();
        var page = Page<GamePlayPage>();
        Assert.True(page.LevelInPlay);

        page.DebugRestart();
        // Long enough for the restart to be under way, while the old mode object can still report
        // an outcome.
        Host.RunSeconds(0.3f);
        if (outcome == TapOutcome.Win)
            leaving.Complete();
        else
            leaving.OnDefeat();
        var next = RunUntilPlaying();
        // Outlasts the 400 ms delay before a victory popup, so a popup wrongly triggered by the
        // old mode would be visible to the checks below.
        Host.RunSeconds(1f);

        Assert.NotSame(leaving, next);
        Assert.True(page.LevelInPlay);
        Assert.Equal(ViewState.Close, Popup<VictoryPopup>().ViewState);
        Assert.Equal(ViewState.Close, Popup<ChancePopup>().ViewState);
        Assert.Equal((0, 0), (LevelController.LevelNumber, LevelController.GlobalLevel));
        Assert.DoesNotContain(Kit.Calls, c => c.StartsWith("levelCompleted", StringComparison.Ordinal));
    }
}
