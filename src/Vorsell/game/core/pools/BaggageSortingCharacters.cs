using Engine;
using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>The keyed pool of the passengers of the baggage sorting queues, from the asset "ObjectPool/BaggageSortingCharacters".</summary>
public sealed class BaggageSortingCharacters : Pool<BaggageSortingCharacters, BaggageSortingCharactersItem, BaggageSortingCharactersComponent, CharacterType>
{
    /// <summary>Builds the pool's tables once the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init() => Instance.InitPool();
}
