/*
 * Pins how a position in the loop list becomes a scene to load, and what the lookup does when that
 * position has nothing to load. The constructor registers two scenes and a catalogue of playable
 * and unplayable kinds. A lookup test then sets its loops and characters and calls StartAt, which
 * puts the position in place through the save file. A skipped level moves LevelController forward,
 * so the tests check its state as well as the returned scene. The option index, tested last, is
 * derived from the same saved loop.
 */
using Engine;

namespace Vorsell.Tests.Game.Core.Levels;

public sealed class SceneInfoTests : GameCoreFixture
{
    // Scenes in the build list for these tests; "Lookup.Unbuilt" is never registered.
    private const string BusScene = "Lookup.FillBus";
    private const string PairScene = "Lookup.FindPair";

    public SceneInfoTests()
    {
        SceneManager.Register(BusScene, _ => { });
        SceneManager.Register(PairScene, _ => { });
        // Besides the two playable kinds there are three ways to be unplayable with an entry: a
        // scene outside the build list, a null scene and a null config. SeatingPeople and
        // BaggageSorting must stay out of this catalogue, because other tests need kinds with no
        // entry.
        UseCatalogue(
            (GameModes.FillBus, new BaseGameModeConfig(GameModes.FillBus, new LevelScene(BusScene), "Board the bus")),
            (GameModes.FindPair, new BaseGameModeConfig(GameModes.FindPair, new LevelScene(PairScene), "Find the pairs")),
            (GameModes.Runner, new BaseGameModeConfig(GameModes.Runner, new LevelScene("Lookup.Unbuilt"))),
            (GameModes.DutyFree, new BaseGameModeConfig(GameModes.DutyFree, null)),
            (GameModes.Wrapping, null));
        PlayerData.Init();
    }

    /// <summary>
    /// Init reads the position from the save file, so the file has to be written first. The global
    /// level starts at 0, which lets the tests read GlobalLevel afterwards as the number of skipped
    /// levels.
    /// </summary>
    private static void StartAt(int loop, int level, int day = 1)
    {
        SaveManager.Save(LevelController.Path, new LevelData(loop, day, 0) { LevelNumber = level });
        LevelController.Init();
    }

    [Fact]
    public void A_playable_level_returns_its_scene_without_advancing()
    {
        UseLoops((CharacterType.Rock, [GameModes.FillBus, GameModes.FindPair]));
        Configure(CharacterType.Rock);
        StartAt(0, 1);

        Kestrune.SceneReference? scene = SceneInfo.GetSceneReferenceByLevel(0, 1);

        Assert.Equal(PairScene, scene?.SceneName);
        Assert.Equal(SceneManager.GetBuildIndex(PairScene), scene!.BuildIndex);
        // The equality above would also hold if both sides were -1, so that value is ruled out
        // separately.
        Assert.NotEqual(-1, scene.BuildIndex);
        Assert.Equal((0, 1, 0), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.GlobalLevel));
    }

    /// <summary>
    /// Indices 0 and 1 are skipped and FillBus at index 2 is returned, so level number and global
    /// level both end at 2. The empty error log separates these kinds from one that has no
    /// catalogue entry.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Runner)]
    [InlineData(GameModes.DutyFree)]
    [InlineData(GameModes.Wrapping)]
    public void Kinds_without_a_built_scene_are_skipped_silently_and_count_as_played(GameModes unplayable)
    {
        UseLoops((CharacterType.Rock, [unplayable, unplayable, GameModes.FillBus]));
        Configure(CharacterType.Rock);
        StartAt(0, 0);

        var scene = SceneInfo.GetSceneReferenceByLevel(0, 0);

        Assert.Equal(BusScene, scene?.SceneName);
        Assert.Equal((0, 2, 2), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.GlobalLevel));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_kind_without_a_catalogue_entry_logs_the_level_index_and_is_skipped()
    {
        // SeatingPeople sits at index 1, the starting level, so the logged index is its place in
        // the loop and FindPair at index 2 is returned.
        UseLoops((CharacterType.Rock, [GameModes.FillBus, GameModes.SeatingPeople, GameModes.FindPair]));
        Configure(CharacterType.Rock);
        StartAt(0, 1);

        var scene = SceneInfo.GetSceneReferenceByLevel(0, 1);

        Assert.Equal(PairScene, scene?.SceneName);
        Assert.Equal(["[SceneInfo] Scene with index 1 not found!"], Log.Errors);
    }

    [Fact]
    public void A_position_that_a_shorter_remote_list_lost_moves_to_the_next_qualifying_loop()
    {
        UseLoops(
            Loop(CharacterType.Rock, 4), Loop(CharacterType.Egyptian, 4), Loop(CharacterType.Lady, 4),
            Loop(CharacterType.Dormin, 4), Loop(CharacterType.African, 4), Loop(CharacterType.Korean, 4));
        Configure(CharacterType.Lady, CharacterType.Korean);
        StartAt(4, 3, day: 9);
        // The new list has two loops of one and two levels, so the saved level 3 of loop 4 no
        // longer exists in it.
        SceneLoader.Instance.SetLevelData("{\"Items\":[{\"CharacterType\":2,\"Modes\":[8]},{\"CharacterType\":32,\"Modes\":[12,8]}]}");
        // Drops whatever was logged while the list was replaced, so the exact match on the errors
        // below covers the lookup alone.
        Log.Clear();

        var scene = SceneInfo.GetSceneReferenceByLevel(LevelController.LevelLoop, LevelController.LevelNumber);

        Assert.Equal(PairScene, scene?.SceneName);
        Assert.Equal(["[SceneInfo] Scene with index 3 not found!"], Log.Errors);
        // One skip leads from the lost position to the first level of loop 1, which takes the day
        // from 9 to 10 and the global level from 0 to 1.
        Assert.Equal((1, 0, 10, 1), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day, LevelController.GlobalLevel));
    }

    [Theory]
    // Three unplayable levels in two loops: three skips and two loop changes lead back to the start, where it stops.
    [InlineData(false, 3, 3)]
    [InlineData(true, 1, 2)]
    public void When_nothing_can_be_played_the_lookup_ends_after_one_pass(bool emptyList, int skips, int day)
    {
        if (emptyList)
            UseLoops();
        else
            UseLoops((CharacterType.Rock, [GameModes.Runner, GameModes.SeatingPeople]), (CharacterType.Lady, [GameModes.DutyFree]));
        Configure(CharacterType.Rock, CharacterType.Lady);
        StartAt(0, 0);

        Assert.Null(SceneInfo.GetSceneReferenceByLevel(0, 0));
        Assert.Equal((0, 0, day, skips), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day, LevelController.GlobalLevel));
        // Contains rather than an exact list, because SeatingPeople has no catalogue entry and
        // logs an error of its own during the pass.
        Assert.Contains("[SceneInfo] No level of the loop list can be played", Log.Errors);
    }

    [Fact]
    public void From_past_a_loops_end_one_pass_still_reaches_the_only_playable_level()
    {
        // The debug jump may leave the level at the loop's count; the playable level is the last one a pass reaches.
        UseLoops((CharacterType.Rock, [GameModes.Runner, GameModes.DutyFree]), (CharacterType.Lady, [GameModes.FindPair]));
        Configure(CharacterType.Rock, CharacterType.Lady);
        // Loop 1 has one level, so level 1 lies just past its end. The skips lead to (0, 0) on day
        // 2, then (0, 1), then (1, 0) on day 3, giving three skips and two day changes.
        StartAt(1, 1);

        var scene = SceneInfo.GetSceneReferenceByLevel(1, 1);

        Assert.Equal(PairScene, scene?.SceneName);
        Assert.Equal((1, 0, 3, 3), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day, LevelController.GlobalLevel));
    }

    /// <summary>
    /// The result is the remainder of loop by option count: 7 with 3 options gives 1, and 2 stays
    /// 2. With no options there is nothing to divide by, and the loop comes back unchanged as 7.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(7, 0, 7)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 3, 0)]
    public void The_option_index_is_the_loop_wrapped_by_the_option_count(int loop, int options, int expected)
    {
        var config = JsonRecord.FromJson<OptionsConfig>($"{{\"_options\":[{string.Join(",", Enumerable.Repeat("{}", options))}]}}")!;
        UseCatalogue((GameModes.PassportStamp, config));
        // Eight loops make index 7, the highest one tested, a real position in the list.
        UseLoops([.. Enumerable.Range(0, 8).Select(_ => Loop(CharacterType.Rock, 1))]);
        StartAt(loop, 0);

        Assert.Equal(options, config.OptionsCount);
        Assert.Equal(expected, SceneInfo.GetOptionIndex(GameModes.PassportStamp));
    }

    [Fact]
    public void The_option_index_of_a_kind_without_an_entry_is_not_found()
    {
        // Unlike the scene lookup, which logs a missing entry and moves on, this one throws.
        Assert.Throws<KeyNotFoundException>(() => SceneInfo.GetOptionIndex(GameModes.BaggageSorting));
    }

    /// <summary>
    /// Closes the generic options config over the plain option type, so that FromJson has a
    /// concrete type to fill.
    /// </summary>
    public sealed class OptionsConfig : BaseGameModeConfigOptions<BaseGameModeOption>;
}
