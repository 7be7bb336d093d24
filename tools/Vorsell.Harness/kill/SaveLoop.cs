using System.Globalization;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// The process that gets killed: from step start+1 on it saves the three records of each step through the save
/// manager, level cycle first, and prints the step once all three are on disk. It prints "ready" before the first.
/// </summary>
public static class SaveLoop
{
    public static int Command(string folder, int start)
    {
        DataFolder.Override(folder);
        var level = DataFolder.Combine(LevelController.FileSuffix);
        var player = DataFolder.Combine(PlayerData.FileSuffix);
        var settings = DataFolder.Combine(Vorsell.Settings.FileSuffix);
        var stdout = Console.Out;
        stdout.WriteLine("ready");
        stdout.Flush();
        for (var n = start + 1; ; n++)
        {
            SaveManager.Save(level, SavedValue.Level(n));
            SaveManager.Save(player, SavedValue.Player(n));
            SaveManager.Save(settings, SavedValue.Settings(n));
            stdout.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }
}
