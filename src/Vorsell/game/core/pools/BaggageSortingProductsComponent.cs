using Vorsell.BaggageSorting;

namespace Kestrune.ObjectPool;

/// <summary>Added by <see cref="BaggageSortingProducts"/> to every copy it makes; its notifications do nothing of their own.</summary>
public sealed class BaggageSortingProductsComponent : PoolableComponent<ProductType>
{
}
