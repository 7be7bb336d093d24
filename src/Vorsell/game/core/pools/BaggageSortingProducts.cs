using Engine;
using Vorsell.BaggageSorting;

namespace Kestrune.ObjectPool;

/// <summary>The keyed pool of the luggage and souvenirs of the baggage sorting belt, from the asset "ObjectPool/BaggageSortingProducts".</summary>
public sealed class BaggageSortingProducts : Pool<BaggageSortingProducts, BaggageSortingProductsItem, BaggageSortingProductsComponent, ProductType>
{
    /// <summary>Builds the pool's tables once the first scene has loaded.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Init() => Instance.InitPool();
}
