/*
 * Plays a loop list delivered by remote config whose middle loop has no levels. Winning the single
 * level of loop 0 ends that loop, so the roulette follows, and the game must then land on loop 2
 * instead of the empty loop 1.
 */
using Engine;

namespace Vorsell.Tests.Game.Screens;

/// <summary>A remote loop list with a loop that leaves out "Modes", played through the game.</summary>
public sealed class RemoteLoopListFlowTests : ScreensWorld
{
    private const string Levels = "{\"Items\":[{\"CharacterType\":2,\"Modes\":[8]},{\"CharacterType\":8},{\"CharacterType\":8,\"Modes\":[12,8]}]}";

    /// <summary>
    /// The base must not start the game itself: the source has to be in place before the start-up
    /// hooks run. The list is serialized a second time because LevelsList holds it as a JSON
    /// string, not as a nested array.
    /// </summary>
    public RemoteLoopListFlowTests() : base(start: false) =>
        Start(() => RemoteController.Source = new FixedSource("{\"LevelsList\":" + System.Text.Json.JsonSerializer.Serialize(Levels) + "}"));

    private sealed class FixedSource(string gameJson) : IRemoteConfigSource
    {
        public bool IsReady => true;

        public string? GameJson => gameJson;
    }

    [Fact]
    public void The_loop_without_levels_is_passed_over_and_the_next_loop_plays()
    {
        var main = RunToMainPage();
        Assert.Equal(3, SceneLoader.MaxCountLoops);
        Assert.Equal(0, SceneLoader.Instance.CountLevelsInCycle(1));

        Tap(main._startButton!);
        RunUntilPlaying();
        TapScreen();
        Tap(RunUntilOpen<VictoryPopup>().NextButton!);
        Tap(RunUntilOpen<RoulettePopup>().StarsButton!);
        main = RunToMainPage();

        // Day goes from 1 to 2 only, so the skipped loop costs no day.
        Assert.Equal((2, 0, 2), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day));
        Assert.Contains("[LevelController] Loop 1 has no levels; skipped", Log.Warnings);
        Assert.Equal(CharacterType.Egyptian, MainSceneController.Instance!.CharacterPreview!.Type);
        Tap(main._startButton!);
        RunUntilPlaying();
        Assert.Equal(GameModes.FindPair, Page<GamePlayPage>().CurrentGameModeType);
    }
}
