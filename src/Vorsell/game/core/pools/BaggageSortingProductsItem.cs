using Vorsell.BaggageSorting;

namespace Kestrune.ObjectPool;

/// <summary>One entry of <see cref="BaggageSortingProducts"/>: a template, its key and how many copies to prepare.</summary>
public sealed class BaggageSortingProductsItem : PoolItem<ProductType>
{
}
