using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>Added by <see cref="EmojiList"/> to every copy it makes; its notifications do nothing of their own.</summary>
public sealed class EmojiListComponent : PoolableComponent<EmojiType>
{
}
