/*
 * Boards passengers in a real window and checks both the game's state and the colours of one
 * screenshot. The folders and the layout override are process-wide, so they are set before the
 * level loads, and the finally block clears the data folder and the layout whether or not the
 * asserts pass. In between, the mode is started on level 0 and a held pointer is fed to it through
 * the host's script.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays bus boarding in the window: the first bus at the stop, the finger held until a few passengers are on board,
/// and a screenshot under the temporary folder's "vorsell-fillbus" that shows the bus, the crowd and the bar.
/// </summary>
public sealed class FillBusWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-fillbus");

    [SkippableFact]
    public void The_bus_the_crowd_and_the_bar_render_while_passengers_board()
    {
        Skip.IfNot(WindowRun.HasDisplay, WindowRun.SkipReason);
        Directory.CreateDirectory(Shots);
        SvgSprites.CacheFolder = Path.Combine(Path.GetTempPath(), "vorsell-fillbus-window-cache");
        DataFolder.Override(Path.Combine(Path.GetTempPath(), "vorsell-fillbus-window-data", Guid.NewGuid().ToString("N")));
        var backend = new RaylibRenderBackend();
        try
        {
            // Declared inside the try, so the host is disposed before the finally block disposes
            // the backend it was built on.
            using var host = new DesktopHost(backend);
            GameWindow.StartOnEmptyStage(host, null);
            FillBus.FillBusScene.LayoutOverride = 1;

            GameWindow.LoadLevel(host, FillBus.FillBusScene.SceneName);
            var mode = SceneManager.FindComponent<FillBus.GameMode>()!;
            mode.Load(0);
            mode.OnLoaded();
            host.Run(75);
            var controller = mode._gameController!;
            Assert.True(controller.CanHandleInput);

            var at = new Vector2(270f, 300f);
            host.Script.Press(at);
            // The press is queued without a frame of its own, so the script stays one entry ahead
            // and the screenshot's frame still finds the finger down. The 240-frame cap keeps a
            // stalled boarding from hanging the test.
            for (var i = 0; i < 240 && controller.CurrentBus!.Passengers.Count < 3; i++)
            {
                host.Script.MoveTo(at);
                host.Run(1);
            }
            var shot = GameWindow.Shoot(host, Shots, "FillBus");
            host.Script.ReleasePointer(at);
            host.Run(3);

            // More frames have run since the loop, so the bus is read again and the collected
            // value is added to its passengers: 3 aboard and 0 collected is one smallest passing
            // total.
            Assert.InRange(controller.CurrentBus!.Passengers.Count + (int)controller._collectedPassengers.Value, 3, 30);
            Assert.True(GameWindow.Count(shot, p => p.Red > 230 && p.Green is > 170 and < 225 && p.Blue < 110, 2) > 1200, "the yellow bus");
            Assert.True(GameWindow.Count(shot, p => p.Red is > 170 and < 225 && p.Green > 180 && p.Blue > p.Red + 15 && p.Blue < 245, 2) > 5000, "the grey-blue apron");
            Assert.True(GameWindow.Count(shot, p => p.Red < 80 && p.Green < 90 && p.Blue < 120, 2) > 300, "the dark hair and tyres of the crowd and the bus");
        }
        finally
        {
            FillBus.FillBusScene.LayoutOverride = null;
            backend.Dispose();
            DataFolder.Override(null);
            GameWindow.ForgetProgramWideState();
        }
    }
}
