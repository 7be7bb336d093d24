/*
 * Tests the checkers that other reliability tests lean on: SaveOracle, which decodes save files
 * and compares them with the game's values, and the rule KillMidSave uses to judge the settings
 * file after a kill. Each is given both matching and mismatching input where that matters, so a
 * checker that accepts everything would fail.
 */
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

/// <summary>The harness's own checks: they must see a wrong value, not only an unreadable file.</summary>
public sealed class HarnessOracleTests : ReliabilityFixture
{
    [Fact]
    public void The_second_reader_agrees_with_the_game_on_every_value_of_each_file()
    {
        var player = new PlayerData.Model { CharacterType = CharacterType.Korean, Stars = 4321 };
        player.AddReward(new PlayerData.RewardReceived(CharacterType.Korean, RewardType.KoreanHelmet));
        player.AddReward(new PlayerData.RewardReceived(CharacterType.Rock, RewardType.RockerMask2));
        // The files are written first and the Init calls below then load them, so the comparison
        // covers what the game read from disk and not what the test put in memory.
        SaveManager.Save(LevelController.Path, new LevelData(3, 250, 4000) { LevelNumber = 7 });
        SaveManager.Save(PlayerData.Path, player);
        SaveManager.Save(Settings.Path, new SettingsData { IsVibrationOn = false });
        LevelController.Init();
        PlayerData.Init();
        Settings.VibrationGateInstaller = null;
        Settings.Init();

        foreach (var (file, path) in new[] { (SaveFile.LevelData, LevelController.Path), (SaveFile.PlayerData, PlayerData.Path), (SaveFile.Settings, Settings.Path) })
        {
            var decoded = SaveOracle.Decode(File.ReadAllBytes(path), out var reason);
            Assert.True(decoded is not null, reason);
            // Compare returns null when all values agree, and otherwise a sentence naming the
            // value that differs.
            Assert.Null(SaveOracle.Compare(decoded, SaveOracle.InMemory(file)));
        }
    }

    [Fact]
    public void A_value_read_wrong_is_named()
    {
        var decoded = SaveOracle.Decode(SaveManager.Formatter.Serialize(new LevelData(1, 9, 30) { LevelNumber = 2 }), out _)!;
        // Only Day differs from the record above, 10 against 9, so the message can name nothing
        // else.
        var readDayPlusOne = new Dictionary<string, string> { ["LevelLoop"] = "1", ["LevelNumber"] = "2", ["Day"] = "10", ["GlobalLevel"] = "30" };

        Assert.Equal("the game read Day = 10, the file holds 9", SaveOracle.Compare(decoded, readDayPlusOne));
    }

    /// <summary>
    /// With player step 10 also the last finished, the switch must be 10's parity, 0. With player
    /// step 11 and last finished 10, step 11 is in flight, so both its own 1 and the 0 of step 10
    /// agree. With nothing finished since start 5, the earlier value must still stand. A null code
    /// means no value: it agrees only while there was none before and the step is in flight.
    /// </summary>
    [Theory]
    // settings code (step parity), player step, settings code before, last finished step, start, agrees
    [InlineData(0, 10, 1, 10, 5, true)]
    [InlineData(1, 10, 1, 10, 5, false)]
    [InlineData(1, 11, 1, 10, 5, true)]
    [InlineData(0, 11, 1, 10, 5, true)]
    [InlineData(1, 5, 1, 5, 5, true)]
    [InlineData(0, 5, 1, 5, 5, false)]
    [InlineData(0, 6, 1, 5, 5, true)]
    [InlineData(null, 6, null, 5, 5, true)]
    [InlineData(null, 6, 1, 5, 5, false)]
    public void The_settings_switch_after_a_kill_must_be_the_player_step_s_or_one_behind_while_that_step_is_in_flight(
        int? code, int player, int? before, int last, int start, bool agrees)
    {
        Assert.Equal(agrees, KillMidSave.SettingsAgrees(code, player, before, last, start));
    }
}
