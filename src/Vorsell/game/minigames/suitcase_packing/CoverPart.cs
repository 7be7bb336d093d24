using Engine;

namespace Vorsell.SuitcasePacking;

/// <summary>Marks the lid part of one suitcase skin; <see cref="_stickerHolder"/> is kept for scenes and not read by the game.</summary>
public sealed class CoverPart : Component
{
    internal Transform? _stickerHolder;
}
