using Engine;

namespace Vorsell.SuitcasePacking;

/// <summary>A thing template with a grid position, kept for scenes that list them; the game does not read it.</summary>
public sealed class ThingInfo
{
    public Template? Prefab;

    public Int2 Index;
}
