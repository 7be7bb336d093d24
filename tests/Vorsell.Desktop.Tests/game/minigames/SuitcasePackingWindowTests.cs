/*
 * Packs one thing into the suitcase in the window, then checks the bottom's count of empty cells
 * and the colours of a screenshot. The test picks a one-cell thing from the table, works out where
 * the pointer must go for that thing to end over a chosen cell, and drags there in 12 steps. The
 * empty count is read before the drag, since only a drop in it shows that the suitcase took the
 * thing.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Vorsell.SuitcasePacking;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays suitcase packing in the window: the open suitcase on the table with the level's things, one thing dragged
/// into the bottom, and a screenshot under the temporary folder's "vorsell-packing" that shows the suitcase, the
/// table and the things.
/// </summary>
public sealed class SuitcasePackingWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-packing");

    [SkippableFact]
    public void The_suitcase_the_table_and_the_things_render_and_a_thing_drops_into_the_bottom()
    {
        GameWindow.RunOnEmptyStage("vorsell-packing", host =>
        {

            GameWindow.LoadLevel(host, SuitcasePackingScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            // Seeded before Load, so whatever the table draws from it while loading repeats from
            // run to run.
            mode._table!.Random = new Random(3);
            mode.Load(0);
            mode.OnLoaded();
            host.Run(40);

            var bottom = mode._suitcase![0];
            var empty = bottom.EmptyCount;
            // Takes the lowest-lying thing of size 1 by 1, which needs only the one target cell
            // and no free neighbours.
            var thing = mode._table.Things.OrderBy(t => t.Position.Y).First(t => t.Size is { X: 1, Y: 1 });
            var camera = Engine.Rendering.Camera.Main!;
            Vector2 Screen(Vector3 world)
            {
                var p = camera.WorldToScreenPoint(world);
                return new Vector2(p.X, p.Y);
            }
            var press = Screen(thing.Bounds.Center + new Vector3(0f, thing.Bounds.Extents.Y, 0f));
            host.Script.Press(press);
            host.Run(1);
            Entity.RayToHeight(camera, press, Thing.PositionY, out var hit);
            var offset = thing.Position - hit;
            var cell = bottom[0, 1].Position;
            // The offset from the grip to the thing is taken off the cell: with the thing at X 1.0
            // and the hit at 1.2 it is -0.2, so a cell at X 3.0 needs the pointer at 3.2.
            var goal = Screen(new Vector3(cell.X - offset.X, Thing.PositionY, cell.Z - offset.Z));
            for (var i = 1; i <= 12; i++)
            {
                host.Script.MoveTo(Vector2.Lerp(press, goal, i / 12f));
                host.Run(1);
            }
            host.Script.ReleasePointer(goal);
            host.Run(60);
            var shot = GameWindow.Shoot(host, Shots, "SuitcasePacking");

            Assert.True(bottom.EmptyCount < empty, "a thing lies in the bottom");
            Assert.True(GameWindow.Count(shot, p => p.Blue > 200 && p.Red is > 50 and < 140 && p.Green is > 110 and < 190, 2) > 3000, "the blue suitcase");
            Assert.True(GameWindow.Count(shot, p => p.Red > 190 && p.Green is > 130 and < 190 && p.Blue is > 70 and < 140, 2) > 3000, "the wooden table");
            Assert.True(GameWindow.Count(shot, p => p.Red > 200 && p.Green < 120 && p.Blue < 120, 2) > 200, "the red books");
        });
    }
}
