namespace Vorsell.SuitcasePacking;

/// <summary>An integer pair: a grid index (row, column) or a size (columns, rows), as each use says.</summary>
public readonly record struct Int2(int X, int Y);
