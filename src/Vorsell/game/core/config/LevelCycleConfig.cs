using System.Text.Json.Serialization;
using Engine;

namespace Vorsell;

/// <summary>
/// The per-character configuration read from "LevelsConfig/LevelCycleConfig": which characters can be played, how
/// they look, and which chests their loops offer. A loop change enters only loops whose character has a record here.
/// </summary>
public sealed class LevelCycleConfig : ConfigAsset
{
    public const string ResourcePathName = "LevelsConfig/LevelCycleConfig";

    private static LevelCycleConfig? _instance;

    public List<Model> Data = [];

    /// <summary>The asset, loaded on first use; an empty one after "LevelCycleConfig not found.".</summary>
    public static LevelCycleConfig Instance => _instance ??= Load();

    /// <summary>The first record of exactly <paramref name="characterType"/>, or null; None never has one.</summary>
    public Model? GetDataForCycle(CharacterType characterType)
    {
        if (characterType == CharacterType.None)
            return null;
        return Data.Find(m => m is not null && m.CharacterType == characterType);
    }

    /// <summary>Forgets the loaded asset so the next use reads it again; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _instance = null;

    private static LevelCycleConfig Load()
    {
        var asset = Resources.Load<LevelCycleConfig>(ResourcePathName);
        if (asset is not null)
            return asset;
        Log.Error("LevelCycleConfig not found.");
        return new LevelCycleConfig();
    }

    /// <summary>One playable character: its looks in the main scene and on the progress strip, and its loop's chests.</summary>
    public sealed class Model
    {
        public CharacterType CharacterType;

        /// <summary>Resource path of the character's template shown in the main scene.</summary>
        public string CharacterPrefab = "";

        /// <summary>Resource path of the suitcase template shown beside the character.</summary>
        public string CasePrefab = "";

        /// <summary>Sprite name of the photo on the level progress strip.</summary>
        public string CharacterPhoto = "";

        /// <summary>Sprite name of the silhouette that stands for this character as the next loop's.</summary>
        public string CharacterSilhouette = "";

        public string CharacterName = "";

        /// <summary>Chests offered in this character's loop.</summary>
        public List<RewardModel> Rewards = [];
    }

    /// <summary>A chest: offered after the 0-based <see cref="Level"/> of the loop, holding <see cref="Type"/>, priced in stars.</summary>
    public sealed class RewardModel
    {
        public int Level;
        public RewardType Type;
        public int CountStars;
    }
}
