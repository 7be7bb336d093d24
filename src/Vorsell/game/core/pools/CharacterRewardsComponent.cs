using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>Added by <see cref="CharacterRewards"/> to every copy it makes; its notifications do nothing of their own.</summary>
public sealed class CharacterRewardsComponent : PoolableComponent<RewardType>
{
}
