using Engine;

namespace Vorsell.SuitcasePacking;

/// <summary>Marks the body of one suitcase skin.</summary>
public sealed class BottomPart : Component;
