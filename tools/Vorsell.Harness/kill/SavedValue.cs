namespace Vorsell.Harness;

/// <summary>
/// The records the save loop writes for step n, and the step a file's record stands for, so a check after a kill
/// can tell the old record from the new one. The trophy count varies with n so files change length.
/// </summary>
public static class SavedValue
{
    private static readonly CharacterType[] Characters = Enum.GetValues<CharacterType>();

    public static LevelData Level(int n) => new(n % 7, n, n) { LevelNumber = n % 13 };

    public static PlayerData.Model Player(int n)
    {
        var model = new PlayerData.Model { CharacterType = Characters[n % Characters.Length], Stars = n };
        for (var i = 0; i < n % 9; i++)
            model.AddReward(new PlayerData.RewardReceived(Characters[(n + i) % Characters.Length], (RewardType)(i % 12)));
        return model;
    }

    public static SettingsData Settings(int n) => new() { IsVibrationOn = n % 2 == 0 };

    /// <summary>The step the level record stands for, or null when it is not one the loop writes.</summary>
    public static int? Of(LevelData data) =>
        data.GlobalLevel >= 0 && Same(Level(data.GlobalLevel), data) ? data.GlobalLevel : null;

    public static int? Of(PlayerData.Model model)
    {
        if (model.Stars < 0)
            return null;
        var expected = Player(model.Stars);
        return expected.CharacterType == model.CharacterType
            && expected.Rewards.Count == model.Rewards.Count
            && expected.Rewards.Zip(model.Rewards).All(p => p.First.CharacterType == p.Second.CharacterType && p.First.RewardType == p.Second.RewardType)
            ? model.Stars
            : null;
    }

    private static bool Same(LevelData a, LevelData b) =>
        (a.LevelLoop, a.LevelNumber, a.Day, a.GlobalLevel) == (b.LevelLoop, b.LevelNumber, b.Day, b.GlobalLevel);
}
