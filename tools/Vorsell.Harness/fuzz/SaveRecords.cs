/*
 * Serializes records with the game's own formatter, so the bytes have the layout the owners read.
 * SaveMutator damages or extends the random ones, while SaveFileFuzzer compares the defaults byte
 * for byte with the file left after a warning. Random choices come only from the passed generator,
 * which the mutator goes on using, so adding or reordering a draw changes what a case seed
 * replays.
 */
namespace Vorsell.Harness;

/// <summary>Random but real save records and their owners' defaults, as file bytes.</summary>
public static class SaveRecords
{
    /// <summary>
    /// Picks index into these arrays, so a new enum member also changes what existing seeds
    /// produce.
    /// </summary>
    private static readonly CharacterType[] Characters = Enum.GetValues<CharacterType>();
    private static readonly RewardType[] Trophies = Enum.GetValues<RewardType>();

    public static string ClassName(SaveFile file) => file switch
    {
        SaveFile.LevelData => SaveFormatter.LevelDataClass,
        SaveFile.PlayerData => SaveFormatter.PlayerModelClass,
        _ => SaveFormatter.SettingsDataClass,
    };

    /// <summary>
    /// Must be the suffix the owner itself loads, or the fuzzed bytes land where its Init never
    /// looks.
    /// </summary>
    public static string Suffix(SaveFile file) => file switch
    {
        SaveFile.LevelData => LevelController.FileSuffix,
        SaveFile.PlayerData => PlayerData.FileSuffix,
        _ => Vorsell.Settings.FileSuffix,
    };

    /// <summary>The bytes of a random record of <paramref name="file"/>'s class.</summary>
    public static byte[] RandomValid(SaveFile file, Random rng) => SaveManager.Formatter.Serialize(RandomRecord(file, rng));

    public static object RandomRecord(SaveFile file, Random rng)
    {
        switch (file)
        {
            case SaveFile.LevelData:
                // Upper bounds are exclusive: the first argument runs from -3 to 11, so negative
                // values count as readable too.
                return new LevelData(rng.Next(-3, 12), rng.Next(-1, 400), rng.Next(-1, 5000)) { LevelNumber = rng.Next(-2, 20) };
            case SaveFile.PlayerData:
                var model = new PlayerData.Model
                {
                    CharacterType = Characters[rng.Next(Characters.Length)],
                    Stars = rng.Next(4) == 0 ? rng.Next(int.MinValue, int.MaxValue) : rng.Next(0, 5000),
                };
                // One record in four may hold up to 39 rewards, the others at most 5.
                var rewards = rng.Next(4) == 0 ? rng.Next(0, 40) : rng.Next(0, 6);
                for (var i = 0; i < rewards; i++)
                    model.AddReward(new PlayerData.RewardReceived(Characters[rng.Next(Characters.Length)], Trophies[rng.Next(Trophies.Length)]));
                // Clearing after the adds makes some records reach an empty list by way of a
                // filled one.
                if (rng.Next(5) == 0)
                    model.ClearRewards();
                return model;
            default:
                return new SettingsData { IsVibrationOn = rng.Next(2) == 0 };
        }
    }

    /// <summary>The bytes an owner writes when no usable file exists.</summary>
    public static byte[] Defaults(SaveFile file) => SaveManager.Formatter.Serialize(file switch
    {
        SaveFile.LevelData => new LevelData(0, 1, 0),
        SaveFile.PlayerData => new PlayerData.Model(),
        _ => (object)new SettingsData(),
    });
}
