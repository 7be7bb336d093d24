using System.Numerics;
using Engine;

namespace Vorsell;

/// <summary>
/// What the player owns: the current loop's character, the star balance and the trophies received in this loop.
/// Kept in memory from the start-up hook on and saved whole in "/PlayerData.byte" after each change.
/// </summary>
public static class PlayerData
{
    public const string FileSuffix = "/PlayerData.byte";

    private static Model _model = new();

    /// <summary>Raised with (new balance, old balance, world position the star flight starts from, if any).</summary>
    public static event Action<int, int, Vector3?>? StarsChanged;

    /// <summary>Raised with the trophy just added.</summary>
    public static event Action<RewardType>? ReceivedReward;

    /// <summary>The player record file's path in the persistent data folder.</summary>
    public static string Path => DataFolder.Combine(FileSuffix);

    /// <summary>The star balance. Writing a new value raises <see cref="StarsChanged"/> without a position and saves.</summary>
    public static int Stars
    {
        get => _model.Stars;
        set
        {
            var old = _model.Stars;
            if (value == old)
                return;
            _model.Stars = value;
            StarsChanged?.Invoke(value, old, null);
            SaveData();
        }
    }

    /// <summary>The current loop's character, as the main scene last set it; saved on change only.</summary>
    public static CharacterType CharacterType
    {
        get => _model.CharacterType;
        set
        {
            if (_model.CharacterType == value)
                return;
            _model.CharacterType = value;
            SaveData();
        }
    }

    /// <summary>The trophies received in the current loop, in the order received.</summary>
    public static IReadOnlyList<RewardReceived> Rewards => _model.Rewards;

    /// <summary>The current character's display name, or empty when it has no configuration record.</summary>
    public static string Name => LevelCycleConfig.Instance.GetDataForCycle(CharacterType)?.CharacterName ?? "";

    /// <summary>Start-up hook: reads the player record, or writes the defaults when none is usable.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Init()
    {
        var model = SaveManager.Read<Model>(Path);
        if (model is not null)
        {
            _model = model;
            return;
        }
        _model = new Model();
        SaveData();
    }

    /// <summary>Adds <paramref name="count"/> (any sign) to the balance, raises <see cref="StarsChanged"/> and saves.</summary>
    public static void AddStars(int count, Vector3? position = null)
    {
        AddStarsWithoutSave(count, position);
        SaveData();
    }

    /// <summary>As <see cref="AddStars"/> without the save; the caller saves once with <see cref="SaveData"/>.</summary>
    public static void AddStarsWithoutSave(int count, Vector3? position = null)
    {
        var old = _model.Stars;
        // A balance at the top stays there rather than wrapping to a debt.
        _model.Stars = (int)Math.Clamp((long)old + count, int.MinValue, int.MaxValue);
        StarsChanged?.Invoke(_model.Stars, old, position);
    }

    public static void SaveData() => SaveManager.Save(Path, _model);

    /// <summary>Appends a trophy, raises <see cref="ReceivedReward"/> and saves.</summary>
    public static void AddReward(CharacterType characterType, RewardType type)
    {
        _model.AddReward(new RewardReceived(characterType, type));
        ReceivedReward?.Invoke(type);
        SaveData();
    }

    /// <summary>True when any trophy of this kind was received, whichever character it came with.</summary>
    public static bool HaveReward(RewardType type)
    {
        foreach (var reward in _model.Rewards)
            if (reward.RewardType == type)
                return true;
        return false;
    }

    /// <summary>Empties the trophies (at each loop change) and saves.</summary>
    public static void ClearReward()
    {
        _model.ClearRewards();
        SaveData();
    }

    /// <summary>Back to a fresh record with no listeners, nothing saved; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _model = new Model();
        StarsChanged = null;
        ReceivedReward = null;
    }

    /// <summary>
    /// The saved player record. The trophy list keeps a growable list's capacity (0, then 4, 8, 16…) and change
    /// counter, because the file stores both.
    /// </summary>
    public sealed class Model
    {
        private List<RewardReceived> _rewards;

        public Model() => _rewards = [];

        /// <summary>A record as read from a file: its trophies, the list's capacity and its change counter.</summary>
        internal Model(CharacterType characterType, int stars, IEnumerable<RewardReceived> rewards, int capacity, int rewardsVersion)
        {
            CharacterType = characterType;
            Stars = stars;
            _rewards = new List<RewardReceived>(capacity);
            _rewards.AddRange(rewards);
            RewardsVersion = rewardsVersion;
        }

        public CharacterType CharacterType { get; set; }

        public int Stars { get; set; }

        public IReadOnlyList<RewardReceived> Rewards => _rewards;

        /// <summary>Slots the trophy list has room for.</summary>
        public int RewardsCapacity => _rewards.Capacity;

        /// <summary>Changes made to the trophy list: one per added trophy and one per clear.</summary>
        public int RewardsVersion { get; private set; }

        public void AddReward(RewardReceived reward)
        {
            ArgumentNullException.ThrowIfNull(reward);
            _rewards.Add(reward);
            RewardsVersion++;
        }

        public void ClearRewards()
        {
            _rewards.Clear();
            RewardsVersion++;
        }
    }

    /// <summary>One trophy received: the character it came with and the trophy.</summary>
    public sealed class RewardReceived(CharacterType characterType, RewardType rewardType)
    {
        public CharacterType CharacterType { get; } = characterType;

        public RewardType RewardType { get; } = rewardType;
    }
}
