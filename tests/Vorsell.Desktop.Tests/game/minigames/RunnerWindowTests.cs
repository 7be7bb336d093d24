using System.Numerics;
using Engine;
using Vorsell.Runner;

namespace Vorsell.Desktop.Tests.Game.Minigames;

/// <summary>
/// Rides the first runner level in the window, loaded straight into the game started as the player's machine starts
/// it, steering with a held drag, and keeps a screenshot mid-ride under the temporary folder's "vorsell-runner".
/// </summary>
public sealed class RunnerWindowTests
{
    private static readonly string Shots = Path.Combine(Path.GetTempPath(), "vorsell-runner");

    [SkippableFact]
    public void The_runner_renders_its_track_rider_and_stars_and_steers_with_a_drag()
    {
        GameWindow.RunOnEmptyStage("vorsell-runner", host =>
        {
            GameWindow.LoadLevel(host, RunnerScene.SceneName);
            var mode = SceneManager.FindComponent<GameMode>()!;
            mode.Load(0);
            mode.OnLoaded();
            var rider = mode._runnerController!.Rider!;
            var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            host.Script.Press(centre);
            for (var i = 0; i < 50; i++)
            {
                host.Script.MoveTo(centre + new Vector2(MathF.Min(i * 3f, 90f), 0f));
                host.Run(1);
            }

            var shot = GameWindow.Shoot(host, Shots, "Runner");
            Assert.Equal(CharacterAnimationState.Movement, rider.CurrentState);
            Assert.True(rider.Transform.Position.X > RunnerScene.TrackCenterX + 0.3f, "the drag to the right steered right");
            Assert.True(GameWindow.Count(shot, p => p.Blue > 200 && p.Red < 120 && p.Green > 110 && p.Green < 170, 2) > 3000, "the blue carpet of the track");
            Assert.True(GameWindow.Count(shot, p => p.Red > 220 && p.Green > 170 && p.Blue < 90, 2) > 40, "gold stars over the track");
            Assert.True(GameWindow.Count(shot, p => p.Red > 150 && p.Blue > 200 && p.Green > 190, 2) > 2000, "the sky and glass of the hall");
            host.Script.ReleasePointer(centre);
            host.Run(2);
        });
    }
}
