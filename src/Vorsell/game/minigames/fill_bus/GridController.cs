using System.Numerics;
using Engine;

namespace Vorsell.FillBus;

/// <summary>
/// Lays a <see cref="Grid"/> over the area between two corner points, dropping any partial row or column; a static
/// grid is built when the component is created, others when asked (a bus builds its seats on arrival).
/// </summary>
public sealed class GridController : Component
{
    internal Transform? _startPoint;
    internal Transform? _endPoint;

    /// <summary>Side of one square cell, world units.</summary>
    internal float _cellSize = 1f;

    internal bool _isStatic = true;

    private Grid? _grid;

    private Random? _random;

    /// <summary>Draws a uniform float in [min, max]: the game's seeded source unless a test sets its own.</summary>
    public Random Random
    {
        get => _random ?? GameRandom.Source;
        set => _random = value;
    }

    public Grid? Grid => _grid;

    protected override void Wake()
    {
        if (_isStatic)
            InstantiateGrid();
    }

    /// <summary>(rows, columns) that fit: x is the height along z, y the width along x.</summary>
    public (int X, int Y) CalculateHeightAndWidth()
    {
        if (_startPoint is null || _endPoint is null || !(_cellSize > 0f))
            return (0, 0);
        var d = _endPoint.Position - _startPoint.Position;
        return ((int)(d.Z / _cellSize), (int)(d.X / _cellSize));
    }

    public void InstantiateGrid()
    {
        var (height, width) = CalculateHeightAndWidth();
        _grid = new Grid(Math.Max(0, height), Math.Max(0, width), _startPoint?.Position ?? Transform.Position, _cellSize);
    }

    /// <summary>
    /// Cell centres from the last row down to the first, columns left to right, each shifted in x and then z by a
    /// uniform amount within ±<paramref name="randomFactor"/> world units. Empty before the grid is built.
    /// </summary>
    public List<Vector3> GetPositionsInGrid(float randomFactor)
    {
        var positions = new List<Vector3>();
        if (_grid is null)
            return positions;
        for (var i = _grid.Height - 1; i >= 0; i--)
        {
            for (var j = 0; j < _grid.Width; j++)
            {
                var rx = Uniform(randomFactor);
                var rz = Uniform(randomFactor);
                positions.Add(_grid.GridArray[i, j].Position + new Vector3(_cellSize * 0.5f + rx, 0f, _cellSize * 0.5f + rz));
            }
        }
        return positions;
    }

    public Vector3 GetWorldPosition(int i, int j) => new Vector3(j, 0f, i) * _cellSize + (_startPoint?.Position ?? Vector3.Zero);

    private float Uniform(float factor) => factor == 0f ? 0f : (float)(Random.NextDouble() * 2.0 - 1.0) * factor;
}
