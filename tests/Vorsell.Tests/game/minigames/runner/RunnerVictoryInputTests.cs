/*
 * Plays a runner level through the real pages with one finger that stays down from mid-ride until
 * it is lifted over the victory popup's next button. The button must not take that release as a
 * click, because the press began elsewhere.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Game.Minigames.Runner;

/// <summary>A ride played from the main page through the gameplay page, to the victory popup, on the real input.</summary>
public sealed class RunnerVictoryInputTests : ScreensWorld
{
    /// <summary>
    /// Start-up is put off because the test must set its loops and configuration before the host
    /// starts.
    /// </summary>
    public RunnerVictoryInputTests() : base(start: false)
    {
    }

    [Fact]
    public void A_finger_held_through_the_end_of_the_ride_and_lifted_over_next_does_not_click_it()
    {
        UseLoops((CharacterType.Rock, [GameModes.Runner, GameModes.FindPair]));
        Configure(CharacterType.Rock);
        Host.Start(typeof(FxManager).Assembly, typeof(EntryPoint).Assembly);
        Tap(RunToMainPage()._startButton!);
        Assert.True(Host.RunUntil(() => SceneManager.FindComponent<Vorsell.Runner.GameMode>() is { } m && EngineObject.IsAlive(m) && !BlockerManager.IsShown, 900));
        var mode = SceneManager.FindComponent<Vorsell.Runner.GameMode>()!;
        Host.Script.Press(new Vector2(270f, 300f));
        Host.RunFrames(2);
        Host.Script.MoveTo(new Vector2(280f, 300f));
        Host.RunFrames(2);
        // Confirms that the steering area owns the press before the ride ends.
        Assert.True(mode._runnerController!._bounds!.IsHeld);

        Assert.True(Host.RunUntil(() => mode.IsCompleted, 3000));
        var next = RunUntilOpen<VictoryPopup>().NextButton!;
        var clicks = 0;
        next.Click += () => clicks++;
        Host.RunSeconds(1f);
        var camera = CameraManager.GetCamera(next.SceneObject.Layer, false)!;
        // The scripted pointer works in screen pixels, so the button's world position is converted
        // through its layer's camera.
        var screen = camera.WorldToScreenPoint(next.Transform.Position);
        Host.Script.MoveTo(new Vector2(screen.X, screen.Y));
        Host.RunFrames(3);
        Host.Script.ReleasePointer(new Vector2(screen.X, screen.Y));
        Host.RunFrames(10);

        Assert.Equal(0, clicks);
    }
}
