using Engine;

namespace Vorsell;

/// <summary>
/// The level cycle: the current loop, the level within it, the day and the levels played, saved whole in
/// "/LevelData.byte" after every change. Finishing a loop's last level moves to the next loop that has levels and whose
/// character has a record in <see cref="LevelCycleConfig"/>, adds a day and clears the loop's trophies.
/// </summary>
public static class LevelController
{
    public const string FileSuffix = "/LevelData.byte";

    private static LevelData _data = new(0, 1, 0);

    /// <summary>Raised after the record holds a new loop, before the trophies are cleared.</summary>
    public static event Action? ChangedCycle;

    public static int LevelLoop => _data.LevelLoop;
    public static int LevelNumber => _data.LevelNumber;
    public static int Day => _data.Day;
    public static int GlobalLevel => _data.GlobalLevel;

    /// <summary>The level cycle file's path in the persistent data folder.</summary>
    public static string Path => DataFolder.Combine(FileSuffix);

    /// <summary>True when the loop after the current one has a configured character.</summary>
    public static bool IsValidCycle => LevelCycleConfig.Instance.GetDataForCycle(GetNextCharacterCycle()) is not null;

    /// <summary>Start-up hook: reads the level cycle, or writes loop 0, level 0, day 1 when none is usable.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Init()
    {
        var data = SaveManager.Read<LevelData>(Path);
        if (data is not null)
        {
            _data = data;
            return;
        }
        _data = new LevelData(0, 1, 0);
        Save();
    }

    /// <summary>The character of the loop after the current one, wrapping to loop 0 at the list's end.</summary>
    public static CharacterType GetNextCharacterCycle() => SceneLoader.Instance.GetCharacterType(NextLoop(_data.LevelLoop));

    /// <summary>
    /// Advances one level (won, given up or skipped); past the loop's last level, changes the loop. Returns the
    /// level number after the step and the one before it; after a loop change the first is 0.
    /// </summary>
    public static (int Level, int PreviousLevel) IncrementLevel()
    {
        var previous = _data.LevelNumber;
        _data.LevelNumber++;
        _data.GlobalLevel = Saturated(_data.GlobalLevel + 1L);
        var count = SceneLoader.Instance.CountLevelsInCycle(_data.LevelLoop);
        if (_data.LevelNumber < 0 || _data.LevelNumber >= count)
            IncrementLoop();
        Save();
        return (_data.LevelNumber, previous);
    }

    /// <summary>
    /// The debug jump: to <paramref name="cycle"/> (0 when outside the list) at <paramref name="levelNumber"/>
    /// clamped into 0..level count, keeping day and global level; clears the trophies. The same position does nothing.
    /// </summary>
    public static void SetLevel(int cycle, int levelNumber)
    {
        if (cycle == _data.LevelLoop && levelNumber == _data.LevelNumber)
            return;
        if (cycle < 0 || cycle >= SceneLoader.MaxCountLoops)
            cycle = 0;
        _data = new LevelData(cycle, _data.Day, _data.GlobalLevel)
        {
            LevelNumber = Math.Clamp(levelNumber, 0, SceneLoader.Instance.CountLevelsInCycle(cycle)),
        };
        ChangedCycle?.Invoke();
        PlayerData.ClearReward();
        Save();
    }

    /// <summary>Sets the level within the current loop and saves; the game does not call it.</summary>
    public static void SetLevel(int level)
    {
        _data.LevelNumber = level;
        Save();
    }

    /// <summary>Back to loop 0, level 0, day 1 with no listeners, nothing saved; for tests.</summary>
    [StaticReset]
    public static void ResetStatics()
    {
        _data = new LevelData(0, 1, 0);
        ChangedCycle = null;
    }

    private static void IncrementLoop()
    {
        var loop = FindNextQualifyingLoop();
        _data = new LevelData(loop, Saturated(_data.Day + 1L), _data.GlobalLevel);
        ChangedCycle?.Invoke();
        PlayerData.ClearReward();
    }

    /// <summary>
    /// The next loop in cyclic order that has levels and whose character is configured; a loop without levels (a
    /// remote list may leave out "Modes") is passed over with a warning. The search looks at each loop once; when none
    /// qualifies it takes the plain next loop, so a broken list cannot hang the game.
    /// </summary>
    private static int FindNextQualifyingLoop()
    {
        var loader = SceneLoader.Instance;
        var config = LevelCycleConfig.Instance;
        var first = NextLoop(_data.LevelLoop);
        var candidate = first;
        for (var examined = 0; examined < SceneLoader.MaxCountLoops; examined++)
        {
            if (loader.CountLevelsInCycle(candidate) == 0)
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[LevelController] Loop {0} has no levels; skipped", candidate));
            else if (config.GetDataForCycle(loader.GetCharacterType(candidate)) is not null)
                return candidate;
            candidate = NextLoop(candidate);
        }
        Log.Error("[LevelController] No loop of the list has a configured character; moving to the next loop");
        return first;
    }

    /// <summary>The loop after <paramref name="loop"/>, or 0 when that is outside the list (below zero included).</summary>
    private static int NextLoop(int loop)
    {
        var next = loop + 1;
        return next < 0 || next >= SceneLoader.MaxCountLoops ? 0 : next;
    }

    // Counters from a long-lived or edited save stop at the top instead of turning negative.
    private static int Saturated(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static void Save() => SaveManager.Save(Path, _data);
}
