using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>One entry of <see cref="EmojiList"/>: a template, its key and how many copies to prepare.</summary>
public sealed class EmojiListItem : PoolItem<EmojiType>
{
}
