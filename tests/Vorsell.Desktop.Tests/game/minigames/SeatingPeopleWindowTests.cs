using System.Numerics;
using Engine;
using Engine.Rendering;
using Vorsell.SeatingPeople;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Plays cabin seating in the window: a path drawn from the front passenger towards its seat, the finger still down,
/// is shot mid-level under the temporary folder's "vorsell-minigames"; lifting it on the seat sends the passenger off.
/// </summary>
public sealed class SeatingPeopleWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-minigames");

    [SkippableFact]
    public void The_cabin_shows_its_seats_and_the_path_drawn_to_one()
    {
        GameWindow.RunOnEmptyStage("vorsell-minigames", host =>
        {
            GameWindow.LoadLevel(host, SeatingPeopleScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            mode.Load(0);
            mode.OnLoaded();
            host.Run(30);

            var logic = mode._gameController!.CurrentCharacterLogic!;
            var seat = logic.Seat.Transform.Position;
            var start = logic.AirplaneCharacter.Transform.Position;
            host.Script.Press(ScreenOf(start + new Vector3(0f, 0.9f, 0f)));
            host.Run(1);
            Vector3[] route = [new(0f, 0f, 0.6f), new(0.3f * MathF.Sign(seat.X), 0f, seat.Z + 0.75f), new(seat.X * 0.6f, 0f, seat.Z + 0.7f)];
            var from = start;
            foreach (var to in route)
            {
                for (var i = 1; i <= 12; i++)
                {
                    host.Script.MoveTo(ScreenOf(Vector3.Lerp(from, to, i / 12f)));
                    host.Run(1);
                }
                from = to;
            }
            // The shot runs a frame of its own, which must still find the finger down.
            host.Script.MoveTo(ScreenOf(from));
            var shot = GameWindow.Shoot(host, Shots, "SeatingPeople");

            Assert.True(logic.IsDrawingLine);
            Assert.True(GameWindow.Count(shot, p => p.Red > 235 && p.Green is > 195 and < 235 && p.Blue is > 100 and < 160, 2) > 300, "the drawn path in its warm yellow");
            Assert.True(GameWindow.Count(shot, p => p.Blue > 180 && p.Red < 100 && p.Green is > 100 and < 145, 2) > 1500, "the blue seats");
            Assert.True(GameWindow.Count(shot, p => p.Blue is > 100 and < 135 && p.Red < 60 && p.Green is > 60 and < 90, 2) > 4000, "the navy aisle carpet");

            host.Script.MoveTo(ScreenOf(seat + new Vector3(0f, 0.6f, 0f)));
            host.Run(2);
            host.Script.ReleasePointer(ScreenOf(seat));
            host.Run(2);
            Assert.True(logic.IsMoving);
        });
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
