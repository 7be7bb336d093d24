/*
 * Checks the random player and its failure detectors. The first test plays the real game through
 * MonkeyCommand; the others go through PlayFixture, which starts a small configured game, adds one
 * component as the level and lets a seeded MonkeyRun press at it. The components at the end of the
 * class each show one behaviour, such as progress, deafness, a throw or a wait, and the test
 * checks which counters of the MonkeyReport move and whether the run passes.
 */
using Engine;
using Vorsell.Harness;
using Vorsell.Tests.Game.Screens;

namespace Vorsell.Tests.Reliability;

public sealed class MonkeyTests : ScreensWorld
{
    /// <summary>
    /// Handed to MonkeyRun as its soft-lock bound; a run of 6,000 frames is ten times as long,
    /// which leaves room for a lock to be reported.
    /// </summary>
    private const int Bound = 600;

    /// <summary>
    /// The host is left unstarted because PlayFixture must set the loops and configuration first.
    /// </summary>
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
        // A clean report means little if the player hardly touched the game, so a minimum of aimed
        // taps is required too.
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
        // The failure must come from the soft-lock count alone, not from a level that broke.
        Assert.Equal(0, report.Exceptions);
    }

    [Fact]
    public void An_exception_the_engine_catches_and_logs_fails_the_run()
    {
        var report = PlayFixture<LevelThatThrowsOnTheFifthPress>(frames: 3_000);

        Assert.False(report.Passed);
        // The engine catches the throw, so it reaches the report through the log and the run goes
        // on to its end.
        Assert.True(report.LoggedExceptions >= 1, report.ToString());
        Assert.Contains(report.Failures, f => f.Contains(nameof(InvalidOperationException), StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_on_a_video_that_never_answers_is_one_designed_wait_after_which_play_goes_on()
    {
        var report = PlayFixture<LevelWaitingForAVideo>(frames: 6_000, run =>
        {
            // These two hooks tell the run when the level is waiting on purpose and how to end
            // that wait; clearing the flag lets the level count presses again.
            run.InDesignedWait = static () => LevelWaitingForAVideo.Waiting;
            run.EndDesignedWait = static () => LevelWaitingForAVideo.Waiting = false;
        });

        Assert.True(report.Passed, report + Environment.NewLine + string.Join(Environment.NewLine, report.Failures));
        // The level asks for its video once, so a second designed wait would mean that the first
        // was counted twice.
        Assert.Equal(1, report.DesignedWaits);
        Assert.True(report.ProgressMoves > 5, report.ToString());
    }

    /// <summary>
    /// The first row has no popups on screen and must pass; the second has them and must fail.
    /// Level stalls are reported in both, so the popups decide only whether a stall counts against
    /// the run.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_level_stall_fails_the_run_only_with_the_flow_s_popups_on_screen(bool popupsOnScreen, bool passes)
    {
        // The game answers every press (so it is no soft-lock) but no level ever ends.
        var presses = 0L;
        var report = PlayFixture<DeafLevel>(frames: 6_000, run =>
        {
            // Reading the progress on a press frame also advances it, which keeps the soft-lock
            // count at zero although DeafLevel does nothing and no level ends.
            run.Progress = () => Input.GetMouseButtonDown(0) ? ++presses : presses;
            run.StallFails = () => popupsOnScreen;
        });

        Assert.Equal(passes, report.Passed);
        Assert.Equal(0, report.SoftLocks);
        Assert.True(report.LevelStalls >= 1, report.ToString());
        // With popups on screen, the popup stalls must equal the level stalls; without them there
        // must be none.
        Assert.Equal(popupsOnScreen ? report.LevelStalls : 0, report.PopupStalls);
    }

    /// <summary>
    /// Starts a two-character game, puts T in the scene as the level and plays it for the given
    /// number of frames. The setUp callback gets the run before its first frame, so a test can
    /// replace its hooks.
    /// </summary>
    private MonkeyReport PlayFixture<T>(int frames, Action<MonkeyRun>? setUp = null) where T : Component, new()
    {
        UseLoops(Loop(CharacterType.Rock, 3), Loop(CharacterType.Lady, 3));
        Configure(CharacterType.Rock, CharacterType.Lady);
        Host.Start();
        new SceneObject("level").AddComponent<T>();
        var run = new MonkeyRun(Host, seed: 4, softLockBoundFrames: Bound);
        setUp?.Invoke(run);
        return run.Run(frames);
    }

    /// <summary>
    /// A level won by every tenth press, except that its first press asks for a video and then waits for the answer,
    /// ignoring input, as the chance popup waits on a video that never comes.
    /// </summary>
    private sealed class LevelWaitingForAVideo : Component
    {
        private int _presses;
        private bool _asked;

        /// <summary>
        /// Static so that the test's hooks can read and clear it without holding the component;
        /// Wake resets it because the value outlives an instance.
        /// </summary>
        public static bool Waiting;

        protected override void Wake()
        {
            Waiting = false;
            _asked = false;
        }

        protected override void Update()
        {
            if (!Input.GetMouseButtonDown(0) || Waiting)
                return;
            // The first press starts the wait and is not counted. After the wait ends, the next
            // ten presses win the first level, so that takes eleven accepted presses in all.
            if (!_asked)
            {
                _asked = Waiting = true;
                return;
            }
            if (++_presses % 10 == 0)
                LevelController.IncrementLevel();
        }
    }

    /// <summary>A level won by every tenth press of the finger.</summary>
    private sealed class LevelPerTenPresses : Component
    {
        private int _presses;

        protected override void Update()
        {
            // The count rises only on a frame with a press, as the second operand is skipped
            // otherwise; 30 presses win three levels.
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
            // The count goes on past 5, so the level throws once and not on later presses.
            if (Input.GetMouseButtonDown(0) && ++_presses == 5)
                throw new InvalidOperationException("the fifth press breaks this level");
        }
    }
}
