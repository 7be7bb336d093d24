/*
 * Plays a bus level to completion through the debug option, opens the chest that follows, then
 * makes the old bus explode while the page is closing. The late loss must not open the chance
 * popup, mark the finished mode as defeated or keep the next level from starting. The order
 * matters: the explosion has to come after the completion but before the level's scene is
 * unloaded, and the final checks need the next level to be running.
 */
using Engine;
using Kestrune.UI;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

/// <summary>
/// A level finished through its mode (as the debug option and the soak do) whose own rules go on and report a loss
/// afterwards: the chain that once left the game with no page open.
/// </summary>
public sealed class OutcomeAfterCompletionTests : ScreensWorld
{
    public OutcomeAfterCompletionTests()
        : base(start: false)
    {
        // The restart state is static, so it is cleared before the test and again in Dispose to
        // keep it from passing between tests.
        FillBus.GameMode.ResetRestarts();
    }

    public override void Dispose()
    {
        FillBus.GameMode.ResetRestarts();
        base.Dispose();
    }

    /// <summary>
    /// Waits up to 900 frames until a live T exists, no blocker is shown and the play page is open,
    /// then runs 30 more frames before returning the mode. Failing here means the game did not
    /// reach that level.
    /// </summary>
    private T RunUntilLevel<T>() where T : BaseGameMode
    {
        Assert.True(Host.RunUntil(() => SceneManager.FindComponent<T>() is { } m && EngineObject.IsAlive(m) && !BlockerManager.IsShown
            && Page<GamePlayPage>().ViewState == ViewState.Open, 900), typeof(T).Name + " never started: " + Describe());
        Host.RunFrames(30);
        return SceneManager.FindComponent<T>()!;
    }

    [Fact]
    public void A_bus_that_explodes_after_its_level_was_completed_neither_offers_a_retry_nor_strands_the_game()
    {
        // The bus comes first and FindPair second, so the two levels differ in type and the later
        // search for FindPair cannot find the old mode.
        UseLoops((CharacterType.Rock, [GameModes.FillBus, GameModes.FindPair, GameModes.FindPair]));
        var config = Configure(CharacterType.Rock);
        var rock = config.Data[0];
        rock.CharacterPrefab = TravellerTemplates.PathOf(CharacterType.Rock);
        rock.CasePrefab = ShowcaseTemplates.CasePrefix + CharacterType.Rock;
        rock.CharacterPhoto = "characters/photo_rock";
        rock.CharacterSilhouette = "characters/silhouette_rock";
        // A reward at level 0 brings up the chest straight after the first victory; the 50 stars
        // added below equal its CountStars.
        config.Data[0].Rewards.Add(new LevelCycleConfig.RewardModel { Level = 0, Type = RewardType.RockerMask1, CountStars = 50 });
        Host.Start(typeof(FxManager).Assembly, typeof(EntryPoint).Assembly);
        PlayerData.AddStars(50);
        var main = RunToMainPage();
        Tap(main._startButton!);
        var bus = RunUntilLevel<FillBus.GameMode>();
        var controller = bus._gameController!;
        // The bus must accept input first, so that the level is truly in play when it is
        // completed.
        Assert.True(Host.RunUntil(() => controller.CanHandleInput, 600), "the first bus never stopped");

        var page = Page<GamePlayPage>();
        page.DebugComplete();
        Tap(RunUntilOpen<VictoryPopup>().NextButton!);
        Assert.True(Host.RunUntil(() => Popup<ChestPopup>().ViewState == ViewState.Opened, 900), Describe());
        Host.RunFrame();
        Tap(Popup<ChestPopup>().StarButton!);
        Assert.True(Host.RunUntil(() => page.ViewState == ViewState.Close, 600), "the chest never closed the page");
        Host.RunFrames(18);
        // The page is closing for the chest while the level's scene is still loaded; its bus now explodes.
        controller.CurrentBus!.ExplodeBus();

        // The result is only noted here. If the popup does open, its retry is played through, so a
        // stranded game fails at the next level's wait, before the offer itself is asserted.
        var chanceOpened = Host.RunUntil(() => Popup<ChancePopup>().ViewState == ViewState.Opened, 120);
        Host.RunUntil(() => BasePage.BaseMainPage!.ViewState == ViewState.Open && !BlockerManager.IsShown, 900);
        if (chanceOpened)
        {
            Host.RunFrame();
            Tap(Popup<ChancePopup>().RetryButton!);
            Host.RunUntil(() => Popup<ChancePopup>().ViewState == ViewState.Closed, 300);
            Host.RunSeconds(3f);
        }
        main = RunToMainPage();
        Tap(main._startButton!);
        var next = RunUntilLevel<FindPair.GameMode>();

        Assert.False(chanceOpened, "a completed level offered a retry");
        Assert.False(bus.IsDefeat);
        Assert.False(next.IsCompleted || next.IsDefeat);
        // Loop 0, level 1 shows that the flow moved on by exactly one level from the bus, with the
        // late loss neither undoing nor repeating the step.
        Assert.Equal((0, 1), (LevelController.LevelLoop, LevelController.LevelNumber));
        // A second scene of this name would mean the next level was loaded twice.
        Assert.Single(Enumerable.Range(0, SceneManager.SceneCount), i => SceneManager.GetSceneAt(i).Name == FindPairSceneName);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error && !e.Message.StartsWith("[SceneLoader] Could not parse", StringComparison.Ordinal));
    }

    private static string FindPairSceneName => GameModeConfigs.GetModeConfig(GameModes.FindPair)!.Scene!.SceneName!;
}
