/*
 * Checks how the level controller steps through loops of levels, where each loop belongs to a
 * character and qualifies when that character is configured and the loop has levels. Tests define
 * the loops and the configured characters, then StartAt writes a save and has the controller load
 * it. They call IncrementLevel or SetLevel and compare the controller's static state, the saved
 * file, the log and the number of ChangedCycle events. Loop and level numbers count from zero.
 */
namespace Vorsell.Tests.Game.Core.Levels;

public sealed class LevelControllerTests : GameCoreFixture
{
    private int _cycleChanges;

    /// <summary>
    /// Subscribed before StartAt, so an event raised by Init would be counted too; tests that
    /// expect zero changes rely on there being none.
    /// </summary>
    public LevelControllerTests() => LevelController.ChangedCycle += () => _cycleChanges++;

    /// <summary>
    /// Reads the file again on every access, so it shows what was really saved and not the
    /// controller's state in memory.
    /// </summary>
    private static LevelData Saved => SaveManager.Read<LevelData>(LevelController.Path)!;

    private static void StartAt(int loop, int level, int day = 1, int global = 0)
    {
        // The constructor takes loop, day and global level, in a different order from StartAt's
        // parameters; the level goes in through the initializer. Init must come after the save,
        // since it loads the position from it.
        SaveManager.Save(LevelController.Path, new LevelData(loop, day, global) { LevelNumber = level });
        LevelController.Init();
    }

    [Fact]
    public void The_last_level_of_the_last_loop_wraps_to_loop_0_on_the_next_day_with_trophies_cleared()
    {
        UseLoops(Loop(CharacterType.Rock, 3), Loop(CharacterType.Lady, 4), Loop(CharacterType.Korean, 2));
        Configure(CharacterType.Rock, CharacterType.Lady, CharacterType.Korean);
        PlayerData.Init();
        PlayerData.AddReward(CharacterType.Korean, RewardType.KoreanHelmet);
        // Loop 2 has two levels, so level 1 is its last and the next step leaves the final loop.
        StartAt(2, 1, day: 4, global: 30);
        // Starts at -1 to tell "never raised" from "raised with no trophies".
        var trophiesWhenChanged = -1;
        LevelController.ChangedCycle += () => trophiesWhenChanged = PlayerData.Rewards.Count;

        var (level, previous) = LevelController.IncrementLevel();

        // The result pairs the new level with the one just left.
        Assert.Equal((0, 1), (level, previous));
        Assert.Equal((0, 0, 5, 31), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day, LevelController.GlobalLevel));
        Assert.Equal((0, 0, 5, 31), (Saved.LevelLoop, Saved.LevelNumber, Saved.Day, Saved.GlobalLevel));
        Assert.Equal(1, _cycleChanges);
        // Handlers of ChangedCycle still see the old trophy; the rewards are cleared after the
        // event.
        Assert.Equal(1, trophiesWhenChanged);
        Assert.Empty(PlayerData.Rewards);
        Assert.Empty(SaveManager.Read<PlayerData.Model>(PlayerData.Path)!.Rewards);
    }

    [Fact]
    public void A_step_inside_a_loop_keeps_the_loop_and_day()
    {
        UseLoops(Loop(CharacterType.Rock, 5));
        Configure(CharacterType.Rock);
        StartAt(0, 2, day: 3, global: 7);

        Assert.Equal((3, 2), LevelController.IncrementLevel());
        // Level 2 becomes 3 and the global level 7 becomes 8, while the day stays at 3.
        Assert.Equal((0, 3, 3, 8), (Saved.LevelLoop, Saved.LevelNumber, Saved.Day, Saved.GlobalLevel));
        Assert.Equal(0, _cycleChanges);
    }

    [Fact]
    public void The_pair_after_the_last_level_of_a_five_level_loop_is_0_and_4()
    {
        UseLoops(Loop(CharacterType.Rock, 5), Loop(CharacterType.Lady, 5));
        Configure(CharacterType.Rock, CharacterType.Lady);
        StartAt(0, 4);
        Assert.Equal((0, 4), LevelController.IncrementLevel());
        Assert.Equal(1, LevelController.LevelLoop);
    }

    [Theory]
    // Loops: 0 Rock, 1 Lady, 2 Korean; the configured characters decide where a loop change lands.
    [InlineData(0, new[] { CharacterType.Rock, CharacterType.Korean }, 2)]
    [InlineData(2, new[] { CharacterType.Lady, CharacterType.Korean }, 1)]
    [InlineData(1, new[] { CharacterType.Lady }, 1)]
    [InlineData(2, new[] { CharacterType.Rock, CharacterType.Lady, CharacterType.Korean }, 0)]
    public void Unqualified_loops_are_passed_over_on_the_way_and_on_the_wrap(int from, CharacterType[] configured, int expected)
    {
        UseLoops(Loop(CharacterType.Rock, 2), Loop(CharacterType.Lady, 2), Loop(CharacterType.Korean, 2));
        Configure(configured);
        // Level 1 is the last of two, so one step changes the loop. From loop 2 with Lady and
        // Korean configured, the search wraps, passes Rock at 0 and stops at 1. With Lady alone,
        // starting from 1, it passes 2 and 0 and returns to 1.
        StartAt(from, 1);

        LevelController.IncrementLevel();

        // The day goes from 1 to 2 on every loop change here, with or without a wrap.
        Assert.Equal((expected, 0, 2), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day));
    }

    [Theory]
    // Loops: 0 Rock (2 levels), 1 Lady (none), 2 Korean (2 levels), 3 Tourist (none); all characters configured.
    [InlineData(0, 2, new[] { 1 })]
    [InlineData(2, 0, new[] { 3 })]
    [InlineData(1, 2, new int[0])]
    public void Loops_without_levels_are_passed_over_with_a_warning(int from, int expected, int[] skipped)
    {
        UseLoops(Loop(CharacterType.Rock, 2), Loop(CharacterType.Lady, 0), Loop(CharacterType.Korean, 2), Loop(CharacterType.Tourist, 0));
        Configure(CharacterType.Rock, CharacterType.Lady, CharacterType.Korean, CharacterType.Tourist);
        // Starting from the empty loop 1, level 1 is already past the end; the search moves on to
        // 2, and as the loop being left isn't checked, no warning appears.
        StartAt(from, 1);

        LevelController.IncrementLevel();

        Assert.Equal((expected, 0, 2), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day));
        Assert.Equal(skipped.Select(l => $"[LevelController] Loop {l} has no levels; skipped"), Log.Warnings);
        // Passing over a loop raises no event of its own; the whole step counts as one change.
        Assert.Equal(1, _cycleChanges);
    }

    [Fact]
    public void A_list_of_one_loop_starts_it_again_on_the_next_day()
    {
        UseLoops(Loop(CharacterType.Rock, 2));
        Configure(CharacterType.Rock);
        StartAt(0, 1);
        LevelController.IncrementLevel();
        // The search comes back to the loop it left, and that still counts as a new day.
        Assert.Equal((0, 0, 2), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_qualifying_loop_the_search_ends_after_one_pass(bool emptyList)
    {
        if (emptyList)
            UseLoops();
        else
            UseLoops(Loop(CharacterType.Rock, 1), Loop(CharacterType.Lady, 1), Loop(CharacterType.Korean, 1));
        Configure(CharacterType.Tourist);
        StartAt(emptyList ? 0 : 1, 0);

        LevelController.IncrementLevel();

        // When nothing qualifies, the controller falls back to the plain next loop, 1 to 2,
        // although its character isn't configured. With an empty list it stays at 0.
        Assert.Equal((emptyList ? 0 : 2, 0, 2), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day));
        Assert.Contains(Log.Errors, e => e.StartsWith("[LevelController]", StringComparison.Ordinal));
    }

    [Theory]
    // A negative position from a file is out of range, as one past the end is: the step ends the loop.
    [InlineData(-5, 0)]
    [InlineData(0, -3)]
    [InlineData(7, 0)]
    [InlineData(0, 12)]
    public void A_position_outside_the_list_ends_its_loop_on_the_next_step(int loop, int level)
    {
        UseLoops(Loop(CharacterType.Rock, 3), Loop(CharacterType.Lady, 3));
        Configure(CharacterType.Rock, CharacterType.Lady);
        StartAt(loop, level);

        LevelController.IncrementLevel();

        Assert.Equal(0, LevelController.LevelNumber);
        // The exact loop is left open; what matters is that it lies inside the two-loop list
        // again.
        Assert.InRange(LevelController.LevelLoop, 0, 1);
        Assert.Equal(2, LevelController.Day);
    }

    [Fact]
    public void The_next_character_wraps_and_IsValidCycle_asks_the_configuration()
    {
        UseLoops(Loop(CharacterType.Rock, 1), Loop(CharacterType.Lady, 1));
        Configure(CharacterType.Rock);
        StartAt(0, 0);
        Assert.Equal(CharacterType.Lady, LevelController.GetNextCharacterCycle());
        // IsValidCycle asks about the next character, not the current one: in loop 0 the next is
        // Lady, who isn't configured, and in loop 1 it is Rock, who is.
        Assert.False(LevelController.IsValidCycle);
        StartAt(1, 0);
        Assert.Equal(CharacterType.Rock, LevelController.GetNextCharacterCycle());
        Assert.True(LevelController.IsValidCycle);
    }

    [Theory]
    [InlineData(7, 2, 0, 2)]
    [InlineData(-1, 1, 0, 1)]
    [InlineData(0, 99, 0, 5)]
    [InlineData(2, -4, 2, 0)]
    [InlineData(1, 3, 1, 3)]
    public void SetLevel_normalises_the_loop_and_clamps_the_level_to_the_count(int cycle, int level, int expectedLoop, int expectedLevel)
    {
        UseLoops(Loop(CharacterType.Rock, 5), Loop(CharacterType.Lady, 4), Loop(CharacterType.Korean, 3));
        Configure(CharacterType.Rock, CharacterType.Lady, CharacterType.Korean);
        PlayerData.Init();
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask1);
        StartAt(2, 1, day: 6, global: 40);

        // A loop outside the list becomes 0 rather than wrapping: 7 gives 0, not 7 % 3 = 1. The
        // level is clamped to between 0 and the count itself, so 99 in a loop of five gives 5, one
        // past the last index.
        LevelController.SetLevel(cycle, level);

        Assert.Equal((expectedLoop, expectedLevel, 6, 40), (Saved.LevelLoop, Saved.LevelNumber, Saved.Day, Saved.GlobalLevel));
        // Raised even when the loop stays the same, as in the case that goes from (2, 1) to (2,
        // 0). The rewards are cleared then too, but day and global level are kept.
        Assert.Equal(1, _cycleChanges);
        Assert.Empty(PlayerData.Rewards);
    }

    [Fact]
    public void SetLevel_to_the_current_position_changes_and_saves_nothing()
    {
        UseLoops(Loop(CharacterType.Rock, 5));
        Configure(CharacterType.Rock);
        StartAt(0, 3);
        // Removes the file that StartAt wrote, so that any save by SetLevel would bring it back.
        File.Delete(LevelController.Path);

        LevelController.SetLevel(0, 3);

        Assert.False(File.Exists(LevelController.Path));
        Assert.Equal(0, _cycleChanges);
    }

    [Fact]
    public void SetLevel_of_a_level_alone_saves_it()
    {
        UseLoops(Loop(CharacterType.Rock, 5));
        StartAt(0, 0);
        // A single argument is the level; the loop stays as it is.
        LevelController.SetLevel(4);
        Assert.Equal(4, Saved.LevelNumber);
    }

    [Fact]
    public void A_missing_per_character_asset_logs_its_error_and_no_loop_qualifies()
    {
        UseLoops(Loop(CharacterType.Rock, 1), Loop(CharacterType.Lady, 1));
        // Configure isn't called in this test, so the per-character asset is missing.
        StartAt(0, 0);

        LevelController.IncrementLevel();

        Assert.Contains("LevelCycleConfig not found.", Log.Errors);
        // Same fallback as when no loop qualifies: the plain next one.
        Assert.Equal(1, LevelController.LevelLoop);
    }
}
