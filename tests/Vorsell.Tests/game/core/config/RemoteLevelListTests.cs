/*
 * Checks how a level list from remote configuration replaces the built-in one, and when it must
 * not. The constructor installs six loops of 13 levels and a catalogue where FillBus alone can be
 * played, so a count of 6 afterwards means the built-in list survived. The first tests hand text
 * straight to SetLevelData; the later ones go through RemoteController.Init with a fake source and
 * a host that runs the frames. Exact log messages tell the rejection paths apart.
 */
using Engine;

namespace Vorsell.Tests.Game.Core.Config;

public sealed class RemoteLevelListTests : GameCoreFixture
{
    /// <summary>
    /// Logged when the text holds no usable loops; text that makes the parser fail gives a
    /// different message.
    /// </summary>
    private const string ParseError = "[SceneLoader] Could not parse levels json";

    private const string BusScene = "Remote.FillBus";

    public RemoteLevelListTests()
    {
        UseSixLoops();
        // Only bus boarding has a scene in the build here; the other kinds listed are unplayable.
        SceneManager.Register(BusScene, _ => { });
        // Each of the other entries is unplayable in its own way: Runner names an unregistered
        // scene, DutyFree has no scene, and Wrapping has no configuration. Kinds left out of the
        // catalogue cannot be played either.
        UseCatalogue(
            (GameModes.FillBus, new BaseGameModeConfig(GameModes.FillBus, new LevelScene(BusScene))),
            (GameModes.Runner, new BaseGameModeConfig(GameModes.Runner, new LevelScene("Remote.Unbuilt"))),
            (GameModes.DutyFree, new BaseGameModeConfig(GameModes.DutyFree, null)),
            (GameModes.Wrapping, null));
    }

    private static void UseSixLoops() =>
        UseLoops(
            Loop(CharacterType.Rock, 13), Loop(CharacterType.Egyptian, 13), Loop(CharacterType.Lady, 13),
            Loop(CharacterType.Dormin, 13), Loop(CharacterType.African, 13), Loop(CharacterType.Korean, 13));

    [Theory]
    [InlineData("{\"Items\":[]}")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"Items\":[null]}")]
    public void A_list_without_usable_loops_keeps_the_built_in_list_with_the_error_and_both_messages(string? json)
    {
        SceneLoader.Instance.SetLevelData(json);

        Assert.Equal(6, SceneLoader.MaxCountLoops);
        // The messages must come in this order. A null text is joined as an empty string, so the
        // last one then ends after the colon.
        Assert.Equal(
            [ParseError, "Count Loops: 6", "Remote config: Levels: " + json],
            Log.Messages);
    }

    /// <summary>
    /// One playable level is enough to accept the whole list. In the second case 11 is
    /// FindDifferences, which has no catalogue entry here, yet it still counts, giving 0 and 2
    /// levels.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":[{\"CharacterType\":2,\"Modes\":[8]},{\"CharacterType\":4}]}", new[] { 1, 0 })]
    [InlineData("{\"Items\":[{\"CharacterType\":4},{\"CharacterType\":2,\"Modes\":[8,11]}]}", new[] { 0, 2 })]
    public void A_loop_without_modes_is_kept_as_a_loop_without_levels(string json, int[] levels)
    {
        SceneLoader.Instance.SetLevelData(json);

        Assert.Equal(levels, Enumerable.Range(0, SceneLoader.MaxCountLoops).Select(SceneLoader.Instance.CountLevelsInCycle));
        Assert.Equal(["Count Loops: " + levels.Length, "Remote config: Levels: " + json], Log.Messages);
    }

    /// <summary>
    /// These lists parse and do hold loops, but the modes are unplayable, undefined numbers, empty
    /// or absent. The check covers the list as a whole, so an empty loop beside an unplayable one
    /// is rejected too.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":[{\"CharacterType\":2,\"Modes\":[5,7,2]}]}")]
    [InlineData("{\"Items\":[{\"CharacterType\":2,\"Modes\":[]},{\"CharacterType\":4,\"Modes\":[1]}]}")]
    [InlineData("{\"Items\":[{\"CharacterType\":2,\"Modes\":[99,-3]}]}")]
    [InlineData("{\"Items\":[{\"CharacterType\":2,\"Modes\":null}]}")]
    [InlineData("{\"Items\":[{\"CharacterType\":2},{\"CharacterType\":4,\"Modes\":[5]}]}")]
    public void A_list_with_no_level_that_can_be_played_keeps_the_built_in_list_with_an_error(string json)
    {
        SceneLoader.Instance.SetLevelData(json);

        Assert.Equal(6, SceneLoader.MaxCountLoops);
        Assert.Equal(
            ["[SceneLoader] The levels json has no level that can be played; the current list stays", "Count Loops: 6", "Remote config: Levels: " + json],
            Log.Messages);
    }

    /// <summary>
    /// The last case is well-formed JSON, but a null cannot be read as a game mode.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Items\":[{\"CharacterType\":2,\"Modes\":[8,")]
    [InlineData("{\"Items\":{\"CharacterType\":2}}")]
    [InlineData("{\"Items\":[{\"CharacterType\":2,\"Modes\":[8,null]}]}")]
    public void Text_that_does_not_parse_logs_the_parse_error_only_and_keeps_the_list(string json)
    {
        SceneLoader.Instance.SetLevelData(json);

        Assert.Equal(6, SceneLoader.MaxCountLoops);
        // A parse failure stops before the two closing messages, so one error is all that is
        // logged.
        var only = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Error, only.Level);
        Assert.StartsWith("[SceneLoader]", only.Message, StringComparison.Ordinal);
        Assert.NotEqual(ParseError, only.Message);
    }

    [Fact]
    public void Two_remote_loops_replace_the_six_and_leave_the_saved_position()
    {
        // The position is saved before Init so that the controller loads it. Loop 4 does not exist
        // in the new two-loop list, yet it must stay: applying a list does not move the player.
        SaveManager.Save(LevelController.Path, new LevelData(4, 2, 7) { LevelNumber = 3 });
        LevelController.Init();
        // The unknown "Extra" property is ignored without a message.
        const string json = "{\"Items\":[{\"CharacterType\":256,\"Modes\":[8,11,0],\"Extra\":true},{\"CharacterType\":32,\"Modes\":[12]}]}";

        SceneLoader.Instance.SetLevelData(json);

        Assert.Equal(2, SceneLoader.MaxCountLoops);
        Assert.Equal(CharacterType.African, SceneLoader.Instance.GetCharacterType(0));
        Assert.Equal(GameModes.FindDifferences, SceneLoader.Instance.GetGameMode(0, 1));
        Assert.Equal(1, SceneLoader.Instance.CountLevelsInCycle(1));
        Assert.Equal(["Count Loops: 2", "Remote config: Levels: " + json], Log.Messages);
        Assert.Equal((4, 3), (LevelController.LevelLoop, LevelController.LevelNumber));
    }

    /// <summary>
    /// Valid loops are 0 to 5 and valid levels 0 to 12, so the cases sit one step outside each end.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(6, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 13)]
    public void Positions_outside_the_list_are_not_found_and_have_no_levels_or_character(int loop, int level)
    {
        Assert.Throws<KeyNotFoundException>(() => SceneLoader.Instance.GetGameMode(loop, level));
        // Only the rows with level 0 have a bad loop; in the others loop 0 exists and does have
        // levels and a character.
        if (level == 0)
        {
            Assert.Equal(0, SceneLoader.Instance.CountLevelsInCycle(loop));
            Assert.Equal(CharacterType.None, SceneLoader.Instance.GetCharacterType(loop));
        }
    }

    [Fact]
    public void The_remote_step_waits_for_the_kit_then_applies_its_list()
    {
        using var host = new HeadlessHost();
        // LevelsList is a string that itself holds JSON, hence the double escaping. The list
        // decides the number of loops: the result is 1 although MaxCountLoops says 6.
        var source = new FakeSource { GameJson = "{\"MaxCountLoops\":6,\"LevelsList\":\"{\\\"Items\\\":[{\\\"CharacterType\\\":2,\\\"Modes\\\":[8]}]}\"}" };
        RemoteController.Source = source;

        var step = RemoteController.Init();
        // The source is not ready yet, so the step must still be waiting after five frames and the
        // list unchanged.
        host.RunFrames(5);
        Assert.False(step.IsCompleted);
        Assert.Equal(6, SceneLoader.MaxCountLoops);

        source.IsReady = true;
        host.RunUntilComplete(step, maxFrames: 3);

        Assert.Equal(1, SceneLoader.MaxCountLoops);
        Assert.Equal(CharacterType.Rock, SceneLoader.Instance.GetCharacterType(0));
    }

    /// <summary>
    /// The source throws when read, the outer JSON is cut short, or LevelsList is a number where a
    /// string is expected.
    /// </summary>
    [Theory]
    [InlineData("throws")]
    [InlineData("{\"LevelsList\":")]
    [InlineData("{\"LevelsList\":5}")]
    public void A_faulting_remote_step_logs_and_completes_with_the_built_in_list(string gameJson)
    {
        using var host = new HeadlessHost();
        RemoteController.Source = new FakeSource { IsReady = true, GameJson = gameJson, Throws = gameJson == "throws" };

        var step = RemoteController.Init();
        host.RunUntilComplete(step, maxFrames: 3);

        // The step must not end as faulted, so whoever awaits it can carry on with the built-in
        // list.
        Assert.True(step.IsCompletedSuccessfully);
        Assert.Equal(6, SceneLoader.MaxCountLoops);
        Assert.Contains(Log.Errors, e => e.StartsWith("[RemoteController]", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_game_section_counts_as_an_empty_list()
    {
        using var host = new HeadlessHost();
        RemoteController.Source = new FakeSource { IsReady = true, GameJson = "{\"MaxCountLoops\":6,\"LevelsList\":\"\"}" };

        // The empty text still reaches SetLevelData, which reports it like any list without loops.
        host.RunUntilComplete(RemoteController.Init(), maxFrames: 3);

        Assert.Equal([ParseError, "Count Loops: 6", "Remote config: Levels: "], Log.Messages);
    }

    [Fact]
    public void Without_a_source_the_step_completes_with_the_built_in_list()
    {
        using var host = new HeadlessHost();
        RemoteController.Source = null;
        var step = RemoteController.Init();
        // No frame has run, so the step has to finish within the call.
        Assert.True(step.IsCompletedSuccessfully);
        Assert.Equal(6, SceneLoader.MaxCountLoops);
    }

    private sealed class FakeSource : IRemoteConfigSource
    {
        public bool IsReady { get; set; }

        public bool Throws { get; init; }

        public string? GameJson
        {
            // Only reading the JSON throws, not IsReady, so the failure comes after the wait for
            // the source.
            get => Throws ? throw new InvalidOperationException("kit failure") : field;
            set;
        }
    }
}
