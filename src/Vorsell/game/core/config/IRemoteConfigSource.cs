namespace Vorsell;

/// <summary>
/// The publisher kit's remote configuration as the game reads it: whether it has arrived, and the JSON text of the
/// game's section ("game_settings"), whose "LevelsList" holds the remote loop list.
/// </summary>
public interface IRemoteConfigSource
{
    /// <summary>True once the kit has initialised its remote configuration; polled once per frame.</summary>
    bool IsReady { get; }

    /// <summary>The game section's JSON object text, or null or empty when the kit has none.</summary>
    string? GameJson { get; }
}
