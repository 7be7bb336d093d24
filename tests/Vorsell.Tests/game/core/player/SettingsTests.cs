/*
 * Pins the vibration switch and the full reset of the game's stored data. The switch tests follow
 * one value through the property, the installed gate and the file. The reset tests fill the data
 * folder first, call Settings.Reset and then inspect the disk, once with ordinary files and keys
 * and once with symbolic links that lead outside.
 */
using Engine;

namespace Vorsell.Tests.Game.Core.Player;

public sealed class SettingsTests : GameCoreFixture
{
    [Fact]
    public void The_installed_gate_reads_the_live_switch()
    {
        Func<bool>? gate = null;
        // The installer has to be in place before Init, because Init is what hands the gate over.
        Settings.VibrationGateInstaller = g => gate = g;
        Settings.Init();
        Assert.NotNull(gate);
        Assert.True(gate());

        Settings.IsVibrationOn = false;
        // The same delegate now answers differently, so the gate looks up the switch when called
        // and does not hold the value it was installed with.
        Assert.False(gate());
        Assert.False(SaveManager.Read<SettingsData>(Settings.Path)!.IsVibrationOn);

        Settings.IsVibrationOn = true;
        Assert.True(gate());
    }

    [Fact]
    public void Writing_the_current_value_saves_nothing()
    {
        Settings.Init();
        File.Delete(Settings.Path);
        // Without a saved file the switch starts on, so this assignment changes nothing and the
        // deleted file must not come back.
        Settings.IsVibrationOn = true;
        Assert.False(File.Exists(Settings.Path));
    }

    [Fact]
    public void Reset_wipes_files_folders_and_keys_but_spares_the_engine_folder()
    {
        LevelController.Init();
        PlayerData.Init();
        Settings.Init();
        PlayerData.AddStars(50);
        Settings.IsVibrationOn = false;
        KeyValueStore.SetInt("LinkShared", 1);
        KeyValueStore.SetInt("InstagramShowed", 1);
        // Nested two levels deep, so removing the files directly in the data folder would not be
        // enough.
        var nested = Path.Combine(DataFolderPath, "Replays", "Old");
        Directory.CreateDirectory(nested);
        File.WriteAllText(Path.Combine(nested, "a.bin"), "x");
        var engine = Path.Combine(DataFolderPath, DataFolder.EngineFolderName);
        Directory.CreateDirectory(Path.Combine(engine, "cache"));
        File.WriteAllText(Path.Combine(engine, "cache", "atlas.bin"), "x");

        Settings.Reset();

        Assert.Equal([DataFolder.EngineFolderName], Directory.GetDirectories(DataFolderPath).Select(Path.GetFileName));
        // The engine's folder itself survives, but the files inside it are removed, down to those
        // in subfolders.
        Assert.Empty(Directory.GetFiles(engine, "*", SearchOption.AllDirectories));
        Assert.Equal(0, KeyValueStore.GetInt("LinkShared"));
        Assert.False(KeyValueStore.HasKey("InstagramShowed"));
        // Reset works on what is stored and leaves the running game's values alone, which is why
        // the 50 stars are still in memory. Seeing the defaults takes the simulated restart below.
        Assert.Equal(50, PlayerData.Stars);

        // The next start finds no files and writes the defaults.
        PlayerData.ResetStatics();
        Settings.ResetStatics();
        LevelController.ResetStatics();
        KeyValueStore.Reload();
        LevelController.Init();
        PlayerData.Init();
        Settings.Init();
        Assert.Equal((0, 0, 1), (PlayerData.Stars, LevelController.LevelLoop, LevelController.Day));
        Assert.True(Settings.IsVibrationOn);
        Assert.Empty(Log.Warnings);
    }

    [Fact]
    public void Reset_removes_links_in_the_data_folder_without_touching_what_they_point_to()
    {
        // Lies outside the data folder and stands for a user's own files.
        var outside = Path.Combine(Path.GetTempPath(), "vorsell-settings-outside", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(outside, "deep"));
        File.WriteAllText(Path.Combine(outside, "deep", "photo.jpg"), "precious");
        File.WriteAllText(Path.Combine(outside, "notes.txt"), "precious");
        try
        {
            Directory.CreateDirectory(DataFolderPath);
            // One link to a folder and one to a file, the latter inside a real folder. A recursive
            // delete that followed the first would reach photo.jpg.
            Directory.CreateSymbolicLink(Path.Combine(DataFolderPath, "Linked"), outside);
            Directory.CreateDirectory(Path.Combine(DataFolderPath, "Replays"));
            File.CreateSymbolicLink(Path.Combine(DataFolderPath, "Replays", "notes.txt"), Path.Combine(outside, "notes.txt"));

            Settings.Reset();

            Assert.Equal("precious", File.ReadAllText(Path.Combine(outside, "deep", "photo.jpg")));
            Assert.Equal("precious", File.ReadAllText(Path.Combine(outside, "notes.txt")));
            // The target still exists, so a link left behind would make this check true; false
            // means that the link itself is gone.
            Assert.False(Directory.Exists(Path.Combine(DataFolderPath, "Linked")));
            Assert.False(Directory.Exists(Path.Combine(DataFolderPath, "Replays")));
        }
        finally
        {
            // Runs when an assertion fails too, so the folder does not stay behind in the temp
            // directory.
            Directory.Delete(outside, recursive: true);
        }
    }
}
