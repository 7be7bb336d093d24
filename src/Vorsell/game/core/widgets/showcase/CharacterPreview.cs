using Engine;

namespace Vorsell;

/// <summary>Names the traveller a main-scene model shows; the showcase makes that traveller the player's current one.</summary>
public sealed class CharacterPreview : Component
{
    internal CharacterType _type;

    public CharacterType Type => _type;
}
