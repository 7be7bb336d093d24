/*
 * Covers the life of the three save files: creation with defaults, round trips, unreadable
 * content, records from another library name, and replacement through a temporary file. Most tests
 * write a file through SaveManager or as raw bytes, call Init on LevelController, PlayerData or
 * Settings, then inspect both the loaded values and the bytes on disk. PlatformOracle supplies
 * expected bytes that do not depend on SaveManager's own formatter. The log matters too: a missing
 * file is silent, an unreadable one warns, and a failed write is an error.
 */
using Engine;

namespace Vorsell.Tests.Game.Core.Save;

public sealed class SaveManagerTests : GameCoreFixture
{
    /// <summary>
    /// Start of the warning SaveManager logs for an unreadable file; the tests match it as a prefix
    /// because the text after it varies with the cause.
    /// </summary>
    private const string ReadWarning = "[SaveManager] Read file exception: ";

    [Fact]
    public void An_empty_folder_gets_the_three_files_with_their_defaults()
    {
        LevelController.Init();
        PlayerData.Init();
        Settings.Init();

        var oracle = PlatformOracle.For();
        // A new game starts on day 1 with loop, level number and global level at 0. The expected
        // bytes come from the oracle, so a mistake shared by writing and reading would still show.
        Assert.Equal(oracle.Level(new LevelData(0, 1, 0)), File.ReadAllBytes(Path.Combine(DataFolderPath, "LevelData.byte")));
        Assert.Equal(oracle.Player(CharacterType.None, 0, []), File.ReadAllBytes(Path.Combine(DataFolderPath, "PlayerData.byte")));
        Assert.Equal(oracle.Settings(true), File.ReadAllBytes(Path.Combine(DataFolderPath, "SaveData.byte")));
        Assert.Empty(Log.Warnings);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Records_read_back_equal_to_what_was_written()
    {
        var level = new LevelData(3, 9, 77) { LevelNumber = 4 };
        SaveManager.Save(LevelController.Path, level);
        var model = new PlayerData.Model { CharacterType = CharacterType.African, Stars = -5 };
        model.AddReward(new PlayerData.RewardReceived(CharacterType.African, RewardType.AfricanDrum));
        model.AddReward(new PlayerData.RewardReceived(CharacterType.Rock, RewardType.AfricanMask));
        SaveManager.Save(PlayerData.Path, model);
        SaveManager.Save(Settings.Path, new SettingsData { IsVibrationOn = false });

        var readLevel = SaveManager.Read<LevelData>(LevelController.Path)!;
        Assert.Equal((3, 4, 9, 77), (readLevel.LevelLoop, readLevel.LevelNumber, readLevel.Day, readLevel.GlobalLevel));
        var readModel = SaveManager.Read<PlayerData.Model>(PlayerData.Path)!;
        // Two trophies give a capacity of 4, the list's first growth step, and a version of 2, one
        // per addition. Both travel in the file beside the trophies and must be restored, not
        // recomputed.
        Assert.Equal((CharacterType.African, -5, 4, 2), (readModel.CharacterType, readModel.Stars, readModel.RewardsCapacity, readModel.RewardsVersion));
        Assert.Equal(
            [(CharacterType.African, RewardType.AfricanDrum), (CharacterType.Rock, RewardType.AfricanMask)],
            readModel.Rewards.Select(r => (r.CharacterType, r.RewardType)));
        Assert.False(SaveManager.Read<SettingsData>(Settings.Path)!.IsVibrationOn);
        // Serialising the record that was read must give the same bytes again, which also covers
        // state the field checks above leave out.
        Assert.Equal(SaveManager.Formatter.Serialize(model), SaveManager.Formatter.Serialize(readModel));
    }

    [Fact]
    public void Five_trophies_make_a_capacity_of_eight_with_one_null_run_of_three()
    {
        var model = new PlayerData.Model();
        // The fifth addition doubles the capacity from 4 to 8, leaving 8 - 5 = 3 empty slots to be
        // written as one run.
        for (var i = 0; i < 5; i++)
            model.AddReward(new PlayerData.RewardReceived(CharacterType.Rock, RewardType.RockerMask1));
        var bytes = SaveManager.Formatter.Serialize(model);

        Assert.Equal(8, model.RewardsCapacity);
        // Five references to objects 6..10, then object-null-multiple-256 with the count 3.
        byte[] slots = [9, 6, 0, 0, 0, 9, 7, 0, 0, 0, 9, 8, 0, 0, 0, 9, 9, 0, 0, 0, 9, 10, 0, 0, 0, 13, 3];
        Assert.True(bytes.AsSpan().IndexOf(slots) > 0);
    }

    [Fact]
    public void A_list_emptied_after_holding_trophies_keeps_its_capacity_through_a_save()
    {
        PlayerData.Init();
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask1);
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask2);
        PlayerData.ClearReward();

        // AddReward and ClearReward save by themselves, so the file already holds the emptied list
        // here.
        var read = SaveManager.Read<PlayerData.Model>(PlayerData.Path)!;
        Assert.Empty(read.Rewards);
        Assert.Equal(4, read.RewardsCapacity);
        // The array of four slots is one null run.
        byte[] emptyArray = [7, 5, 0, 0, 0, 0, 1, 0, 0, 0, 4, 0, 0, 0, 4];
        var bytes = File.ReadAllBytes(PlayerData.Path);
        var at = bytes.AsSpan().IndexOf(emptyArray);
        Assert.True(at > 0);
        // The class name follows the matched bytes as a one-byte length and its 33 characters,
        // then a four-byte library id. Adding 1 + 33 + 4 lands on the first array slot.
        var afterHeader = at + emptyArray.Length + 1 + "Vorsell.PlayerData+RewardReceived".Length + 4;
        // The slice runs to the end of the file, so the null run of four and a single closing byte
        // must be the last things written.
        Assert.Equal([13, 4, 11], bytes[afterHeader..]);
    }

    [Fact]
    public void A_player_record_that_never_held_trophies_has_capacity_zero()
    {
        PlayerData.Init();
        // A list that was never filled stays at capacity 0, unlike the emptied one above, which
        // keeps 4.
        Assert.Equal(0, SaveManager.Read<PlayerData.Model>(PlayerData.Path)!.RewardsCapacity);
    }

    [Fact]
    public void A_missing_file_reads_as_nothing_without_a_log()
    {
        // A missing file is the normal state on a first start, so Read answers null and logs
        // nothing at any level.
        Assert.Null(SaveManager.Read<LevelData>(LevelController.Path));
        Assert.Empty(Log.Messages);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. The last one is handled by the
    /// default arm, so a kind added here without its own arm would silently test the unknown class
    /// again.
    /// </summary>
    public static TheoryData<string> BrokenFiles => ["empty", "truncated", "garbage", "mistyped", "unknown class"];

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_logs_the_read_warning_and_is_replaced_by_defaults(string kind)
    {
        // None of these values is a default, so defaults found after Init cannot be leftovers from
        // a partly read file.
        var good = SaveManager.Formatter.Serialize(new LevelData(2, 5, 9) { LevelNumber = 3 });
        // The mistyped bytes are a valid record of another class. The unknown class swaps one
        // letter for another, which keeps the name's length and leaves the rest of the record well
        // formed, so the name alone makes it unreadable.
        byte[] bytes = kind switch
        {
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "garbage" => [.. Enumerable.Range(0, 64).Select(i => (byte)(i * 37))],
            "mistyped" => SaveManager.Formatter.Serialize(new SettingsData()),
            _ => PlatformOracle.For().Level(new LevelData(2, 5, 9)).Replace("Vorsell.LevelData", "Vorsell.LevelDatx"),
        };
        File.WriteAllBytes(LevelController.Path, bytes);

        LevelController.Init();

        // Exactly one warning may match, and it must be longer than the prefix, meaning the cause
        // of the failure is included.
        Assert.Single(Log.Warnings, w => w.StartsWith(ReadWarning, StringComparison.Ordinal) && w.Length > ReadWarning.Length);
        Assert.Equal((0, 0, 1, 0), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day, LevelController.GlobalLevel));
        Assert.Equal(SaveManager.Formatter.Serialize(new LevelData(0, 1, 0)), File.ReadAllBytes(LevelController.Path));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("mistyped")]
    public void Broken_player_and_settings_files_are_replaced_by_defaults(string kind)
    {
        // A level record is well formed but has the wrong type for both files, so one array serves
        // as the mistyped content for each.
        byte[] levelRecord = SaveManager.Formatter.Serialize(new LevelData(1, 1, 1));
        File.WriteAllBytes(PlayerData.Path, kind == "empty" ? [] : levelRecord);
        File.WriteAllBytes(Settings.Path, kind == "empty" ? [] : levelRecord);

        PlayerData.Init();
        Settings.Init();

        Assert.Equal(2, Log.Warnings.Count(w => w.StartsWith(ReadWarning, StringComparison.Ordinal)));
        Assert.Equal(PlatformOracle.For().Player(CharacterType.None, 0, []), File.ReadAllBytes(PlayerData.Path));
        Assert.Equal(PlatformOracle.For().Settings(true), File.ReadAllBytes(Settings.Path));
    }

    [Fact]
    public void Files_written_under_another_library_name_still_read()
    {
        // The oracle writes the same records under a different library name. Reading must go by
        // class name and ignore the library, or players with such files would be reset to
        // defaults.
        var legacy = PlatformOracle.For("Legacy.Game, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null");
        var trophies = new[] { (CharacterType.Dormin, RewardType.DorminCD), (CharacterType.Dormin, RewardType.DorminMicrophone) };
        File.WriteAllBytes(PlayerData.Path, legacy.Player(CharacterType.Dormin, 42, trophies));
        File.WriteAllBytes(LevelController.Path, legacy.Level(new LevelData(4, 3, 20) { LevelNumber = 6 }));
        File.WriteAllBytes(Settings.Path, legacy.Settings(false));

        PlayerData.Init();
        LevelController.Init();
        Settings.Init();

        // An empty warning list shows that the values below came from the files and not from the
        // fallback to defaults.
        Assert.Empty(Log.Warnings);
        Assert.Equal((CharacterType.Dormin, 42), (PlayerData.CharacterType, PlayerData.Stars));
        Assert.Equal(trophies, PlayerData.Rewards.Select(r => (r.CharacterType, r.RewardType)));
        Assert.Equal((4, 6, 3, 20), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.Day, LevelController.GlobalLevel));
        Assert.False(Settings.IsVibrationOn);
    }

    [Fact]
    public void A_save_replaces_the_old_file_by_rename_and_never_writes_into_it()
    {
        SaveManager.Save(LevelController.Path, new LevelData(1, 2, 3));
        var old = File.ReadAllBytes(LevelController.Path);
        // FileShare.Delete lets the path be replaced while this handle is open, which Windows
        // would otherwise refuse. The handle stays with the old file's content, whatever the path
        // points to afterwards.
        using var held = new FileStream(LevelController.Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        SaveManager.Save(LevelController.Path, new LevelData(4, 5, 6));

        // The old file's contents are untouched: an in-place write would have truncated what this handle reads.
        var seen = new byte[old.Length + 1];
        // The buffer has one spare byte, so a file that had grown would return more than
        // old.Length.
        Assert.Equal(old.Length, held.Read(seen));
        Assert.Equal(old, seen[..old.Length]);
        Assert.Equal(4, SaveManager.Read<LevelData>(LevelController.Path)!.LevelLoop);
        Assert.Equal(["LevelData.byte"], Directory.GetFiles(DataFolderPath).Select(Path.GetFileName));
    }

    [Fact]
    public void A_kill_between_the_temporary_write_and_the_rename_leaves_the_old_file_intact()
    {
        UseLoops(Loop(CharacterType.Rock, 5));
        Configure(CharacterType.Rock);
        LevelController.Init();
        LevelController.IncrementLevel();
        var before = File.ReadAllBytes(LevelController.Path);
        // What a save killed before its rename leaves behind: a torn temporary file beside the intact old one.
        var torn = SaveManager.Formatter.Serialize(new LevelData(5, 5, 5))[..20];
        // One leftover carries this process's id, the name the next save will use, and the other a
        // different id. Init must ignore both, and the later save must succeed although its
        // temporary name is taken.
        File.WriteAllBytes(Path.Combine(DataFolderPath, $".LevelData.byte.{Environment.ProcessId}.tmp"), torn);
        File.WriteAllBytes(Path.Combine(DataFolderPath, ".LevelData.byte.999999.tmp"), torn);

        // Clearing the static state stands for a restart, so the values checked next have to come
        // from the file.
        LevelController.ResetStatics();
        LevelController.Init();

        Assert.Equal(before, File.ReadAllBytes(LevelController.Path));
        // One increment before the simulated kill gives LevelNumber 1 and GlobalLevel 1; the torn
        // record's fives must not appear.
        Assert.Equal((0, 1, 1), (LevelController.LevelLoop, LevelController.LevelNumber, LevelController.GlobalLevel));
        Assert.Empty(Log.Warnings);
        LevelController.IncrementLevel();
        Assert.Equal(2, SaveManager.Read<LevelData>(LevelController.Path)!.LevelNumber);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_record_keeps_its_new_values()
    {
        PlayerData.Init();
        var before = File.ReadAllBytes(PlayerData.Path);
        // A directory where the temporary file goes makes the write fail before the old file is touched.
        Directory.CreateDirectory(Path.Combine(DataFolderPath, $".PlayerData.byte.{Environment.ProcessId}.tmp"));

        // AddStars changes the balance and then saves. The failed save is logged and not thrown to
        // the caller, so memory holds 7 stars while the file keeps its earlier bytes.
        var error = Record.Exception(() => PlayerData.AddStars(7));

        Assert.Null(error);
        Assert.Contains(Log.Errors, e => e.StartsWith("[SaveManager] Could not save " + PlayerData.Path, StringComparison.Ordinal));
        Assert.Equal(7, PlayerData.Stars);
        Assert.Equal(before, File.ReadAllBytes(PlayerData.Path));
    }
}
