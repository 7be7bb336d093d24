namespace Vorsell;

/// <summary>One loop of the level cycle: a traveller character and the mini-game kinds it plays, in order.</summary>
public sealed class SettingModel
{
    public CharacterType CharacterType;

    /// <summary>The loop's levels in play order; the remote list's "Modes". Null when a list leaves it out.</summary>
    public List<GameModes>? Modes;

    /// <summary>The loop's level count.</summary>
    public int CountModes => Modes?.Count ?? 0;
}
