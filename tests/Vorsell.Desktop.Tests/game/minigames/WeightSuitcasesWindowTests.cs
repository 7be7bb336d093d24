/*
 * Loads level 1 and follows its first suitcase from arrival to passing the weight check. The case
 * must first show as overweight by its red pixels; then the bomb is flicked out of it and the
 * display must turn green. Targets come from world positions projected through the main camera,
 * and the flick is fed one pointer move per frame so that the game sees movement and not a jump.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Vorsell.WeightSuitcases;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays suitcase weighing in the window: the counter renders, the first suitcase lands open on the scales with its
/// items, and a flicked item lands in the trash can. Keeps its screenshots under the temporary folder's
/// "vorsell-weight-suitcases".
/// </summary>
public sealed class WeightSuitcasesWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-weight-suitcases");

    [SkippableFact]
    public void The_counter_renders_and_the_open_suitcase_shows_its_items()
    {
        GameWindow.RunOnEmptyStage("vorsell-weight-suitcases", host =>
        {
            GameWindow.LoadLevel(host, WeightSuitcasesScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            mode.Load(1);
            mode.OnLoaded();
            host.Run(20);
            GameWindow.Shoot(host, Shots, "WeightSuitcases-arrival");
            // With the 20 frames above, at least 220 frames pass before the controller must be
            // active.
            host.Run(200);
            var controller = mode._weightSuitcaseController!;
            Assert.True(controller.IsActiveState);
            var open = GameWindow.Shoot(host, Shots, "WeightSuitcases-open");
            Assert.True(GameWindow.Count(open, p => p.Red > 200 && p.Green > 140 && p.Green < 190 && p.Blue < 130, 2) > 3000, "the wooden counter");
            Assert.True(GameWindow.Count(open, p => p.Red > 200 && p.Green < 90 && p.Blue < 90, 2) > 300, "the red window of an overweight case");

            var bomb = controller.CurrentSuitcase!.Things.First(t => t.ThingType == ThingType.Bomb);
            var camera = Camera.Main!;
            var at = Screen(camera, bomb.Transform.Position);
            host.Script.Press(at);
            host.Run(4);
            for (var i = 1; i <= 12; i++)
            {
                // Twelve steps of 14 pixels make 168, the offset used for the release, so the
                // finger lifts exactly where the last move left it.
                host.Script.MoveTo(at + new Vector2(0f, i * 14f));
                host.Run(1);
            }
            host.Script.ReleasePointer(at + new Vector2(0f, 168f));
            // Gives the thrown bomb time to land before it must count as removed; the weight check
            // then shows that the case is within the limit without it.
            host.Run(90);
            Assert.True(bomb.IsRemoved);
            Assert.True(controller.IsWeightPassed);
            var thrown = GameWindow.Shoot(host, Shots, "WeightSuitcases-thrown");
            Assert.True(GameWindow.Count(thrown, p => p.Green > 180 && p.Red < 80 && p.Blue < 100, 2) > 300, "the green window within the limit");
        });
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
