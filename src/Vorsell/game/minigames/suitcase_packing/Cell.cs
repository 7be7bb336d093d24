namespace Vorsell.SuitcasePacking;

/// <summary>One cell of a compartment; its position is the cell's centre. <see cref="Index"/> is (row, column).</summary>
public sealed class Cell : Entity
{
    internal Nearby _nearby = new();

    /// <summary>The thing covering the cell, or null.</summary>
    public Thing? Thing;

    /// <summary>(row, column), set by the compartment.</summary>
    public Int2 Index;

    public Nearby Nearby => _nearby;
}
