using Engine;
using Vorsell;

namespace Kestrune.ObjectPool;

/// <summary>The keyed pool of the passenger figures of the passport check queue, the runner's plane queue and cabin seating, from the asset "ObjectPool/Characters".</summary>
public sealed class Characters : Pool<Characters, CharactersItem, CharactersComponent, CharacterType>
{
    /// <summary>Builds the pool's tables once the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init() => Instance.InitPool();
}
