/*
 * Loads the sorting scene, starts level 0 and plays one item through scripted pointer input, then
 * checks both the controller's count and the colours on screen. Each wait is a loop of single
 * frames with an upper limit, so a stalled game ends in a failed assertion instead of a hang.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Vorsell.BaggageSorting;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays the first baggage sorting level in the window: the current item is dragged to its owner's side, and a
/// screenshot (kept under the temporary folder's "vorsell-minigames") shows the belt, the passengers and the tick.
/// </summary>
public sealed class BaggageSortingWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-minigames");

    [SkippableFact]
    public void The_belt_and_the_queues_render_and_a_correct_item_ticks_the_strip()
    {
        GameWindow.RunOnEmptyStage("vorsell-minigames", host =>
        {
            GameWindow.LoadLevel(host, BaggageSortingScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            mode.Load(0);
            mode.OnLoaded();
            var controller = mode._gameController!;
            // The pattern also fails while CurrentProduct is null, so this waits through the time
            // before the first item appears, for at most 600 frames.
            for (var i = 0; i < 600 && controller.CurrentProduct is not { Arrived: true, CanSwipe: true }; i++)
                host.Run(1);
            var product = controller.CurrentProduct!;
            Assert.True(product.Arrived);

            var left = controller._leftCheckpoint!.CurrentCharacter!;
            // The types are compared as bit sets: 01 and 11 share a bit, so the item goes left
            // (-1), while 01 and 10 share none, so it goes right (1).
            var side = (left.CharacterType & product.CharacterType) != 0 ? -1f : 1f;
            var start = product.Container!.Position;
            host.Script.Press(ScreenOf(start));
            // The drag moves in eight steps of 0.1 units, and the release repeats the last point
            // at 0.8.
            for (var i = 1; i <= 8; i++)
                host.Script.MoveTo(ScreenOf(start + new Vector3(side * 0.1f * i, 0f, 0f)));
            host.Script.ReleasePointer(ScreenOf(start + new Vector3(side * 0.8f, 0f, 0f)));
            host.Run(10);
            for (var i = 0; i < 240 && controller.CountCorrect == 0; i++)
                host.Run(1);
            host.Run(30);
            var shot = GameWindow.Shoot(host, Shots, "BaggageSorting");

            Assert.Equal(1, controller.CountCorrect);
            Assert.True(GameWindow.Count(shot, p => p.Red < 80 && p.Green < 85 && p.Blue > 60 && p.Blue < 110, 2) > 3000, "the dark slats of the belt");
            Assert.True(GameWindow.Count(shot, p => p.Red > 200 && p.Green > 170 && p.Blue < 90, 2) > 400, "the yellow marks where the passengers stand");
            Assert.True(GameWindow.Count(shot, p => p.Green > 150 && p.Red < 110 && p.Blue < 150 && p.Green > p.Blue + 30, 2) > 80, "the green tick of the strip");
        });
    }

    /// <summary>
    /// The script takes screen points, so world positions go through the main camera and lose their
    /// depth.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
