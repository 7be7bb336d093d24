using System.Text.Json.Serialization;

namespace Vorsell;

/// <summary>The emoji of the reaction bubbles; the key of the emoji pool.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<EmojiType>))]
public enum EmojiType
{
    Positive = 0,
    Negative = 1,
    Star = 2,
}
