using Engine;

namespace Vorsell.Harness;

/// <summary>
/// Feeds fuzzed remote level lists to <see cref="SceneLoader.SetLevelData"/> over a built-in list of six loops and
/// checks: no crash, no hang, and one of the three outcomes with exactly their log lines: a parse error logged alone
/// with the list kept; "[SceneLoader] Could not parse levels json" or the no-playable-level error, then both messages,
/// with the list kept; or both messages and a sane new list (at least one loop, none null, every position answering,
/// some level playable; a loop without "Modes" has no levels). Replaces the "LevelsConfig/SceneLoader" and
/// "LevelsConfig/GameModeConfigs" resources; every kind but <see cref="Unplayable"/> has a scene in the build.
/// </summary>
public static class LevelListFuzzer
{
    public const string ParseError = "[SceneLoader] Could not parse levels json";
    public const string NothingPlayable = "[SceneLoader] The levels json has no level that can be played; the current list stays";

    /// <summary>Kinds the fuzzed catalogue gives no scene, so lists of only these are refused.</summary>
    public static readonly GameModes[] Unplayable = [GameModes.Wrapping, GameModes.WeightSuitcases];
    private const int BuiltInLoops = 6;
    private const int ProbedLoops = 64;

    public static FuzzTally Run(int seed, int casesPerKind, double hangLimitSeconds = Watchdog.DefaultLimitSeconds)
    {
        var tally = new FuzzTally();
        foreach (var kind in Enum.GetValues<LevelListFuzzKind>())
            for (var i = 0; i < casesPerKind; i++)
                RunCase(tally, kind, CaseSeed(seed, kind, i), hangLimitSeconds);
        return tally;
    }

    public static int CaseSeed(int seed, LevelListFuzzKind kind, int index) =>
        unchecked(seed * 1_000_003 + (int)kind * 7_919 + index * 104_729);

    public static void RunCase(FuzzTally tally, LevelListFuzzKind kind, int caseSeed, double hangLimitSeconds = Watchdog.DefaultLimitSeconds)
    {
        var name = $"levels {kind}";
        var json = LevelListMaker.Make(kind, new Random(caseSeed));
        var builtIn = InstallBuiltIn();
        using var log = new CapturingLogSink();
        var error = Watchdog.Run(() => SceneLoader.Instance.SetLevelData(json), out var hung, hangLimitSeconds);
        if (hung)
        {
            tally.Hang(name, caseSeed);
            return;
        }
        if (error is not null)
        {
            tally.Crash(name, caseSeed, error);
            return;
        }
        var entries = log.Entries;
        var broken = Check(json, builtIn, entries);
        if (broken is null)
            tally.Pass(name, entries.Count switch { 1 => "parse error", 3 => "rejected", _ => "accepted" });
        else
            tally.RuleBreak(name, caseSeed, broken);
    }

    /// <summary>Installs six loops of three kinds each as the built-in list, and the catalogue, and returns the list.</summary>
    public static List<SettingModel> InstallBuiltIn()
    {
        InstallCatalogue();
        var list = Enumerable.Range(0, BuiltInLoops)
            .Select(i => new SettingModel { CharacterType = CharacterType.Rock, Modes = [GameModes.FillBus, GameModes.FillBus, GameModes.FillBus] })
            .ToList();
        Resources.Register(SceneLoader.ResourcePathName, new SceneLoader { AllModesList = list });
        SceneLoader.ResetStatics();
        return list;
    }

    private static void InstallCatalogue()
    {
        var entries = Enum.GetValues<GameModes>().Select(kind =>
        {
            LevelScene? scene = null;
            if (!Unplayable.Contains(kind))
            {
                var name = "Fuzz." + kind;
                if (SceneManager.GetBuildIndex(name) < 0)
                    SceneManager.Register(name, static _ => { });
                scene = new LevelScene(name);
            }
            return new GameModeConfigs.Model { GameMode = kind, Config = new BaseGameModeConfig(kind, scene) };
        });
        Resources.Register(GameModeConfigs.ResourcePathName, new GameModeConfigs(entries));
        GameModeConfigs.ResetStatics();
    }

    private static string? Check(string json, List<SettingModel> builtIn, IReadOnlyList<LogEntry> log)
    {
        var current = SceneLoader.Instance.AllModesList;
        var messages = log.Select(e => (e.Level, e.Message)).ToList();
        string Describe() => string.Join(" | ", messages.Select(m => $"{m.Level} {Clip(m.Message)}"));
        (LogLevel, string) countLine = (LogLevel.Info, "Count Loops: " + current.Count);
        (LogLevel, string) rawLine = (LogLevel.Info, "Remote config: Levels: " + json);

        if (messages.Count == 1)
        {
            var (level, message) = messages[0];
            if (level != LogLevel.Error || !message.StartsWith("[SceneLoader]", StringComparison.Ordinal) || message == ParseError)
                return "one log line, but not a parse error: " + Describe();
            return ReferenceEquals(current, builtIn) ? null : "a parse error, but the list changed";
        }
        if (messages.Count == 3)
        {
            if (messages[0] is not (LogLevel.Error, ParseError or NothingPlayable) || messages[1] != countLine || messages[2] != rawLine)
                return "three log lines, but not the rejection's: " + Describe();
            return ReferenceEquals(current, builtIn) ? null : "the list was rejected, but it changed";
        }
        if (messages.Count == 2)
        {
            if (messages[0] != countLine || messages[1] != rawLine)
                return "two log lines, but not the acceptance's: " + Describe();
            if (ReferenceEquals(current, builtIn))
                return "accepted, but the built-in list stayed";
            return Sanity(current);
        }
        return "unexpected log: " + Describe();
    }

    /// <summary>Null when every loop exists and every position answers or is not found.</summary>
    private static string? Sanity(List<SettingModel> list)
    {
        if (list.Count == 0)
            return "accepted an empty list";
        var loader = SceneLoader.Instance;
        try
        {
            for (var loop = 0; loop < list.Count; loop++)
            {
                if (list[loop] is null)
                    return $"loop {loop} is null";
                if (loop >= ProbedLoops)
                    continue;
                _ = loader.GetCharacterType(loop);
                var count = loader.CountLevelsInCycle(loop);
                for (var level = 0; level < Math.Min(count, ProbedLoops); level++)
                    _ = loader.GetGameMode(loop, level);
            }
        }
        catch (Exception e)
        {
            return "the accepted list fails a lookup: " + e.Message;
        }
        return list.Exists(static loop => loop.Modes?.Exists(SceneInfo.IsPlayable) == true) ? null : "accepted a list with nothing playable";
    }

    private static string Clip(string text) => text.Length <= 300 ? text : text[..300] + "…";
}
