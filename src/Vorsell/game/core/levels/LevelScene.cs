using System.Text.Json.Serialization;
using Engine;

namespace Vorsell;

/// <summary>
/// A design-time reference to a mini-game scene by its build-list name, resolved against the build list when read
/// (the scene lookup hands it on as a <see cref="Kestrune.SceneReference"/>); <see cref="BuildIndex"/> is -1 while no
/// scene of that name is in the build.
/// </summary>
public sealed class LevelScene
{
    public LevelScene()
    {
    }

    public LevelScene(string sceneName) => _sceneName = sceneName;

    [JsonInclude]
    private string? _sceneName;

    /// <summary>The scene's name in the build list, or null when unset.</summary>
    [JsonIgnore]
    public string? SceneName => _sceneName;

    /// <summary>The scene's build-list index, or -1 when it is unset or not part of the build.</summary>
    [JsonIgnore]
    public int BuildIndex => string.IsNullOrEmpty(_sceneName) ? -1 : SceneManager.GetBuildIndex(_sceneName);

    public override string ToString() => _sceneName ?? "(no scene)";
}
