namespace Vorsell.Harness;

/// <summary>The three save files, each with its owner's start-up read.</summary>
public enum SaveFile
{
    LevelData,
    PlayerData,
    Settings,
}
