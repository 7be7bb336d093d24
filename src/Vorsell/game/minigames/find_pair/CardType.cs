/*
 * Layouts and card data can spell these pictures by name, so renaming a member breaks entries
 * using it.
 */
using System.Text.Json.Serialization;

namespace Vorsell.FindPair;

/// <summary>The picture on a card.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<CardType>))]
public enum CardType
{
    WomanCase = 0,
    Cap = 1,
    Passport = 2,
    Airbus = 3,
    Tickets = 4,
    ManCase = 5,
    Camera = 6,
    Coffee = 7,
    Cat = 8,
    Truck = 9,
}
