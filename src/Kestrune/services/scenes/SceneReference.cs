using System.Text.Json.Serialization;
using Engine;

namespace Kestrune;

/// <summary>A scene named at design time by its name and build index, which must denote the same scene.</summary>
public class SceneReference
{
    [JsonInclude] private string? _sceneName;
    [JsonInclude] private int _buildIndex;
    [JsonInclude] private string? _assetPath;

    public SceneReference()
    {
    }

    public SceneReference(string sceneName, int buildIndex, string? assetPath = null)
    {
        _sceneName = sceneName;
        _buildIndex = buildIndex;
        _assetPath = assetPath;
    }

    /// <summary>The loaded scene of this name, or null when none is loaded.</summary>
    public Scene? Scene => _sceneName is null ? null : SceneManager.GetSceneByName(_sceneName);

    public string? SceneName => _sceneName;

    /// <summary>The scene's index in the build list; -1 when it is not part of the build.</summary>
    public int BuildIndex => _buildIndex;

    /// <summary>A reference to the build-list scene <paramref name="sceneName"/> (build index -1 when it is not listed).</summary>
    public static SceneReference ToBuildScene(string sceneName) => new(sceneName, SceneManager.GetBuildIndex(sceneName));

    public static implicit operator int(SceneReference reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return reference._buildIndex;
    }

    public int ToInt32() => _buildIndex;

    public override string ToString() => $"{_sceneName} ({_buildIndex})";
}
