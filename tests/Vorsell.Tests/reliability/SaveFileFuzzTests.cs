/*
 * Writes damaged or unusual save files and checks what the readers of level data, player data and
 * settings make of them. The broad test leaves the verdict on each case to SaveFileFuzzer; the
 * others write a file themselves, call the matching Init and inspect the log, the loaded values
 * and the bytes left on disk. A refused file must give one warning and be replaced by the
 * defaults, while an odd but valid one must load in silence. Each file has to be in the data
 * folder before Init runs.
 */
using Engine;
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

public sealed class SaveFileFuzzTests : ReliabilityFixture
{
    private const int Seed = 20_261_226;
    private const int CasesPerKind = 200;

    [Theory]
    [InlineData(SaveFile.LevelData)]
    [InlineData(SaveFile.PlayerData)]
    [InlineData(SaveFile.Settings)]
    public void Every_fuzzed_file_is_read_as_it_is_or_replaced_by_the_defaults_after_the_warning(SaveFile file)
    {
        var tally = new FuzzTally();
        Vorsell.Settings.VibrationGateInstaller = null;
        foreach (var kind in Enum.GetValues<SaveFuzzKind>())
            for (var i = 0; i < CasesPerKind; i++)
                SaveFileFuzzer.RunCase(tally, file, kind, SaveFileFuzzer.CaseSeed(Seed, file, kind, i));

        Assert.True(tally.TotalFailures == 0, tally.Summary() + Environment.NewLine + string.Join(Environment.NewLine, tally.Failures));
        // Five kinds of 200 cases make 1,000 for each file. The loop takes its kinds from the
        // enum, so adding one there means changing the 5 here.
        Assert.Equal(5 * CasesPerKind, tally.TotalCases);
    }

    /// <summary>
    /// Pairs each save file with the shape numbers 0 to 15, so that a failure names both the file
    /// and the shape.
    /// </summary>
    public static TheoryData<SaveFile, int> HostileShapes()
    {
        var data = new TheoryData<SaveFile, int>();
        foreach (var file in Enum.GetValues<SaveFile>())
            for (var shape = 0; shape < 16; shape++)
                data.Add(file, shape);
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileShapes))]
    public void Every_hostile_shape_logs_the_warning_and_writes_the_defaults(SaveFile file, int shape)
    {
        Vorsell.Settings.VibrationGateInstaller = null;
        var path = DataFolder.Combine(SaveRecords.Suffix(file));
        // Four seeds give each shape four chances to vary.
        for (var seed = 0; seed < 4; seed++)
        {
            File.WriteAllBytes(path, SaveMutator.Hostile(file, shape, new Random(seed)));
            // Cleared on each pass, as the check below allows a single entry of any level and
            // would otherwise count the warning of the previous seed.
            Log.Clear();

            Init(file);

            var warning = Assert.Single(Log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.StartsWith(SaveFileFuzzer.WarningPrefix, warning.Message, StringComparison.Ordinal);
            // The defaults must be on disk too, byte for byte, not only in memory.
            Assert.Equal(SaveRecords.Defaults(file), File.ReadAllBytes(path));
        }
    }

    /// <summary>
    /// The second row is one slot above the limit and the test below uses the limit itself, so
    /// together they pin the exact edge.
    /// </summary>
    [Theory]
    [InlineData(1 << 28)]
    [InlineData(SaveFormatter.MaxRewardSlots + 1)]
    public void A_player_record_whose_trophy_list_claims_a_huge_capacity_is_malformed(int capacity)
    {
        // Five bytes of nulls stand for the whole array, so the file is tiny; the claim is refused before any slot exists.
        File.WriteAllBytes(PlayerData.Path, PlayerRecordWithCapacity(capacity));

        PlayerData.Init();

        var warning = Assert.Single(Log.Warnings);
        Assert.StartsWith(SaveFileFuzzer.WarningPrefix, warning, StringComparison.Ordinal);
        Assert.Contains($"claims {capacity} slots", warning, StringComparison.Ordinal);
        // The record holds 10 stars, so 0 shows that nothing was kept from the refused file.
        Assert.Equal(0, PlayerData.Stars);
        Assert.Equal(SaveRecords.Defaults(SaveFile.PlayerData), File.ReadAllBytes(PlayerData.Path));
    }

    [Fact]
    public void A_player_record_at_the_largest_capacity_still_reads()
    {
        File.WriteAllBytes(PlayerData.Path, PlayerRecordWithCapacity(SaveFormatter.MaxRewardSlots));

        PlayerData.Init();

        Assert.Empty(Log.Entries);
        // The 10 comes from the record; the defaults would give 0.
        Assert.Equal(10, PlayerData.Stars);
    }

    /// <summary>
    /// Builds a player record in the .NET binary serialization format that is valid apart from the
    /// capacity it may claim. The model is object 1, its list object 4 and the list's array object
    /// 5; both are referred to before their own records follow. The list's size is 0, so the
    /// capacity shows only in the array's length and its run of nulls.
    /// </summary>
    private static byte[] PlayerRecordWithCapacity(int capacity)
    {
        var w = new RawNrbf().Header().Library(2, SaveFormatter.LibraryName);
        w.ClassWithMembersAndTypes(1, SaveFormatter.PlayerModelClass, 2,
            RawNrbf.Member.OfClass("CharacterType", SaveFormatter.CharacterTypeClass),
            RawNrbf.Member.Int32("Stars"),
            RawNrbf.Member.OfSystemClass("Rewards", SaveFormatter.RewardListClass));
        // Member values must follow in the order declared above: the character type is written
        // inline, then come the 10 stars and the reference to the list.
        w.ClassWithMembersAndTypes(-3, SaveFormatter.CharacterTypeClass, 2, RawNrbf.Member.Int32("value__")).Int32(2);
        w.Int32(10).Reference(4);
        w.SystemClassWithMembersAndTypes(4, SaveFormatter.RewardListClass,
            RawNrbf.Member.OfClass("_items", SaveFormatter.RewardReceivedClass + "[]"), RawNrbf.Member.Int32("_size"), RawNrbf.Member.Int32("_version"));
        w.Reference(5).Int32(0).Int32(0);
        w.ClassArray(5, capacity, SaveFormatter.RewardReceivedClass).Nulls(capacity);
        return w.End().ToArray();
    }

    /// <summary>
    /// Reads one file through its owner's Init; the default branch serves the settings.
    /// </summary>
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
}
