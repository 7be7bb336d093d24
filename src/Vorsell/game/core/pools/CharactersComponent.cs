using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>Added by <see cref="Characters"/> to every copy it makes; its notifications do nothing of their own.</summary>
public sealed class CharactersComponent : PoolableComponent<CharacterType>
{
}
