namespace Vorsell.BaggageSorting;

/// <summary>The side an item is swiped to; this mini-game's own values, never converted to <see cref="Vorsell.Direction"/>.</summary>
public enum Direction
{
    Left = 0,
    Right = 1,
    None = 2,
}
