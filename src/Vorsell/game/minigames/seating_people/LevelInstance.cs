using Engine;

namespace Vorsell.SeatingPeople;

/// <summary>The root of a cabin level: its seats, the queue (front first) and the passengers seated from the start.</summary>
public sealed class LevelInstance : Component
{
    public List<PassengerSeat> Seats = [];
    public List<CharacterData> CharactersData = [];
    public List<CharacterData> PresetData = [];

    /// <summary>One passenger of a level: which traveller to take from the pool and the seat that is theirs.</summary>
    public sealed record CharacterData(CharacterType Type, PlaceNumber PlaceNumber);
}
