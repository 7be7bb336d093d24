using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>A traveller's sex; it picks the list of first names.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SexType>))]
public enum SexType
{
    Man = 0,
    Female = 1,
}
