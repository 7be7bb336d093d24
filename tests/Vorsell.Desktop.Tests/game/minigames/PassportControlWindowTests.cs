using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Vorsell.PassportControl;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays the passport check in the window, loaded straight into the game started as the player's machine starts it,
/// and keeps screenshots mid-decision and at the end under the temporary folder's "vorsell-passportcontrol".
/// </summary>
public sealed class PassportControlWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-passportcontrol");

    [SkippableFact]
    public void The_booth_renders_a_traveller_the_monitor_and_a_stamp_while_turned()
    {
        GameWindow.RunOnEmptyStage("vorsell-passportcontrol", host =>
        {
            GameWindow.LoadLevel(host, PassportControlScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            var completed = 0;
            mode.Completed += () => completed++;
            mode.Load(0);
            mode.OnLoaded();
            host.Run(60);
            var controller = mode._gameController!;
            Assert.True(controller.IsCanSwipe);

            var info = GameWindow.Shoot(host, Shots, "PassportControl-info");
            Assert.True(GameWindow.Count(info, p => p.Red < 80 && p.Green > 80 && p.Green < 110 && p.Blue > 115 && p.Blue < 150, 2) > 3000, "the monitor's navy body");
            Assert.True(GameWindow.Count(info, p => p.Red > 130 && p.Red < 175 && p.Green < 110 && p.Blue > 190, 2) > 300, "the musician's purple icon");

            // Rock is a musician and the goal is musicians: dragging right previews "CORRECT!".
            var at = new Vector2(270f, 480f);
            host.Script.Press(at);
            for (var i = 1; i <= 10; i++)
            {
                host.Script.MoveTo(at + new Vector2(i * 12f, 0f));
                host.Run(1);
            }
            // The window's own mouse takes over when no scripted frame is queued: keep the finger down.
            for (var i = 0; i < 20; i++)
                host.Script.MoveTo(at + new Vector2(120f, 0f));
            host.Run(20);
            var turned = GameWindow.Shoot(host, Shots, "PassportControl-stamp");
            Assert.Equal(Direction.Right, controller.CurrentDirection);
            Assert.True(GameWindow.Count(turned, p => p.Green > 170 && p.Red < 110 && p.Blue < 150 && p.Blue > 80, 2) > 3000, "the green plate of the stamp");

            host.Script.ReleasePointer(at + new Vector2(120f, 0f));
            host.Run(2);
            Assert.Equal(1, controller.CountCorrect);
            foreach (var toRight in new[] { false, true, false })
            {
                for (var i = 0; i < 90 && !controller.IsCanSwipe; i++)
                    host.Run(1);
                var step = toRight ? 12f : -12f;
                host.Script.Press(at);
                for (var i = 1; i <= 10; i++)
                {
                    host.Script.MoveTo(at + new Vector2(i * step, 0f));
                    host.Run(1);
                }
                host.Script.ReleasePointer(at + new Vector2(10 * step, 0f));
                host.Run(2);
            }
            host.Run(40);
            GameWindow.Shoot(host, Shots, "PassportControl-end");
            Assert.Equal(1, completed);
            Assert.Equal(4, controller.CountCorrect);
        });
    }
}
