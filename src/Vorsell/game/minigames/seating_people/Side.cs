namespace Vorsell.SeatingPeople;

/// <summary>On which side of the aisle a seat stands, looking towards the nose (+z).</summary>
public enum Side
{
    Left = 0,
    Right = 1,
}
