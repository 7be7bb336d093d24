/*
 * Pins when the player's balance, trophies and character raise events and when they reach the save
 * file. The constructor initialises PlayerData and then records the star changes, so a test sees
 * what was raised next to what was written. Tests that need proof of a write, or of its absence,
 * delete the file first and look at it again afterwards. The state is static, so a restart is
 * played by ResetStatics followed by Init.
 */
using System.Numerics;

namespace Vorsell.Tests.Game.Core.Player;

public sealed class PlayerDataTests : GameCoreFixture
{
    private readonly List<(int New, int Old, Vector3? Position)> _changes = [];

    public PlayerDataTests()
    {
        PlayerData.Init();
        PlayerData.StarsChanged += (now, old, at) => _changes.Add((now, old, at));
    }

    private DateTime SavedAt => File.GetLastWriteTimeUtc(PlayerData.Path);

    /// <summary>
    /// Reads the file afresh instead of asking PlayerData, so it shows what a restart would find.
    /// It needs the file to exist, which Init sees to: a test below reads 0 before anything else
    /// has saved.
    /// </summary>
    private int SavedStars => SaveManager.Read<PlayerData.Model>(PlayerData.Path)!.Stars;

    /// <summary>
    /// From a balance of 10 the three cases end at 10, 25 and 6. The zero case matters most:
    /// AddStars(0) still raises (10, 10) and writes the file, whereas assigning an equal balance
    /// does neither.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(-4)]
    public void AddStars_always_raises_the_change_and_saves(int count)
    {
        PlayerData.Stars = 10;
        // Setting up the balance of 10 raised a change itself, which must not be counted.
        _changes.Clear();
        File.Delete(PlayerData.Path);
        var at = new Vector3(1, 2, 3);

        PlayerData.AddStars(count, at);

        Assert.Equal([(10 + count, 10, (Vector3?)at)], _changes);
        Assert.Equal(10 + count, SavedStars);
    }

    [Fact]
    public void Writing_the_current_balance_raises_nothing_and_saves_nothing()
    {
        PlayerData.Stars = 5;
        _changes.Clear();
        // With the file gone, a save that should not happen would show up as a new file.
        File.Delete(PlayerData.Path);

        PlayerData.Stars = 5;

        Assert.Empty(_changes);
        Assert.False(File.Exists(PlayerData.Path));
    }

    [Fact]
    public void Writing_a_new_balance_raises_the_change_without_a_position_and_saves()
    {
        PlayerData.Stars = 30;
        Assert.Equal([(30, 0, (Vector3?)null)], _changes);
        Assert.Equal(30, SavedStars);
    }

    [Fact]
    public void AddStarsWithoutSave_raises_but_leaves_the_file_until_SaveData()
    {
        PlayerData.AddStarsWithoutSave(3, Vector3.One);
        PlayerData.AddStarsWithoutSave(2);
        Assert.Equal(0, SavedStars);
        // The second entry starts from 3, so unsaved additions build on the balance in memory and
        // not on the saved 0.
        Assert.Equal([(3, 0, (Vector3?)Vector3.One), (5, 3, null)], _changes);

        PlayerData.SaveData();
        Assert.Equal(5, SavedStars);
    }

    [Fact]
    public void The_event_sees_the_new_balance_before_the_save()
    {
        // Starts at -1, a value the file would not give here, so that the 0 expected below also
        // proves the handler ran.
        var savedWhenRaised = -1;
        PlayerData.StarsChanged += (_, _, _) => savedWhenRaised = SavedStars;
        PlayerData.AddStars(4);
        Assert.Equal(0, savedWhenRaised);
        Assert.Equal(4, PlayerData.Stars);
    }

    /// <summary>
    /// HaveReward compares the trophy alone. Adding GolfCup for Rock and then for Lady stores two
    /// entries, raises the event twice and writes both to the file.
    /// </summary>
    [Fact]
    public void The_same_trophy_twice_is_two_entries_and_HaveReward_ignores_the_character()
    {
        var received = new List<RewardType>();
        PlayerData.ReceivedReward += received.Add;

        PlayerData.AddReward(CharacterType.Rock, RewardType.GolfCup);
        PlayerData.AddReward(CharacterType.Lady, RewardType.GolfCup);

        Assert.Equal(2, PlayerData.Rewards.Count);
        Assert.Equal([RewardType.GolfCup, RewardType.GolfCup], received);
        Assert.True(PlayerData.HaveReward(RewardType.GolfCup));
        Assert.False(PlayerData.HaveReward(RewardType.PellorMask));
        Assert.Equal(2, SaveManager.Read<PlayerData.Model>(PlayerData.Path)!.Rewards.Count);
    }

    [Fact]
    public void The_character_is_saved_on_change_only()
    {
        PlayerData.CharacterType = CharacterType.Korean;
        Assert.Equal(CharacterType.Korean, SaveManager.Read<PlayerData.Model>(PlayerData.Path)!.CharacterType);
        File.Delete(PlayerData.Path);

        PlayerData.CharacterType = CharacterType.Korean;

        Assert.False(File.Exists(PlayerData.Path));
    }

    [Fact]
    public void Name_is_the_configured_name_of_the_current_character()
    {
        // Only Korean is configured here, so switching to Tourist shows that the name follows the
        // current character and does not linger.
        Configure(CharacterType.Korean).Data[0].CharacterName = "Min-jun";
        PlayerData.CharacterType = CharacterType.Korean;
        Assert.Equal("Min-jun", PlayerData.Name);
        PlayerData.CharacterType = CharacterType.Tourist;
        Assert.Equal("", PlayerData.Name);
    }

    [Fact]
    public void A_restart_reads_what_was_saved()
    {
        PlayerData.CharacterType = CharacterType.Egyptian;
        PlayerData.AddStars(12);
        PlayerData.AddReward(CharacterType.Egyptian, RewardType.PellorMask);

        // Clears the values in memory, so what Init yields next must come from the file.
        PlayerData.ResetStatics();
        PlayerData.Init();

        Assert.Equal((CharacterType.Egyptian, 12), (PlayerData.CharacterType, PlayerData.Stars));
        Assert.Equal([RewardType.PellorMask], PlayerData.Rewards.Select(r => r.RewardType));
    }
}
