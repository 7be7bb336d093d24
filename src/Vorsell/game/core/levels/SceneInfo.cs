using Engine;
using Kestrune;

namespace Vorsell;

/// <summary>
/// Turns the level cycle's position into the scene to load, skipping (and counting as played) levels whose kind
/// has no catalogue entry or no scene in the build, and picks the option index a kind's mode is set up with.
/// </summary>
public static class SceneInfo
{
    /// <summary>
    /// The scene of the level at (<paramref name="loopIndex"/>, <paramref name="levelIndex"/>) or, when that level
    /// cannot be played, of the first playable one after it, advancing the cycle past each skipped level. Returns
    /// null after one pass over the whole loop list found nothing playable.
    /// </summary>
    public static SceneReference? GetSceneReferenceByLevel(int loopIndex, int levelIndex)
    {
        var loop = loopIndex;
        var level = levelIndex;
        var skipsLeft = MaxSkips();
        while (true)
        {
            try
            {
                if (SceneOf(SceneLoader.Instance.GetGameMode(loop, level)) is { } scene)
                    return scene;
            }
            catch (KeyNotFoundException)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[SceneInfo] Scene with index {0} not found!", level));
            }
            if (skipsLeft-- == 0)
                break;
            LevelController.IncrementLevel();
            loop = LevelController.LevelLoop;
            level = LevelController.LevelNumber;
        }
        Log.Error("[SceneInfo] No level of the loop list can be played");
        return null;
    }

    /// <summary>Whether levels of <paramref name="gameMode"/> can be played: the catalogue has its configuration and its scene is in the build.</summary>
    public static bool IsPlayable(GameModes gameMode)
    {
        try
        {
            return SceneOf(gameMode) is not null;
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }

    private static SceneReference? SceneOf(GameModes gameMode) =>
        GameModeConfigs.GetModeConfig(gameMode)?.Scene is { BuildIndex: not -1 } scene ? SceneReference.ToBuildScene(scene.SceneName!) : null;

    /// <summary>
    /// The option index for <paramref name="gameMode"/>: the current loop wrapped by the kind's option count, or the
    /// loop itself when the kind has no options.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The catalogue has no entry for the kind.</exception>
    public static int GetOptionIndex(GameModes gameMode)
    {
        var count = GameModeConfigs.GetModeConfig(gameMode)?.OptionsCount ?? 0;
        return count <= 0 ? LevelController.LevelLoop : LevelController.LevelLoop % count;
    }

    /// <summary>
    /// Skips that make one pass over the list: one per level of every loop (a loop without levels still costs one).
    /// From a position in the list that many lead back to it; from one outside, the first skip enters the list and
    /// the rest reach every other level. An empty list still skips once.
    /// </summary>
    private static int MaxSkips()
    {
        var loader = SceneLoader.Instance;
        var total = 0;
        for (var i = 0; i < SceneLoader.MaxCountLoops; i++)
            total += Math.Max(1, loader.CountLevelsInCycle(i));
        return Math.Max(1, total);
    }
}
