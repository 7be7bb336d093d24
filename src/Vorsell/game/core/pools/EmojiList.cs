using Engine;
using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>The keyed pool of the emoji of the reaction bubbles, from the asset "ObjectPool/EmojiList".</summary>
public sealed class EmojiList : Pool<EmojiList, EmojiListItem, EmojiListComponent, EmojiType>
{
    /// <summary>Builds the pool's tables once the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init() => Instance.InitPool();
}
