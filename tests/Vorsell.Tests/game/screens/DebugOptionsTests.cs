/*
 * Checks the debug options object, from its loop and level selection to the jump, the interface
 * switch and the console overlay that lists it. The tests work on the shared DebugOptions.Current
 * after the game has reached the main page, and compare it with LevelController, PlayerData and
 * the UI cameras. The indices select a loop and level, and SetCycleAndLevel applies that selection
 * to the game.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Screens;

public sealed class DebugOptionsTests : ScreensWorld
{
    [Fact]
    public void Negative_indices_follow_the_game_and_the_names_come_from_the_loop_list()
    {
        RunToMainPage();
        var options = DebugOptions.Current;
        Assert.Equal((0, 0), (options.CycleIndex, options.LevelIndex));
        Assert.Equal(("Rock", "FillBus"), (options.CycleName, options.LevelName));
        var changed = new List<string>();
        // Subscribed after the first reads, so the list records the two assignments. One name is
        // raised per assignment, and none for CycleName or LevelName, although their values change
        // too.
        options.PropertyChanged += (_, name) => changed.Add(name);
        options.CycleIndex = 1;
        options.LevelIndex = 1;
        Assert.Equal(["CycleIndex", "LevelIndex"], changed);
        Assert.Equal(("Egyptian", "FillBus"), (options.CycleName, options.LevelName));
        // Egyptian has two levels, so index 2 is one past its end. An index outside the list
        // yields the Invalid text instead of an exception, and the same holds for loop 5.
        options.LevelIndex = 2;
        Assert.Equal(DebugOptions.Invalid, options.LevelName);
        options.CycleIndex = 5;
        Assert.Equal(DebugOptions.Invalid, options.LevelName);
    }

    [Fact]
    public void Jumping_sets_the_loop_and_level_and_clears_the_trophies()
    {
        RunToMainPage();
        // Gives the jump a trophy to clear; without it the final check would pass even if nothing
        // were removed.
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask1);
        var options = DebugOptions.Current;
        options.CycleIndex = 1;
        options.LevelIndex = 1;
        options.SetCycleAndLevel();
        Assert.Equal((1, 1), (LevelController.LevelLoop, LevelController.LevelNumber));
        Assert.Empty(PlayerData.Rewards);
    }

    [Fact]
    public void Hiding_the_interface_switches_the_three_ui_cameras()
    {
        RunToMainPage();
        // The assigned value ends up as the cameras' Enabled state: false turns the page, popup
        // and message-box cameras off, true turns them on.
        DebugOptions.Current.HideUI = false;
        Assert.All(new[] { LayerManager.Page, LayerManager.Popup, LayerManager.MessageBox }, l => Assert.False(CameraManager.GetCamera(l, false)!.Enabled));
        DebugOptions.Current.HideUI = true;
        Assert.All(new[] { LayerManager.Page, LayerManager.Popup, LayerManager.MessageBox }, l => Assert.True(CameraManager.GetCamera(l, false)!.Enabled));
    }

    [Fact]
    public void The_console_overlay_opens_on_its_key_and_lists_the_options_by_category()
    {
        RunToMainPage();
        var overlay = SceneManager.FindComponent<DebugConsoleOverlay>(true)!;
        Assert.Contains(DebugOptions.Current, DebugConsole.Containers);
        Host.Script.PressKey(Key.F1);
        Host.RunFrames(3);
        Assert.True(overlay.IsOpen);
        // The message-box camera is off while no message box is shown; the panel draws only through it.
        Assert.True(CameraManager.GetCamera(LayerManager.MessageBox, false)!.Enabled);
        // A row reads category, member name, then value; a method such as SetCycleAndLevel has no
        // value part.
        Assert.Contains("Cycle: CycleIndex: 0", overlay.Rows);
        Assert.Contains("Cycle: CycleName: Rock", overlay.Rows);
        Assert.Contains("Levels control: SetCycleAndLevel", overlay.Rows);
        // Raises CycleIndex from 0 to 1, and the name row follows within two frames, so the rows
        // are refreshed while the panel is open.
        Tap(overlay.Buttons["CycleIndex +"]);
        Host.RunFrames(2);
        Assert.Contains("Cycle: CycleName: Egyptian", overlay.Rows);
        Host.Script.PressKey(Key.Backquote);
        Host.RunFrames(3);
        Assert.False(overlay.IsOpen);
        Assert.False(CameraManager.GetCamera(LayerManager.MessageBox, false)!.Enabled);
    }
}
