/*
 * Drives LevelController, PlayerData and SaveManager against real files in the test's data folder
 * and compares memory with disk afterwards. Init loads a record or creates it, a change such as
 * IncrementLevel saves it, and SaveManager.Read fetches the file again without going through the
 * controllers' state. The tests that advance a level configure their loops before Init.
 */
using Engine;

namespace Vorsell.Tests.Game.Core.Save;

/// <summary>Saves the disk refuses, unreadable save files, and counters at the top of their range.</summary>
public sealed class SaveFaultTests : GameCoreFixture
{
    [Fact]
    public void A_save_the_disk_refuses_is_logged_keeps_the_old_file_and_reaches_the_disk_with_the_next_save()
    {
        UseLoops(Loop(CharacterType.Rock, 5));
        Configure(CharacterType.Rock);
        LevelController.Init();
        var before = File.ReadAllBytes(LevelController.Path);

        // The refusal lasts as long as this block, so the increment after it writes normally. That
        // save carries both steps: the file goes from LevelNumber 0 straight to 2.
        using (SafeFile.SimulateFullDisk())
            LevelController.IncrementLevel();

        Assert.Equal(1, LevelController.LevelNumber);
        Assert.Equal(before, File.ReadAllBytes(LevelController.Path));
        Assert.Contains(Log.Errors, e => e.StartsWith("[SaveManager] Could not save " + LevelController.Path, StringComparison.Ordinal));
        Assert.Equal(["LevelData.byte"], Directory.GetFiles(DataFolderPath).Select(Path.GetFileName));

        LevelController.IncrementLevel();
        Assert.Equal(2, SaveManager.Read<LevelData>(LevelController.Path)!.LevelNumber);
    }

    [Fact]
    public void An_unreadable_save_file_is_kept_beside_the_defaults_written_over_it()
    {
        byte[] torn = [0, 1, 0, 0, 0, 255, 255];
        File.WriteAllBytes(LevelController.Path, torn);

        LevelController.Init();

        // The bytes Init could not read must survive unchanged under the suffixed name, because
        // the original path now holds a default record (Day 1).
        Assert.Equal(torn, File.ReadAllBytes(LevelController.Path + SaveManager.BrokenSuffix));
        Assert.Equal(1, SaveManager.Read<LevelData>(LevelController.Path)!.Day);
    }

    [Theory]
    [InlineData(int.MaxValue, 10, int.MaxValue, 11)]
    [InlineData(10, int.MaxValue, 11, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    public void Day_and_global_level_stop_at_the_top_instead_of_turning_negative(int day, int global, int nextDay, int nextGlobal)
    {
        // With one level in the loop, a single increment completes it and raises Day and
        // GlobalLevel together. Each counter is held on its own: from int.MaxValue and 10, Day
        // stays put while GlobalLevel becomes 11.
        UseLoops(Loop(CharacterType.Rock, 1));
        Configure(CharacterType.Rock);
        SaveManager.Save(LevelController.Path, new LevelData(0, day, global));
        LevelController.Init();

        LevelController.IncrementLevel();

        Assert.Equal((nextDay, nextGlobal), (LevelController.Day, LevelController.GlobalLevel));
        var saved = SaveManager.Read<LevelData>(LevelController.Path)!;
        Assert.Equal((nextDay, nextGlobal), (saved.Day, saved.GlobalLevel));
    }

    [Theory]
    [InlineData(int.MaxValue - 5, 50, int.MaxValue)]
    [InlineData(int.MinValue + 5, -50, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void The_star_balance_stops_at_the_ends_of_its_range(int stars, int added, int expected)
    {
        PlayerData.Init();
        PlayerData.Stars = stars;

        // Adding 50 to int.MaxValue - 5 passes the top by 45 and would wrap to a negative balance
        // in plain int arithmetic, so the sum has to saturate. 100 - 30 = 70 shows that ordinary
        // sums are left alone.
        PlayerData.AddStars(added);

        Assert.Equal(expected, PlayerData.Stars);
    }
}
