using Engine;
using Vorsell.Harness;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class MonkeyTests : ScreensWorld
{
    private const int Bound = 600;

    public MonkeyTests()
        : base(start: false)
    {
    }

    [Fact]
    public void The_game_survives_random_play_without_exceptions_unexpected_errors_or_soft_locks()
    {
        var report = MonkeyCommand.Play(seed: 11, frames: 40_000);

        Assert.True(report.Passed, report + Environment.NewLine + string.Join(Environment.NewLine, report.Failures));
        Assert.Equal(40_000, report.Frames);
        Assert.True(report.Gestures.GetValueOrDefault("aimed tap") > 100, report.ToString());
    }

    [Fact]
    public void A_level_flow_that_moves_with_play_is_not_a_soft_lock()
    {
        var report = PlayFixture<LevelPerTenPresses>(frames: 6_000);

        Assert.True(report.Passed, report + Environment.NewLine + string.Join(Environment.NewLine, report.Failures));
        Assert.True(report.ProgressMoves > 5, report.ToString());
    }

    [Fact]
    public void A_level_that_ignores_all_input_is_reported_as_a_soft_lock()
    {
        var report = PlayFixture<DeafLevel>(frames: 6_000);

        Assert.False(report.Passed);
        Assert.True(report.SoftLocks >= 1, report.ToString());
        Assert.Equal(0, report.Exceptions);
    }

    [Fact]
    public void An_exception_the_engine_catches_and_logs_fails_the_run()
    {
        var report = PlayFixture<LevelThatThrowsOnTheFifthPress>(frames: 3_000);

        Assert.False(report.Passed);
        Assert.True(report.LoggedExceptions >= 1, report.ToString());
        Assert.Contains(report.Failures, f => f.Contains(nameof(InvalidOperationException), StringComparison.Ordinal));
    }

    private MonkeyReport PlayFixture<T>(int frames) where T : Component, new()
    {
        UseLoops(Loop(CharacterType.Rock, 3), Loop(CharacterType.Lady, 3));
        Configure(CharacterType.Rock, CharacterType.Lady);
        Host.Start();
        new SceneObject("level").AddComponent<T>();
        return new MonkeyRun(Host, seed: 4, softLockBoundFrames: Bound).Run(frames);
    }

    /// <summary>A level won by every tenth press of the finger.</summary>
    private sealed class LevelPerTenPresses : Component
    {
        private int _presses;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0) && ++_presses % 10 == 0)
                LevelController.IncrementLevel();
        }
    }

    /// <summary>A level nothing can finish.</summary>
    private sealed class DeafLevel : Component
    {
    }

    private sealed class LevelThatThrowsOnTheFifthPress : Component
    {
        private int _presses;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0) && ++_presses == 5)
                throw new InvalidOperationException("the fifth press breaks this level");
        }
    }
}
