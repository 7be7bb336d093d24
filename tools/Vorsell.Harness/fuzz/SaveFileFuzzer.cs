using Engine;

namespace Vorsell.Harness;

/// <summary>
/// Feeds fuzzed bytes to each save file's owner at start-up and checks the rule for unreadable files: no crash, no
/// hang, and either the record is read as it is (file untouched, nothing logged, every value in memory the one
/// <see cref="SaveOracle"/> decodes from the file) or the one warning "[SaveManager] Read file exception: ..." is
/// logged, the defaults are in memory and on disk, and the unreadable bytes are kept beside as ".broken".
/// Needs the data folder pointed at a scratch folder; leaves the owners' state as the last case set it.
/// </summary>
public static class SaveFileFuzzer
{
    public const string WarningPrefix = "[SaveManager] Read file exception: ";

    /// <summary>Runs <paramref name="casesPerKind"/> cases of every kind for every file, from <paramref name="seed"/>.</summary>
    public static FuzzTally Run(int seed, int casesPerKind, double hangLimitSeconds = Watchdog.DefaultLimitSeconds)
    {
        var tally = new FuzzTally();
        var installer = Vorsell.Settings.VibrationGateInstaller;
        Vorsell.Settings.VibrationGateInstaller = null;
        try
        {
            foreach (var file in Enum.GetValues<SaveFile>())
                foreach (var kind in Enum.GetValues<SaveFuzzKind>())
                    for (var i = 0; i < casesPerKind; i++)
                        RunCase(tally, file, kind, CaseSeed(seed, file, kind, i), hangLimitSeconds);
        }
        finally
        {
            Vorsell.Settings.VibrationGateInstaller = installer;
        }
        return tally;
    }

    /// <summary>The seed of one case, so a failure names a case that replays alone.</summary>
    public static int CaseSeed(int seed, SaveFile file, SaveFuzzKind kind, int index) =>
        unchecked(seed * 1_000_003 + ((int)file * 16 + (int)kind) * 7_919 + index * 104_729);

    public static void RunCase(FuzzTally tally, SaveFile file, SaveFuzzKind kind, int caseSeed, double hangLimitSeconds = Watchdog.DefaultLimitSeconds)
    {
        var name = $"save {file} {kind}";
        var bytes = SaveMutator.Make(file, kind, new Random(caseSeed));
        var path = DataFolder.Combine(SaveRecords.Suffix(file));
        File.WriteAllBytes(path, bytes);
        using var log = new CapturingLogSink();
        var error = Watchdog.Run(() => Init(file), out var hung, hangLimitSeconds);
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
        var broken = Check(file, kind, bytes, path, entries);
        if (broken is null)
            tally.Pass(name, entries.Count == 0 ? "read" : "defaults");
        else
            tally.RuleBreak(name, caseSeed, kind == SaveFuzzKind.Hostile ? $"shape {SaveMutator.HostileShape(caseSeed)}: {broken}" : broken);
    }

    private static void Init(SaveFile file)
    {
        switch (file)
        {
            case SaveFile.LevelData:
                LevelController.Init();
                break;
            case SaveFile.PlayerData:
                PlayerData.Init();
                break;
            default:
                Vorsell.Settings.Init();
                break;
        }
    }

    private static string? Check(SaveFile file, SaveFuzzKind kind, byte[] written, string path, IReadOnlyList<LogEntry> log)
    {
        if (!File.Exists(path))
            return "the file is gone";
        var onDisk = File.ReadAllBytes(path);
        if (log.Count == 0)
        {
            if (SaveMutator.AlwaysUnusable(kind))
                return $"an unusable file of {written.Length} bytes was read without the warning";
            if (!onDisk.AsSpan().SequenceEqual(written))
                return "a readable file was rewritten";
            var decoded = SaveOracle.Decode(written, out var reason);
            if (decoded is null)
                return "the game read a file the second reader cannot decode: " + reason;
            return SaveOracle.Compare(decoded, SaveOracle.InMemory(file));
        }
        if (log.Count != 1 || log[0].Level != LogLevel.Warning || !log[0].Message.StartsWith(WarningPrefix, StringComparison.Ordinal))
            return "the log is not the one warning: " + string.Join(" | ", log.Select(e => $"{e.Level} {Clip(e.Message)}"));
        if (!HoldsDefaults(file))
            return "the warning was logged but the record in memory is not the defaults";
        if (!File.Exists(path + SaveManager.BrokenSuffix) || !File.ReadAllBytes(path + SaveManager.BrokenSuffix).AsSpan().SequenceEqual(written))
            return "the unreadable file was not kept beside as " + SaveManager.BrokenSuffix;
        return onDisk.AsSpan().SequenceEqual(SaveRecords.Defaults(file)) ? null : "the warning was logged but the file does not hold the defaults";
    }

    private static bool HoldsDefaults(SaveFile file) => file switch
    {
        SaveFile.LevelData => (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day, LevelController.GlobalLevel) == (0, 0, 1, 0),
        SaveFile.PlayerData => PlayerData.Stars == 0 && PlayerData.CharacterType == CharacterType.None && PlayerData.Rewards.Count == 0,
        _ => Vorsell.Settings.IsVibrationOn,
    };

    private static string Clip(string text) => text.Length <= 300 ? text : text[..300] + "…";
}
