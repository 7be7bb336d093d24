namespace Vorsell;

/// <summary>Set operations on the bit flags of <see cref="CharacterType"/>.</summary>
public static class CharacterTypeExtensions
{
    /// <summary>True when <paramref name="target"/> and <paramref name="value"/> share at least one bit.</summary>
    public static bool Contains(this CharacterType target, CharacterType value) => (target & value) != 0;
}
