using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Vorsell.DutyFree;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays duty-free shopping in the window: the first level loaded into the game as the player's machine starts it,
/// the finger held down low along the bottles, and a screenshot kept under the temporary folder's
/// "vorsell-minigames" with the aisle, a basket and the shopping-list bars on screen.
/// </summary>
public sealed class DutyFreeWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-minigames");

    [SkippableFact]
    public void The_aisle_renders_and_the_hand_sweeps_bottles_into_the_basket()
    {
        GameWindow.RunOnEmptyStage("vorsell-minigames", host =>
        {

            GameWindow.LoadLevel(host, DutyFreeScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            mode.Load(0);
            mode.OnLoaded();
            host.Run(45);
            var controller = mode._gameController!;
            Assert.True(controller.IsStart);

            // Hold the finger still: the hand keeps its height and runs along the lower row of bottles.
            var at = new Vector2(270f, 300f);
            host.Script.Press(at);
            for (var i = 0; i < 150; i++)
                host.Script.MoveTo(at);
            host.Run(150);
            var shot = GameWindow.Shoot(host, Shots, "DutyFree");

            Assert.True(controller.CurrentAlcoholsCount + controller.CurrentPerfumeCount > 0 || controller.Shelves.Any(s => s.Things.Any(t => t.IsFelling)));
            Assert.True(GameWindow.Count(shot, p => p.Red > 200 && p.Green < 120 && p.Blue < 120, 2) > 800, "the red basket");
            Assert.True(GameWindow.Count(shot, p => p.Red > 170 && p.Green > 120 && p.Green < 175 && p.Blue < 100, 2) > 300, "the wooden posts and boards");
            Assert.True(GameWindow.Count(shot, p => p.Green > 150 && p.Red < 110 && p.Blue < 150, 2) > 300, "green bottles and the alcohol bar's fill");
            Assert.True(GameWindow.Count(shot, p => p.Red > 225 && p.Green > 170 && p.Green < 225 && p.Blue > 130 && p.Blue < 200 && p.Red - p.Blue > 40, 2) > 150, "the hand's skin");
            host.Script.ReleasePointer(at);
            host.Run(2);
        });
    }
}
