namespace Vorsell.SuitcasePacking;

/// <summary>Marks what the player can drag into a compartment.</summary>
public interface IDragItem;
