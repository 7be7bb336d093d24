using Engine;
using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>The keyed pool of the trophies of the chest popup and the trophy shelf, from the asset "ObjectPool/CharacterRewards".</summary>
public sealed class CharacterRewards : Pool<CharacterRewards, CharacterRewardsItem, CharacterRewardsComponent, RewardType>
{
    /// <summary>Builds the pool's tables once the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init() => Instance.InitPool();
}
