/*
 * Exercises the normal life of stored data: creating the folder on demand, keeping typed values
 * across reloads, setting aside an unreadable store, and replacing files by way of temporary ones.
 * Every test gets a fresh folder name through DataFolder.Override, and KeyValueStore.Reload drops
 * the values held in memory, which also stands in for a restart of the game. The temporary file
 * tests start real child processes, since cleaning up depends on whether the process named in the
 * file still runs.
 */
using Engine;

namespace Engine.Tests.Storage;

public sealed class StorageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vorsell-tests", Guid.NewGuid().ToString("N"));

    public StorageTests()
    {
        DataFolder.Override(_folder);
        KeyValueStore.Reload();
    }

    public void Dispose()
    {
        DataFolder.Override(null);
        KeyValueStore.Reload();
        // The folder exists only once something has used it, and Directory.Delete throws when it
        // is missing.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_data_folder_is_created_on_first_use()
    {
        Assert.False(Directory.Exists(_folder));
        // Path.Combine would drop the folder in front of a rooted second part, so the leading
        // slash has to be removed before joining.
        var path = DataFolder.Combine("/LevelData.byte");
        Assert.True(Directory.Exists(_folder));
        Assert.Equal(Path.Combine(_folder, "LevelData.byte"), path);
    }

    [Fact]
    public void Each_world_reads_the_key_value_file_afresh_into_a_copy_of_its_own()
    {
        using var first = new HeadlessHost();
        KeyValueStore.SetInt("LinkShared", 1);
        // Changed behind the first world's back, as by another run of the game.
        File.WriteAllText(DataFolder.Combine(KeyValueStore.FileName), "{ \"LinkShared\": 2 }");

        // The new host's world becomes current and loads the changed file, hence 2 here, while the
        // first world still holds 1.
        using (new HeadlessHost())
            Assert.Equal(2, KeyValueStore.GetInt("LinkShared"));

        first.World.MakeCurrent();
        Assert.Equal(1, KeyValueStore.GetInt("LinkShared"));
    }

    [Fact]
    public void Values_survive_a_restart_and_delete_and_clear_work()
    {
        KeyValueStore.SetInt("LinkShared", 1);
        KeyValueStore.SetString("name", "Ana");
        KeyValueStore.SetFloat("volume", 0.25f);
        // Without this reload the asserts below would only prove that memory kept the values, not
        // the file.
        KeyValueStore.Reload();

        Assert.Equal(1, KeyValueStore.GetInt("LinkShared"));
        Assert.Equal("Ana", KeyValueStore.GetString("name"));
        Assert.Equal(0.25f, KeyValueStore.GetFloat("volume"));
        Assert.Equal(7, KeyValueStore.GetInt("missing", 7));
        // The key exists but holds "Ana", so reading it as an integer falls back to the given
        // default.
        Assert.Equal(3, KeyValueStore.GetInt("name", 3));

        KeyValueStore.DeleteKey("name");
        KeyValueStore.Reload();
        Assert.False(KeyValueStore.HasKey("name"));

        KeyValueStore.DeleteAll();
        KeyValueStore.Reload();
        Assert.False(KeyValueStore.HasKey("LinkShared"));
    }

    /// <summary>
    /// Three ways to be unreadable: broken syntax, valid JSON whose root is not an object, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void An_unreadable_store_is_logged_read_as_empty_and_kept_aside(string content)
    {
        using var log = new CapturingLogSink();
        File.WriteAllText(DataFolder.Combine(KeyValueStore.FileName), content);

        Assert.Equal(0, KeyValueStore.GetInt("anything"));
        Assert.Contains(log.Errors, e => e.StartsWith("[KeyValueStore] Could not read", StringComparison.Ordinal));
        Assert.True(File.Exists(DataFolder.Combine(KeyValueStore.FileName + ".broken")));

        // Setting the bad file aside must leave the store writable, and the new value must survive
        // a reload.
        KeyValueStore.SetInt("fresh", 2);
        KeyValueStore.Reload();
        Assert.Equal(2, KeyValueStore.GetInt("fresh"));
    }

    [Fact]
    public void Safe_writes_leave_no_temporary_file()
    {
        var path = DataFolder.Combine("record.json");
        SafeFile.WriteAllText(path, "one");
        SafeFile.WriteAllText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal(["record.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_removes_the_temporary_files_that_dead_processes_left_for_the_same_target()
    {
        var path = DataFolder.Combine("record.json");
        var dead = DeadProcessId();
        // Only the first of these three files may go: the second belongs to another target, and
        // the third has a suffix after the temporary name.
        File.WriteAllText(Path.Combine(_folder, SafeFile.TemporaryName("record.json", dead)), "torn");
        File.WriteAllText(Path.Combine(_folder, SafeFile.TemporaryName("other.json", dead)), "torn");
        File.WriteAllText(Path.Combine(_folder, SafeFile.TemporaryName("record.json", Environment.ProcessId) + ".keep"), "");

        SafeFile.WriteAllText(path, "new");

        Assert.Equal("new", File.ReadAllText(path));
        // Sorting by ordinal value frees the check from the order in which the file system lists
        // names.
        Assert.Equal(
            [SafeFile.TemporaryName("other.json", dead), SafeFile.TemporaryName("record.json", Environment.ProcessId) + ".keep", "record.json"],
            Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_write_keeps_the_temporary_file_of_a_process_that_is_still_running()
    {
        // The child sleeps far longer than the test needs, so its id belongs to a live process
        // during the write.
        using var other = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            var theirs = Path.Combine(_folder, SafeFile.TemporaryName("record.json", other.Id));
            // The path above was built without DataFolder, so nothing has created the folder yet.
            Directory.CreateDirectory(_folder);
            File.WriteAllText(theirs, "in flight");

            SafeFile.WriteAllText(DataFolder.Combine("record.json"), "mine");

            Assert.True(File.Exists(theirs));
        }
        finally
        {
            // Runs even when the assert fails, so the child does not linger for its full 30
            // seconds.
            other.Kill();
            other.WaitForExit();
        }
    }

    /// <summary>The id of a process that has ended: a short child, waited for.</summary>
    private static int DeadProcessId()
    {
        // The command exits at once, and waiting for it makes sure that the id is no longer that
        // of a running child.
        using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        child.WaitForExit();
        return child.Id;
    }
}
