using Engine;
using Kestrune.ObjectPool;

namespace Vorsell.Tests.Game.Core;

/// <summary>
/// A clean slate for the game core's static state: a temporary data folder, an empty assets folder (so only the
/// assets a test registers exist), fresh records, and a capture of the log.
/// </summary>
public abstract class GameCoreFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorsell-core-tests", Guid.NewGuid().ToString("N"));
    private readonly string _previousAssets;

    protected GameCoreFixture()
    {
        DataFolderPath = Path.Combine(_root, "data");
        AssetsPath = Path.Combine(_root, "assets");
        Directory.CreateDirectory(AssetsPath);
        _previousAssets = AssetFolder.Path;
        AssetFolder.Path = AssetsPath;
        DataFolder.Override(DataFolderPath);
        StaticState.ResetAll();
        Log = new CapturingLogSink();
    }

    protected string DataFolderPath { get; }

    protected string AssetsPath { get; }

    protected CapturingLogSink Log { get; }

    public virtual void Dispose()
    {
        Log.Dispose();
        StaticState.ResetAll();
        DataFolder.Override(null);
        AssetFolder.Path = _previousAssets;
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Reads the game's own assets folder instead of the empty one.</summary>
    protected void UseShippedAssets()
    {
        AssetFolder.Path = _previousAssets;
        StaticState.ResetAll();
    }

    /// <summary>Installs a loop list of (character, kinds) loops as the "LevelsConfig/SceneLoader" asset.</summary>
    protected static SceneLoader UseLoops(params (CharacterType Character, GameModes[] Modes)[] loops)
    {
        var loader = new SceneLoader
        {
            AllModesList = [.. loops.Select(l => new SettingModel { CharacterType = l.Character, Modes = [.. l.Modes] })],
        };
        Resources.Register(SceneLoader.ResourcePathName, loader);
        SceneLoader.ResetStatics();
        return loader;
    }

    /// <summary>A loop of <paramref name="levels"/> levels, all of one kind.</summary>
    protected static (CharacterType, GameModes[]) Loop(CharacterType character, int levels, GameModes mode = GameModes.FillBus) =>
        (character, Enumerable.Repeat(mode, levels).ToArray());

    /// <summary>Installs the kind catalogue "LevelsConfig/GameModeConfigs" with these entries.</summary>
    protected static void UseCatalogue(params (GameModes Mode, BaseGameModeConfig? Config)[] entries)
    {
        var catalogue = new GameModeConfigs(entries.Select(e => new GameModeConfigs.Model { GameMode = e.Mode, Config = e.Config }));
        Resources.Register(GameModeConfigs.ResourcePathName, catalogue);
        GameModeConfigs.ResetStatics();
    }

    /// <summary>Installs the per-character configuration with a record for each of <paramref name="characters"/>.</summary>
    protected static LevelCycleConfig Configure(params CharacterType[] characters)
    {
        var config = new LevelCycleConfig
        {
            Data = [.. characters.Select(c => new LevelCycleConfig.Model { CharacterType = c, CharacterName = c.ToString() })],
        };
        Resources.Register(LevelCycleConfig.ResourcePathName, config);
        LevelCycleConfig.ResetStatics();
        return config;
    }

    /// <summary>Writes a JSON asset under the test's assets folder, at a resource path.</summary>
    protected void WriteAsset(string resourcePath, string json)
    {
        var file = Path.Combine(AssetsPath, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
