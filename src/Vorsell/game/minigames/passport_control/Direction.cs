namespace Vorsell;

/// <summary>The side a traveller at the passport booth is sent to: <see cref="Right"/> lets it through, <see cref="Left"/> turns it away.</summary>
public enum Direction
{
    None = 0,
    Left = 1,
    Right = 2,
}
