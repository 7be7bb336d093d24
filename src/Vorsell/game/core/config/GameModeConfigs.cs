using System.Reflection;
using System.Text.Json.Serialization;
using Engine;

namespace Vorsell;

/// <summary>
/// The kind catalogue read from "LevelsConfig/GameModeConfigs": for each mini-game kind the resource path of its
/// configuration asset, read as the class that claims the kind with <see cref="GameModeConfigForAttribute"/>.
/// </summary>
public sealed class GameModeConfigs : ConfigAsset
{
    public const string ResourcePathName = "LevelsConfig/GameModeConfigs";

    private static GameModeConfigs? _instance;
    private static Dictionary<GameModes, Type>? _configTypes;

    [JsonInclude]
    private Model[] _list = [];

    private readonly Dictionary<GameModes, BaseGameModeConfig?> _gameModes = [];

    public GameModeConfigs()
    {
    }

    /// <summary>A catalogue made in code (tests, tools); entries that already hold a configuration keep it.</summary>
    public GameModeConfigs(IEnumerable<Model> list) => _list = [.. list];

    /// <summary>The catalogue, loaded and indexed on first use; an empty one after "GameModeConfigs not found.".</summary>
    public static GameModeConfigs Instance => _instance ??= Load();

    /// <summary>Kind to configuration; an entry whose asset is missing maps to null.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<GameModes, BaseGameModeConfig?> GameModes => _gameModes;

    /// <summary>The configuration of <paramref name="mode"/>, null for an entry without an asset.</summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no entry for the kind.</exception>
    public static BaseGameModeConfig? GetModeConfig(GameModes mode) =>
        Instance._gameModes.TryGetValue(mode, out var config)
            ? config
            : throw new KeyNotFoundException($"No configuration for the mini-game kind {mode}");

    /// <summary>
    /// The configuration of <paramref name="mode"/> as <typeparamref name="T"/>; null where the catalogue has no entry
    /// for the kind, the entry has no asset, or the asset is of another class.
    /// </summary>
    public static T? FindModeConfig<T>(GameModes mode) where T : BaseGameModeConfig =>
        Instance._gameModes.GetValueOrDefault(mode) as T;

    /// <summary>Forgets the loaded catalogue so the next use reads it again; for tests.</summary>
    [StaticReset]
    public static void ResetStatics() => _instance = null;

    /// <summary>Builds the dictionary from the list again, reading each entry's asset.</summary>
    public void Initialise()
    {
        _gameModes.Clear();
        for (var i = 0; i < _list.Length; i++)
        {
            var entry = _list[i];
            entry.Config ??= LoadConfig(entry);
            _list[i] = entry;
            if (!_gameModes.TryAdd(entry.GameMode, entry.Config))
                Log.Error($"[GameModeConfigs] {entry.GameMode} is listed twice; the first entry is used");
        }
    }

    private static GameModeConfigs Load()
    {
        var asset = Resources.Load<GameModeConfigs>(ResourcePathName);
        if (asset is null)
        {
            Log.Error("GameModeConfigs not found.");
            asset = new GameModeConfigs();
        }
        asset.Initialise();
        return asset;
    }

    private static BaseGameModeConfig? LoadConfig(Model entry)
    {
        if (string.IsNullOrEmpty(entry.ConfigPath))
            return null;
        var type = ConfigTypes.GetValueOrDefault(entry.GameMode, typeof(BaseGameModeConfig));
        var config = Resources.Load(entry.ConfigPath, type) as BaseGameModeConfig;
        if (config is null)
            Log.Error($"[GameModeConfigs] {entry.ConfigPath} holds no {type.Name} for {entry.GameMode}");
        return config;
    }

    private static Dictionary<GameModes, Type> ConfigTypes => _configTypes ??= FindConfigTypes();

    private static Dictionary<GameModes, Type> FindConfigTypes()
    {
        var types = new Dictionary<GameModes, Type>();
        foreach (var type in typeof(GameModeConfigs).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(BaseGameModeConfig).IsAssignableFrom(type))
                continue;
            if (type.GetCustomAttribute<GameModeConfigForAttribute>() is { } claim && !types.TryAdd(claim.Mode, type))
                Log.Error($"[GameModeConfigs] {type.FullName} and {types[claim.Mode].FullName} both claim {claim.Mode}");
        }
        return types;
    }

    /// <summary>One catalogue entry: a kind and its configuration, written in the asset as a resource path.</summary>
    public struct Model
    {
        public GameModes GameMode;

        /// <summary>The configuration's resource path, the entry's "Config" in the asset.</summary>
        [JsonPropertyName("Config")]
        public string? ConfigPath;

        /// <summary>The kind's configuration; null while the entry is empty.</summary>
        [JsonIgnore]
        public BaseGameModeConfig? Config;
    }
}
