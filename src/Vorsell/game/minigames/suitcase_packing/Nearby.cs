namespace Vorsell.SuitcasePacking;

/// <summary>The four neighbours of a cell, set when the scene is built; placement reads only <see cref="Top"/> and <see cref="Right"/>.</summary>
public sealed class Nearby
{
    /// <summary>Same column, next row (world +x).</summary>
    public Cell? Top;

    public Cell? Bottom;

    public Cell? Left;

    /// <summary>Same row, next column (world −z).</summary>
    public Cell? Right;
}
