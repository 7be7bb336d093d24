namespace Vorsell;

/// <summary>What the gameplay page offers the running mini-game's debug container: finish the level or reload it.</summary>
public interface ILevelDebugActions
{
    /// <summary>Runs the victory flow as if the mini-game had completed.</summary>
    void DebugComplete();

    /// <summary>Reloads the current level's scene.</summary>
    void DebugRestart();
}
