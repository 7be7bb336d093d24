using System.Text.Json.Serialization;

namespace Vorsell.Wrapping;

/// <summary>The film kinds an item can be wrapped in; configuration files name them.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<FilmTypes>))]
public enum FilmTypes
{
    SimpleFilm = 0,
    BubbleWrap = 1,
    Quillory = 2,
    Bucks1 = 3,
    Bucks2 = 4,
    Unicorn = 5,
    Loli = 6,
    Foil = 7,
}
