/*
 * Checks storage when the file system refuses or misleads it: simulated full disks, a folder path
 * that cannot exist, and symbolic links sitting at names that storage writes to. The constructor
 * makes a unique root with a data folder and a sibling folder outside it, points DataFolder at the
 * first and reloads KeyValueStore. Both are static state, so Dispose lifts the override and
 * reloads the store before it deletes the root.
 */
using Engine;

namespace Engine.Tests.Storage;

/// <summary>What a full disk, a folder that cannot be made and links planted in the data folder do to storage.</summary>
public sealed class StorageFaultTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vorsell-storage-faults", Guid.NewGuid().ToString("N"));
    private readonly string _folder;
    private readonly string _outside;

    public StorageFaultTests()
    {
        _folder = Path.Combine(_root, "data");
        _outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(_folder);
        Directory.CreateDirectory(_outside);
        DataFolder.Override(_folder);
        KeyValueStore.Reload();
    }

    public void Dispose()
    {
        DataFolder.Override(null);
        KeyValueStore.Reload();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_write_the_disk_refuses_throws_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        var path = DataFolder.Combine("record.json");
        SafeFile.WriteAllText(path, "old");

        using (SafeFile.SimulateFullDisk())
            Assert.Throws<IOException>(() => SafeFile.WriteAllText(path, "new"));

        Assert.Equal("old", File.ReadAllText(path));
        // Listing the whole folder catches a leftover file under whatever name it was given.
        Assert.Equal(["record.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        SafeFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
    }

    [Fact]
    public void A_store_the_disk_refuses_logs_the_error_and_keeps_the_value_in_memory()
    {
        using var log = new CapturingLogSink();
        using (SafeFile.SimulateFullDisk())
            KeyValueStore.SetInt("LinkShared", 1);

        Assert.Equal(1, KeyValueStore.GetInt("LinkShared"));
        Assert.Contains(log.Errors, e => e.StartsWith("[KeyValueStore] Could not write", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_once_and_reads_find_nothing()
    {
        // An ordinary file stands where a parent folder is needed, so creation fails without any
        // change of permissions.
        var blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        DataFolder.Override(Path.Combine(blocker, "VorsellTide"));
        using var log = new CapturingLogSink();

        var path = DataFolder.Combine("prefs.json");
        // A second use of the failed folder, so that Assert.Single below can tell one log entry
        // from one per access.
        _ = DataFolder.Path;

        Assert.False(File.Exists(path));
        Assert.Equal(0, KeyValueStore.GetInt("anything"));
        Assert.Single(log.Errors, e => e.StartsWith("[DataFolder] Could not create", StringComparison.Ordinal));
    }

    /// <summary>
    /// The middle name carries this process's id because a write of record.json made here goes
    /// through that name.
    /// </summary>
    public static TheoryData<string> PlantedLinks => new() { "log.txt", SafeFile.TemporaryName("record.json", Environment.ProcessId), "prefs.json.broken" };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void Writing_over_a_link_planted_in_the_data_folder_replaces_the_link_and_leaves_its_target(string name)
    {
        var target = Path.Combine(_outside, "precious.txt");
        File.WriteAllText(target, "precious");
        var link = Path.Combine(_folder, name);
        File.CreateSymbolicLink(link, target);

        // Each branch triggers the writer that uses the linked name. The temporary name is
        // computed at run time and cannot be a case label, so it falls to default.
        switch (name)
        {
            case "log.txt":
                using (var sink = new FileLogSink(link))
                    sink.Write(new LogEntry(LogLevel.Info, "hello", null, 0));
                break;
            case "prefs.json.broken":
                // Broken JSON makes the next read set the file aside under the linked name.
                File.WriteAllText(DataFolder.Combine(KeyValueStore.FileName), "{ broken");
                using (new CapturingLogSink())
                    _ = KeyValueStore.GetInt("anything");
                break;
            default:
                SafeFile.WriteAllText(DataFolder.Combine("record.json"), "mine");
                break;
        }

        Assert.Equal("precious", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file, so the link itself has gone and was not written
        // through.
        Assert.Null(new FileInfo(link).LinkTarget);
    }
}
