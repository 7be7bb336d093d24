/*
 * Drives one stamping round through the window and checks it in stages: the idle booth, the stamp
 * held over the passport, the print left after release, and the next traveller. DragOnto does the
 * steering, pressing on the stamp and correcting the finger frame by frame, and returns the last
 * finger position because the caller must release there. Each stage builds on the one before, so
 * the frame counts between them have to cover the game's animations.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Desktop;
using Engine.Desktop.Rendering;
using Engine.Rendering;
using Vorsell.PassportStamp;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays passport stamping in the window: the booth renders, the first passport is stamped with a scripted drag and
/// the queue moves up. Keeps its screenshots under the temporary folder's "vorsell-passport-stamp".
/// </summary>
public sealed class PassportStampWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-passport-stamp");

    [SkippableFact]
    public void The_booth_renders_and_a_dragged_stamp_prints_on_the_passport()
    {
        GameWindow.RunOnEmptyStage("vorsell-passport-stamp", host =>
        {
            GameWindow.LoadLevel(host, PassportStampScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            mode.Load(0);
            mode.OnLoaded();
            host.Run(45);
            var controller = mode._gameController!;
            var stamp = controller._stamp!;
            // Kept because CurrentCharacter moves on later: the print is looked up on this one,
            // and the last check compares the new one with it.
            var first = controller.CurrentCharacter!;

            var booth = GameWindow.Shoot(host, Shots, "PassportStamp-booth");
            Assert.True(GameWindow.Count(booth, p => p.Red > 200 && p.Green > 140 && p.Green < 190 && p.Blue < 130, 2) > 4000, "the wooden desk");
            Assert.True(GameWindow.Count(booth, p => p.Green > 110 && p.Green > p.Red + 40 && p.Green > p.Blue + 20, 2) > 4000, "the green blotter");
            Assert.True(GameWindow.Count(booth, p => p.Red > 235 && p.Green > 230 && p.Blue > 205 && p.Blue < 240, 2) > 300, "the passport's cream pages");

            var finger = DragOnto(host, stamp, controller.CurrentPassport!.TargetStamp!.Position);
            Assert.True(stamp.IsPassport());
            var over = GameWindow.Shoot(host, Shots, "PassportStamp-over");
            // An upper bound, unlike the other colour checks: 99 matching pixels still pass, 100
            // do not.
            Assert.True(GameWindow.Count(over, p => p.Red > 220 && p.Green < 60 && p.Blue < 60, 2) < 100, "no red tint over the passport");
            host.Script.ReleasePointer(finger);
            host.Run(40);
            Assert.False(controller.StampActive);
            // Exactly one child under the target means one print, so a release that stamped twice
            // would fail here.
            Assert.Single(first.Passport!.TargetStamp!.Children);
            var printed = GameWindow.Shoot(host, Shots, "PassportStamp-printed");
            Assert.True(GameWindow.Count(printed, p => p.Blue > 170 && p.Red < 90 && p.Green > 80 && p.Green < 140, 1) > 150, "the blue print");
            Assert.True(controller._uiPanel!.Indicators[0].IsFilled);

            host.Run(330);
            Assert.True(controller.StampActive);
            Assert.NotSame(first, controller.CurrentCharacter);
            GameWindow.Shoot(host, Shots, "PassportStamp-next");
        });
    }

    // Steers the finger by half the stamp's remaining way each frame, so the stamp settles whatever the frame time.
    private static Vector2 DragOnto(DesktopHost host, Stamp stamp, Vector3 target)
    {
        var camera = stamp.Camera!;
        var finger = Screen(camera, stamp.Transform.Position + new Vector3(0f, 0f, -0.45f));
        host.Script.Press(finger);
        host.Run(1);
        for (var i = 0; i < 90; i++)
        {
            var at = stamp.Transform.Position;
            // Y stays 0, so only the horizontal gap counts. A stamp 2 units short in X gets a
            // 1-unit step, then 0.5 if it follows fully, and so on towards zero.
            var step = new Vector3(target.X - at.X, 0f, target.Z - at.Z) * 0.5f;
            // Adds the step's length in pixels to the finger instead of aiming at the target
            // itself, which keeps the gap between the grip and the stamp's position.
            finger += Screen(camera, at + step) - Screen(camera, at);
            host.Script.MoveTo(finger);
            host.Run(1);
        }
        return finger;
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
