/*
 * Compares SaveManager.Formatter byte for byte with PlatformOracle, which supplies the platform
 * serialiser's output for the same values. Each test builds one record, serialises it in memory
 * and touches no file. Exact equality also pins what a round trip could miss, such as the unused
 * slots of the trophy list.
 */
namespace Vorsell.Tests.Game.Core.Save;

public sealed class SaveFormatOracleTests
{
    private static readonly PlatformOracle Oracle = PlatformOracle.For();

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(5, 12, 31, 400)]
    [InlineData(-1, -7, int.MaxValue, int.MinValue)]
    public void Level_cycle_bytes_equal_the_platform_serialiser(int loop, int level, int day, int global)
    {
        // The constructor takes loop, day and global level; LevelNumber has to be set separately,
        // or the row's second value would be lost.
        var data = new LevelData(loop, day, global) { LevelNumber = level };
        Assert.Equal(Oracle.Level(data), SaveManager.Formatter.Serialize(data));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Settings_bytes_equal_the_platform_serialiser(bool vibration)
    {
        Assert.Equal(Oracle.Settings(vibration), SaveManager.Formatter.Serialize(new SettingsData { IsVibrationOn = vibration }));
    }

    [Fact]
    public void The_default_player_record_equals_the_platform_serialiser()
    {
        Assert.Equal(Oracle.Player(CharacterType.None, 0, []), SaveManager.Formatter.Serialize(new PlayerData.Model()));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(300, false)]
    [InlineData(2, true)]
    [InlineData(257, true)]
    public void Player_record_bytes_equal_the_platform_serialiser(int trophies, bool clearedAfterwards)
    {
        // The counts sit around the list's growth from 4 by doubling: 4 fills its slots, 5 leaves
        // three of 8 empty, 300 leaves 212 of 512. Clearing 257 leaves 512 empty slots, a run too
        // long for a one-byte count.
        var added = Enumerable.Range(0, trophies)
            .Select(i => (i % 3 == 0 ? CharacterType.Rock : CharacterType.Korean, (RewardType)(i % 12)))
            .ToList();
        var ours = new PlayerData.Model { CharacterType = CharacterType.Lady, Stars = 1234 };
        foreach (var (character, trophy) in added)
            ours.AddReward(new PlayerData.RewardReceived(character, trophy));
        // Clearing keeps the grown capacity, so this record differs from one that never held a
        // trophy; the oracle is told about the clearing for the same reason.
        if (clearedAfterwards)
            ours.ClearRewards();

        Assert.Equal(Oracle.Player(CharacterType.Lady, 1234, added, clearedAfterwards), SaveManager.Formatter.Serialize(ours));
    }
}
