using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>One entry of <see cref="CharacterRewards"/>: a template, its key and how many copies to prepare.</summary>
public sealed class CharacterRewardsItem : PoolItem<RewardType>
{
}
