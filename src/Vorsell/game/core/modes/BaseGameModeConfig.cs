using System.Text.Json.Serialization;
using Engine;

namespace Vorsell;

/// <summary>
/// A mini-game kind's configuration asset: its scene and texts. Kinds with per-level variants derive from
/// <see cref="BaseGameModeConfigOptions{TOption}"/>; a kind without its own class yet reads as this one, with no options.
/// </summary>
public class BaseGameModeConfig : ConfigAsset
{
    public BaseGameModeConfig()
    {
    }

    /// <summary>A configuration made in code (tests, tools) rather than read from an asset.</summary>
    public BaseGameModeConfig(GameModes gameMode, LevelScene? scene, string taskText = "")
    {
        _gameMode = gameMode;
        _scene = scene;
        _taskText = taskText;
    }

    [JsonInclude]
    private GameModes _gameMode;

    [JsonInclude]
    private LevelScene? _scene;

    [JsonInclude]
    private string _completeMessage = "Level completed";

    [JsonInclude]
    private string _taskText = "";

    [JsonIgnore]
    public GameModes GameMode => _gameMode;

    /// <summary>The kind's scene; the scene lookup skips the kind while it is unset or not in the build.</summary>
    [JsonIgnore]
    public LevelScene? Scene => _scene;

    [JsonIgnore]
    public string CompleteMessage => _completeMessage;

    /// <summary>The task line the gameplay page shows (upper-cased) while the level starts.</summary>
    [JsonIgnore]
    public string TaskText => _taskText;

    /// <summary>How many per-level option records the kind has; the option index wraps by it.</summary>
    [JsonIgnore]
    public virtual int OptionsCount => 0;
}
