/*
 * Kills a saving process again and again in a real folder and checks what its files hold
 * afterwards. The first test expects whole records throughout, the second turns the safe write off
 * to prove that the check can see damage, and the third looks at the leftovers. Each run gets its
 * own GUID folder, deleted in the finally block, so runs cannot disturb each other.
 */
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

public sealed class KillMidSaveTests : ReliabilityFixture
{
    [Fact]
    public void Every_file_reads_as_the_old_or_the_new_record_after_each_kill()
    {
        // A real disk folder: the kills must land on real writes and renames.
        var folder = Path.Combine(Path.GetTempPath(), "vorsell-kill-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var report = KillMidSave.Run(folder, seed: 12, kills: 36);

            Assert.True(report.Torn + report.Lost == 0, report + Environment.NewLine + string.Join(Environment.NewLine, report.Failures));
            Assert.Equal(36, report.Kills);
            // Zero failures mean little if hardly anything was saved, so more steps than kills
            // must have finished.
            Assert.True(report.StepsFinished > 36, $"the loop barely saved, so the kills tested little: {report}");
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Plain_overwrites_killed_mid_write_are_seen_as_torn()
    {
        // The control: without the rename a kill leaves cut files (most kills in practice), and the check must see them.
        var folder = Path.Combine(Path.GetTempPath(), "vorsell-kill-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var report = KillMidSave.Run(folder, seed: 5, kills: 16, plainWrites: true);

            // Asks only for at least one torn file, since where each kill lands depends on timing
            // even with a fixed seed.
            Assert.True(report.Torn > 0, report.ToString());
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_next_save_of_each_file_clears_what_killed_writers_left()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vorsell-kill-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The report is ignored, as this run only serves to leave files behind.
            KillMidSave.Run(folder, seed: 3, kills: 12);

            // One save for each of the three files, because a save is expected to clear the
            // leftovers of its own file; after all three, no temporary file may remain.
            SaveManager.Save(Path.Combine(folder, "LevelData.byte"), SavedValue.Level(1));
            SaveManager.Save(Path.Combine(folder, "PlayerData.byte"), SavedValue.Player(1));
            SaveManager.Save(Path.Combine(folder, "SaveData.byte"), SavedValue.Settings(1));

            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
