using System.Globalization;
using Engine;

namespace Vorsell.Harness;

/// <summary>
/// The process that gets killed: from step start+1 on it saves the three records of each step through the save
/// manager, level cycle first, and prints the step once all three are on disk. It prints "ready" before the first.
/// With <c>plainWrites</c> it writes the bytes straight over each file instead, the control run that shows the
/// check does see torn files.
/// </summary>
public static class SaveLoop
{
    public static int Command(string folder, int start, bool plainWrites = false)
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
            Save(level, SavedValue.Level(n), plainWrites);
            Save(player, SavedValue.Player(n), plainWrites);
            Save(settings, SavedValue.Settings(n), plainWrites);
            stdout.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    private static void Save(string path, object record, bool plainWrites)
    {
        if (plainWrites)
            File.WriteAllBytes(path, SaveManager.Formatter.Serialize(record));
        else
            SaveManager.Save(path, record);
    }
}
