using System.Text.Json.Serialization;
using Engine;

namespace Vorsell;

/// <summary>
/// The loop list: which character each loop belongs to and which mini-game kinds it plays. Read from the asset
/// "LevelsConfig/SceneLoader" on first use; the remote level list may replace it once at start-up.
/// Positions below zero count as out of range, exactly like those past the end.
/// </summary>
public sealed class SceneLoader : ConfigAsset
{
    public const string ResourcePathName = "LevelsConfig/SceneLoader";

    private static SceneLoader? _instance;

    [JsonInclude]
    private List<SettingModel> _modesSequence = [];

    /// <summary>The program's loop list, loaded on first use; an empty one after "SceneLoader not found.".</summary>
    public static SceneLoader Instance => _instance ??= Load();

    /// <summary>The number of loops in the list.</summary>
    public static int MaxCountLoops => Instance._modesSequence.Count;

    /// <summary>The loop list itself; nothing in the game edits it.</summary>
    [JsonIgnore]
    public List<SettingModel> AllModesList
    {
        get => _modesSequence;
        set => _modesSequence = value;
    }

    /// <summary>The kind at a position; <see cref="KeyNotFoundException"/> when the list has no such loop or level.</summary>
    public GameModes GetGameMode(int loopIndex, int levelNumber)
    {
        if (!TryGetLoop(loopIndex, out var loop) || levelNumber < 0 || levelNumber >= loop.CountModes)
            throw new KeyNotFoundException($"No level {levelNumber} in loop {loopIndex} of {_modesSequence.Count}");
        return loop.Modes![levelNumber];
    }

    /// <summary>The loop's character, or <see cref="CharacterType.None"/> for a loop the list does not hold.</summary>
    public CharacterType GetCharacterType(int loopIndex) => TryGetLoop(loopIndex, out var loop) ? loop.CharacterType : CharacterType.None;

    /// <summary>The loop's level count, or 0 for a loop the list does not hold.</summary>
    public int CountLevelsInCycle(int loopIndex) => TryGetLoop(loopIndex, out var loop) ? loop.CountModes : 0;

    /// <summary>
    /// Replaces the loop list with the remote one when it parses to at least one loop and holds at least one level
    /// that can be played; otherwise keeps the current list. A loop without "Modes" has no levels, and the level cycle
    /// passes over it; a null entry is no loop and makes the whole text unusable. A list with nothing playable would
    /// only skip level after level, day after day.
    /// </summary>
    public void SetLevelData(string? json)
    {
        List<SettingModel>? list;
        try
        {
            list = JsonHelper.LoadList<SettingModel>(json);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"[SceneLoader] {e.GetType().Name}: {e.Message}");
            return;
        }
        if (list is not { Count: > 0 } || !list.TrueForAll(static loop => loop is not null))
            Log.Error("[SceneLoader] Could not parse levels json");
        else if (!list.Exists(static loop => loop.Modes?.Exists(SceneInfo.IsPlayable) == true))
            Log.Error("[SceneLoader] The levels json has no level that can be played; the current list stays");
        else
            _modesSequence = list;
        Log.Info("Count Loops: " + _modesSequence.Count);
        Log.Info("Remote config: Levels: " + json);
    }

    /// <summary>Forgets the loaded list so the next use reads the asset again; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _instance = null;

    private bool TryGetLoop(int loopIndex, out SettingModel loop)
    {
        if (loopIndex >= 0 && loopIndex < _modesSequence.Count && _modesSequence[loopIndex] is { } found)
        {
            loop = found;
            return true;
        }
        loop = null!;
        return false;
    }

    private static SceneLoader Load()
    {
        var asset = Resources.Load<SceneLoader>(ResourcePathName);
        if (asset is not null)
            return asset;
        Log.Error("SceneLoader not found.");
        return new SceneLoader();
    }
}
