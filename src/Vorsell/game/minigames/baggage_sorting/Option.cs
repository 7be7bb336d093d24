using System.Text.Json.Serialization;

namespace Vorsell.BaggageSorting;

/// <summary>
/// One baggage sorting level: the two queues, front first, and the items in belt order (the first one reaches the
/// end of the belt first). Who owns an item is the owner mask of its template; the data give as many items as
/// passengers.
/// </summary>
public sealed class Option : BaseGameModeOption
{
    public List<CharacterType> LeftCharactersType = [];
    public List<CharacterType> RightCharactersType = [];
    public List<ProductData> ProductList = [];

    /// <summary>One item on the belt.</summary>
    public sealed class ProductData
    {
        [JsonConverter(typeof(JsonStringEnumConverter<ProductType>))]
        public ProductType ProductType;

        /// <summary>The item is shown wrapped in film.</summary>
        public bool IsWrapper;

        public ProductData()
        {
        }

        public ProductData(ProductType productType, bool isWrapper = false)
        {
            ProductType = productType;
            IsWrapper = isWrapper;
        }
    }
}
