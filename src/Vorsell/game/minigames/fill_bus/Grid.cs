using System.Numerics;

namespace Vorsell.FillBus;

/// <summary>
/// A rectangle of square cells on the floor: <see cref="Height"/> rows along world z, <see cref="Width"/> columns
/// along world x, cell (i, j) at (j, 0, i) × cell size from the start point (world units).
/// </summary>
public sealed class Grid
{
    private readonly float _cellSize;
    private readonly Cell[,] _gridArray;

    public Grid(int height, int width, Vector3 startPoint, float cellSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        Height = height;
        Width = width;
        _cellSize = cellSize;
        _gridArray = new Cell[height, width];
        for (var i = 0; i < height; i++)
            for (var j = 0; j < width; j++)
                _gridArray[i, j] = new Cell(new Vector3(j, 0f, i) * cellSize + startPoint);
    }

    public int Height { get; }

    public int Width { get; }

    public float CellSize => _cellSize;

    public Cell[,] GridArray => _gridArray;

    /// <summary>The offset of cell (i, j) from the grid's start, without the start itself.</summary>
    public Vector3 GetWorldPosition(int i, int j) => new Vector3(j, 0f, i) * _cellSize;
}
