/*
 * Wins a level while saving is made to fail, then again once it works. In between, memory and disk
 * must differ: the game stands on level 1 while the file still holds level 0, with an error logged
 * and no temporary file left.
 */
using Engine;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class FullDiskDuringVictoryTests : ScreensWorld
{
    [Fact]
    public void A_win_whose_save_the_disk_refuses_still_reaches_the_next_level_and_saves_it_once_there_is_room()
    {
        var main = RunToMainPage();
        Tap(main._startButton!);
        var mode = RunUntilPlaying();
        // Starts before the win so that the win's own save is the one refused. It is disposed in
        // the finally block, before the second win, whose save then takes the file straight from 0
        // to 2.
        var fullDisk = SafeFile.SimulateFullDisk();
        try
        {
            mode.Complete();
            var victory = RunUntilOpen<VictoryPopup>();
            Tap(victory.NextButton!);

            Assert.True(Host.RunUntil(() => TapGameMode.Built.Count == 2 && TapGameMode.Built[1].IsPlaying, 900), Describe());
            Assert.Equal(1, LevelController.LevelNumber);
            Assert.Equal(0, SaveManager.Read<LevelData>(LevelController.Path)!.LevelNumber);
            Assert.Contains(Log.Errors, e => e.StartsWith("[SaveManager] Could not save " + LevelController.Path, StringComparison.Ordinal));
            Assert.Empty(Directory.GetFiles(DataFolderPath, "*.tmp"));
        }
        finally
        {
            fullDisk.Dispose();
        }

        TapGameMode.Built[1].Complete();
        Tap(RunUntilOpen<VictoryPopup>().NextButton!);
        Assert.True(Host.RunUntil(() => SaveManager.Read<LevelData>(LevelController.Path)!.LevelNumber == 2, 600), Describe());
    }
}
