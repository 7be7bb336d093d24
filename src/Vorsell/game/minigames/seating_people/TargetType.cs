namespace Vorsell.SeatingPeople;

/// <summary>What a cabin collider is to the path drawing.</summary>
public enum TargetType
{
    None = 0,
    Ground = 1,
    Seat = 2,
}
