/*
 * Drives the runner minigame frame by frame in a test host and checks riding, steering, crashing,
 * stars, pausing, the plane queue and level end. The constructor fills the character pool,
 * registers the scene and two test tracks, then loads the scene and counts completions in
 * _completed. A test then begins a ride with Start, which picks a configured level, or with
 * StartOn, which builds a level around a named track; a few call the controller, the guard or the
 * config directly. Input goes through the host's scripted pointer or straight into MoveX, and time
 * passes only as frames are run, so positions and durations can be compared with exact figures.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;
using Vorsell.Runner;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.Runner;

using Character = Vorsell.Runner.Character;

public sealed class RunnerTests : MiniGameFixture
{
    private const string OpenPack = "Runner/Pack/TestOpen";
    private const string StarPack = "Runner/Pack/TestStars";

    private readonly GameMode _mode;
    private readonly RunnerController _controller;
    /// <summary>
    /// Counts completions rather than flagging them, so a level that completes twice fails the
    /// tests that expect exactly 1.
    /// </summary>
    private int _completed;

    public RunnerTests()
    {
        PlayerData.Init();
        // The plane queue takes travellers from the game's pool, as the game's start-up fills it.
        TravellerTemplates.Register();
        // The pool is static and outlives a test, so it is reset before being filled again; the
        // templates registered above must exist by then.
        Kestrune.ObjectPool.Characters.ResetStatics();
        Kestrune.ObjectPool.Characters.Init();
        RunnerScene.Register();
        Resources.RegisterTemplate(OpenPack, () => new SceneObject("Open track"));
        Resources.RegisterTemplate(StarPack, () =>
        {
            var root = new SceneObject("Three stars");
            // The stars lie on the track's centre line, so a rider who is not steered can collect
            // them.
            foreach (var z in new[] { 5f, 7f, 9f })
                TrackPieces.Star(root.Transform, RunnerScene.TrackCenterX, z);
            return root;
        });
        _mode = LoadScene<GameMode>(RunnerScene.SceneName);
        _controller = _mode._runnerController!;
        _mode.Completed += () => _completed++;
    }

    private Character Rider => _controller.Rider!;

    private Vorsell.Runner.Bounds Steering => _controller._bounds!;

    /// <summary>
    /// Loads the level by its index and runs one frame so that the scene has started before a test
    /// looks at it. An index outside the list is allowed and leaves Rider null.
    /// </summary>
    private void Start(int option)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunFrame();
    }

    /// <summary>Starts a level made in code on <paramref name="pack"/>, its completion counted like the mode's.</summary>
    private void StartOn(string pack, CharacterType rider = CharacterType.Rock)
    {
        // This route skips the mode's Load, so the controller is given a one-level list with index
        // 0, and its Completed event is tied to the mode by hand. Without that link _completed
        // would stay at 0.
        var option = new Option(Resources.Load<Template>(RunnerScene.RiderPathOf(rider)), Resources.Load<Template>(pack), rider);
        _controller.Init(option, [option], 0);
        _controller.Completed += _mode.Complete;
        _mode.OnLoaded();
        Host.RunFrame();
    }

    private static Vector2 Centre => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

    /// <summary>Pixels per world unit of the steering camera.</summary>
    private float SteeringPixelsPerUnit => Engine.Screen.Width / Steering._camera!.VisibleWorldRect.Width;

    /// <summary>The finger offset (pixels, from the press) that gives steering value <paramref name="inverse"/>.</summary>
    private float DragFor(float inverse) => -(inverse - 0.5f) * 2f * Steering._bounds.X * SteeringPixelsPerUnit;

    /// <summary>
    /// Rides the level to its end like a player: the finger stays down and slides so the rider heads for the way
    /// through the next row of <paramref name="pack"/>.
    /// </summary>
    private void RideThrough(string pack, int maxFrames = 2400)
    {
        // The ride is steered from the same row data that places the gaps, so the pack name must
        // match the level that was started.
        var rows = RunnerPacks.Packs[pack];
        Host.Script.Press(Centre);
        Host.RunFrame();
        // Ends at the first completion; the frame limit keeps a stuck ride from looping for ever
        // and leaves the caller's assertions to fail.
        for (var i = 0; i < maxFrames && _completed == 0; i++)
        {
            var z = Rider.Transform.Position.Z;
            // A row stays the target until the rider is 0.6 past it, so the rider does not turn
            // towards the next gap while still beside an obstacle.
            var next = rows.FirstOrDefault(r => r.Z + 0.6f > z);
            var target = next?.PassX ?? RunnerScene.TrackCenterX;
            // The wanted sideways speed is six times the distance to the gap: 0.5 units off asks
            // for 3 per second. The limits lie just inside the rates at full deflection, -3.22 and
            // 4.025.
            var velocity = Math.Clamp((target - Rider.Transform.Position.X) * 6f, -3f, 3.8f);
            // Solves the steering rule backwards, from speed to steering value. The track limits
            // are not symmetric, so holding still takes about 0.556 (4.025 / 7.245) and not 0.5,
            // which drifts right at 0.4025 per second.
            var inverse = Math.Clamp((-velocity / Character.SpeedX - Character.MinX) / (Character.MaxX - Character.MinX), 0f, 1f);
            Host.Script.MoveTo(Centre + new Vector2(DragFor(inverse), 0f));
            Host.RunFrame();
        }
        Host.Script.ReleasePointer(Centre);
        Host.RunFrame();
    }

    [Theory]
    [InlineData(0, "Gentle")]
    [InlineData(1, "Busy")]
    [InlineData(2, "Slalom")]
    public void A_player_who_steers_through_the_gaps_rides_to_the_end_and_walks_to_the_plane(int option, string pack)
    {
        var stars = PlayerData.Stars;
        Start(option);
        // Picked stars leave the controller's list, so the count is taken before the ride and the
        // difference afterwards gives the number picked.
        var onTrack = _controller.Stars.Count;

        RideThrough(pack);

        Assert.Equal(1, _completed);
        Assert.Equal(CharacterAnimationState.Final, Rider.CurrentState);
        Assert.Equal(RunnerScene.FinalPoint.X, Rider.Transform.Position.X, 2);
        Assert.Equal(RunnerScene.FinalPoint.Z, Rider.Transform.Position.Z, 2);
        Assert.False(_controller._security!.IsSent);
        Assert.DoesNotContain(HapticType.MediumImpact, Haptics.Haptics);
        var picked = onTrack - _controller.Stars.Count;
        // Integer division rounds down, so with 7 stars on the track 3 are enough.
        Assert.True(picked >= onTrack / 2, $"picked {picked} of {onTrack} stars");
        Assert.Equal(stars + picked, PlayerData.Stars);
        // Keeps running after the end to show that completion is not raised a second time.
        RunSeconds(3f);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Every_shipped_level_names_a_rider_a_track_and_a_loop_traveller()
    {
        var config = (ModeConfig)GameModeConfigs.GetModeConfig(GameModes.Runner)!;

        Assert.True(config.OptionsCount >= 3);
        Assert.All(config.Options, o =>
        {
            Assert.NotNull(o.Character);
            Assert.NotNull(o.Pack);
            Assert.NotEqual(CharacterType.None, o.CharacterType);
        });
    }

    /// <summary>
    /// Checks the level data alone, without a ride: gaps must be reachable and wide enough, and
    /// rows must come before the finish. RideThrough relies on these properties.
    /// </summary>
    [Theory]
    [InlineData("Gentle")]
    [InlineData("Busy")]
    [InlineData("Slalom")]
    public void Each_row_leaves_its_way_through_clear_and_inside_the_track(string pack)
    {
        const float riderRadius = 0.3f;
        // The level's curtain is still leaving when the ride starts: the first row comes after four seconds.
        Assert.True(RunnerPacks.Packs[pack][0].Z / Character.SpeedZ >= 4f);
        foreach (var row in RunnerPacks.Packs[pack])
        {
            Assert.InRange(row.PassX, Character.MinX, Character.MaxX);
            // The gap's centre must be further from the obstacle's centre than its half width plus
            // the rider's 0.3 and a spare 0.1. An obstacle of half width 0.5 therefore needs more
            // than 0.9.
            foreach (var (kind, x) in row.Obstacles)
                Assert.True(MathF.Abs(row.PassX - x) > TrackPieces.HalfWidth(kind) + riderRadius + 0.1f, $"{pack} row at {row.Z}: {kind} at {x} blocks {row.PassX}");
            Assert.True(row.Z < RunnerScene.FinishZ);
        }
    }

    [Fact]
    public void Riding_straight_into_the_first_barrier_throws_the_rider_off_and_the_level_still_completes_two_seconds_later()
    {
        // No finger is pressed in this test, so the rider keeps its line and meets the first row.
        Start(0);
        Host.RunUntil(() => Rider.CurrentState == CharacterAnimationState.Fall, 600);
        var fellAt = Rider.Transform.Position;

        Assert.Equal(CharacterAnimationState.Fall, Rider.CurrentState);
        Assert.InRange(fellAt.Z, 29f, 32f);
        Assert.Equal([HapticType.MediumImpact], Haptics.Haptics);
        // The suitcase is no longer a child of the rider once it falls, so it can lie apart from
        // the body.
        Assert.NotEqual(Rider.Transform, Rider._suitcaseTransform!.Parent);
        Assert.True(_controller._security!.IsSent);

        // The two checks bracket the delay: nothing at 1.9 seconds after the fall, completion by
        // 2.05.
        RunSeconds(1.9f);
        Assert.Equal(0, _completed);
        Assert.Equal(fellAt, Rider.Transform.Position);
        var guard = _controller._security.Transform.Position;
        // The guard stops 1.5 beyond the z it is sent to, and that z is 2 short of the fall, so a
        // fall at z 30 leaves the guard at 29.5.
        Assert.Equal(fellAt.Z - 2f + 1.5f, guard.Z, 2);
        RunSeconds(0.15f);
        Assert.Equal(1, _completed);
        // A crash still counts as an ordinary completion, not as a defeat.
        Assert.False(_mode.IsDefeat);
        Assert.Equal(CharacterAnimationState.Fall, Rider.CurrentState);
        RunSeconds(2f);
        Assert.Equal(1, _completed);
        Assert.Equal(fellAt, Rider.Transform.Position);
    }

    [Fact]
    public void A_crash_throws_the_figure_back_to_lie_across_the_track_clear_of_the_suitcase_and_the_barrier()
    {
        Start(0);
        Host.RunUntil(() => Rider.CurrentState == CharacterAnimationState.Fall, 600);
        var fellAt = Rider.Transform.Position;
        // Gives the fall animation time to bring the figure to rest before its pose is measured.
        RunSeconds(1.2f);

        var figure = Rider.Transform.Find(RiderAnimations.Figure)!;
        var suitcase = Rider._suitcaseTransform!;
        var hip = figure.Find(TravellerAnimations.BodyPath)!;
        Assert.Equal(RiderAnimations.ThrowBack, figure.LocalPosition.X, 2);
        // Lying down: the hips low, the figure behind the suitcase's back end (it is 1.15 long along z) and the fall.
        Assert.InRange(hip.Position.Y, 0f, 0.3f);
        // Half the suitcase's length is 0.575, with 0.2 to spare: a suitcase at z 30 needs the
        // hips below 29.225.
        Assert.True(hip.Position.Z < suitcase.Position.Z - 0.575f - 0.2f, $"hips at z {hip.Position.Z}, suitcase at {suitcase.Position.Z}");
        Assert.True(hip.Position.Z < fellAt.Z - 0.8f);
        // Only the figure below the rider is thrown back; the rider's own transform stays where
        // the crash happened.
        Assert.Equal(fellAt, Rider.Transform.Position);
    }

    /// <summary>
    /// The guard ends two thirds of a unit from the rider's x, on the side with more room. A rider
    /// at 1 puts it at 0.333 with a turn of 45 degrees, and one at -1 puts it at -0.333 with a turn
    /// of -45.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f - 2f / 3f, 45f)]
    [InlineData(-1.0f, -1.0f + 2f / 3f, -45f)]
    [InlineData(-0.175f, -0.175f + 2f / 3f, -45f)]
    [InlineData(1.4f, 1.4f - 2f / 3f, 45f)]
    public void The_guard_runs_to_the_fallen_riders_open_side_and_turns_to_it(float riderX, float guardX, float turn)
    {
        var guard = _controller._security!;
        guard.Init();
        // The expected turn is relative, so the starting yaw must be read before the run.
        var yaw = guard.Transform.EulerAngles.Y;
        var animator = guard.GetComponentInChildren<Engine.Animation.Animator>()!;
        var speed = animator.GetFloat(Vorsell.Character.SpeedParameter);

        guard.Move(new Vector3(riderX, 0f, 40f), Character.MaxX, Character.MinX);
        RunSeconds(0.5f);
        Assert.True(guard.Transform.Position.X != guardX);
        // The run drives no animation parameter of the guard.
        Assert.Equal(speed, animator.GetFloat(Vorsell.Character.SpeedParameter));
        // By 1.35 seconds in total both the run and the turn must be over.
        RunSeconds(0.85f);

        Assert.Equal(new Vector3(guardX, 0.5f, 41.5f), guard.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(Wrap(yaw + turn), Wrap(guard.Transform.EulerAngles.Y), 1);
    }

    /// <summary>
    /// Speed and yaw both fall linearly with the steering value: speed is 4.025 - 7.245 * inverse
    /// and yaw is 135 - 90 * inverse. At 0.25 that gives 2.21375 units per second and 112.5
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, -3.22f, 45f)]
    [InlineData(0f, 4.025f, 135f)]
    [InlineData(0.5f, 0.4025f, 90f)]
    [InlineData(0.25f, 2.21375f, 112.5f)]
    public void Steering_moves_the_rider_sideways_at_its_rate_and_turns_its_body(float inverse, float unitsPerSecond, float yaw)
    {
        StartOn(OpenPack);
        // Starts near the middle so that a quarter second of travel, at most about 1 unit, is not
        // cut short by the track's edge.
        Rider.Transform.Position = new Vector3(-0.2f, 0f, Rider.Transform.Position.Z);

        // Fifteen frames make the 0.25 seconds used below, and MoveX moves the rider by one
        // frame's share per call.
        for (var i = 0; i < 15; i++)
        {
            Rider.MoveX(inverse);
            Host.RunFrame();
        }

        Assert.Equal(-0.2f + unitsPerSecond * 0.25f, Rider.Transform.Position.X, 2);
        Assert.Equal(yaw, Rider.Transform.LocalEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(1f, Character.MinX)]
    [InlineData(0f, Character.MaxX)]
    public void Steering_never_leaves_the_track(float inverse, float edge)
    {
        StartOn(OpenPack);
        // At full deflection 150 frames would carry the rider 8 units or more, so the final
        // position shows the clamp at the edge and not the speed.
        for (var i = 0; i < 150; i++)
        {
            Rider.MoveX(inverse);
            Host.RunFrame();
            Assert.InRange(Rider.Transform.Position.X, Character.MinX, Character.MaxX);
        }
        Assert.Equal(edge, Rider.Transform.Position.X, 3);
    }

    /// <summary>
    /// The value is 0.5 minus the drag in screen widths, held between 0 and 1. A quarter screen to
    /// the right gives 0.25, and 0.9 of a screen gives 0 just as 0.5 does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.9f, 0f)]
    [InlineData(-0.9f, 1f)]
    public void A_drag_across_the_steering_area_gives_its_steering_value(float screens, float inverse)
    {
        StartOn(OpenPack);
        var to = Centre + new Vector2(screens * Engine.Screen.Width, 0f);

        Press(Centre);
        Host.Script.MoveTo(Vector2.Lerp(Centre, to, 0.5f));
        Host.RunFrame();
        Host.Script.MoveTo(to);
        Host.RunFrame();

        Assert.True(Steering.IsHeld);
        Assert.Equal(inverse, Steering.GetInverseLerp(), 2);
        Release(to);
        // Lifting the finger keeps the last value; only IsHeld changes, so a reader must check
        // IsHeld to know whether the value is current.
        Assert.Equal(inverse, Steering.GetInverseLerp(), 2);
        Assert.False(Steering.IsHeld);
    }

    [Fact]
    public void A_finger_dragged_right_steers_the_rider_right_and_lifting_it_turns_the_body_straight_in_0_35_seconds()
    {
        StartOn(OpenPack);
        var x = Rider.Transform.Position.X;
        // A fifth of the screen gives a steering value of 0.3, hence a yaw of 108 degrees and
        // about 1.85 units per second. Half a second covers roughly 0.9, which clears the 0.6
        // asked for below.
        var right = Centre + new Vector2(Engine.Screen.Width * 0.2f, 0f);

        Press(Centre);
        Host.Script.MoveTo(right);
        RunSeconds(0.5f);
        Assert.True(Rider.Transform.Position.X > x + 0.6f);
        Assert.Equal(45f + 90f * (1f - Steering.GetInverseLerp()), Rider.Transform.LocalEulerAngles.Y, 1);
        Assert.True(Rider.Transform.LocalEulerAngles.Y > 100f);

        Release(right);
        RunSeconds(0.15f);
        var midway = Rider.Transform.LocalEulerAngles.Y;
        Assert.InRange(midway, 90.5f, 110f);
        // A new press during the turn back must drop the running sequence, or it would fight the
        // steering over the body's yaw.
        Press(right);
        Assert.Null(Rider.RotateSequence);
        Release(right);
        RunSeconds(0.4f);
        Assert.Equal(90f, Rider.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_turn_back_started_just_before_the_end_runs_on_after_the_rider_jumps_off()
    {
        StartOn(OpenPack);
        var right = Centre + new Vector2(Engine.Screen.Width * 0.2f, 0f);
        Press(Centre);
        Host.Script.MoveTo(right);
        // Stops 0.4 short of the finish so that the release starts a turn back which is still
        // running when the ride ends.
        Host.RunUntil(() => Rider.Transform.Position.Z > RunnerScene.FinishZ - 0.4f, 3000);
        var steered = Rider.Transform.LocalEulerAngles.Y;
        Assert.True(steered > 100f);

        Release(right);
        Host.RunUntil(() => Rider.CurrentState == CharacterAnimationState.Final, 60);
        Assert.NotNull(Rider.RotateSequence);
        // Looks just before TurnDelay runs out, while the yaw can still be credited to the turn
        // back.
        RunSeconds(Character.TurnDelay - 0.05f);

        Assert.InRange(Rider.Transform.LocalEulerAngles.Y, 89f, 92f);
    }

    [Fact]
    public void Without_steering_the_rider_reaches_the_end_after_its_distance_over_7_2_seconds_paused_time_excluded()
    {
        ContractPopups.Install(Host);
        var start = Time.TimeSinceStart;
        StartOn(OpenPack);
        var ride = (RunnerScene.FinishZ - RunnerScene.StartPoint.Z) / Character.SpeedZ;

        RunSeconds(5f);
        BasePopup.Open<FirstPopup>();
        // Taken before the frame that applies the pause, and closed only once IsPaused clears, so
        // the measured pause covers the frames spent opening and closing the popup.
        var pausedAt = Time.TimeSinceStart;
        Host.RunFrame();
        var z = Rider.Transform.Position.Z;
        RunSeconds(1.5f);
        Assert.Equal(z, Rider.Transform.Position.Z);
        BasePopup.CloseLast();
        Host.RunUntil(() => !_controller.IsPaused, 60);
        var paused = Time.TimeSinceStart - pausedAt;

        Host.RunUntil(() => Rider.CurrentState == CharacterAnimationState.Final, 3000);
        // The clock keeps running through the pause, so its length is added to the ride's; 0.06
        // seconds allows for a few frames of rounding.
        Assert.InRange(Time.TimeSinceStart - start, ride + paused - 0.06f, ride + paused + 0.06f);
        Assert.Equal(0, _completed);
        // Reaching the finish does not complete the level: the turn delay and the walk to the
        // plane come first.
        RunSeconds(Character.TurnDelay + Character.WalkSeconds + 0.1f);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Three_stars_picked_up_pay_three_at_once_and_the_record_is_written_only_when_the_level_ends()
    {
        // Writes the record first so that there is a file to compare byte for byte after the stars
        // are picked up.
        PlayerData.SaveData();
        var before = File.ReadAllBytes(PlayerData.Path);
        var stars = PlayerData.Stars;
        var flights = new List<Vector3?>();
        PlayerData.StarsChanged += (_, _, at) => flights.Add(at);
        StartOn(StarPack);

        RunSeconds(1.6f);

        Assert.Equal(stars + 3, PlayerData.Stars);
        Assert.Empty(_controller.Stars);
        Assert.Equal(3, Haptics.Haptics.Count(h => h == HapticType.LightImpact));
        Assert.Equal(3, flights.Count);
        // The reported position is the same for the three stars, whatever their z.
        Assert.All(flights, at => Assert.Equal(new Vector3(RunnerScene.TrackCenterX * 4f, 0f, 0f), at!.Value, new Vector3Comparer(0.01f)));
        Assert.Equal(before, File.ReadAllBytes(PlayerData.Path));

        Host.RunUntil(() => _completed > 0, 3000);
        // Dropping the values in memory forces Init to read the file again, so the last check
        // proves that the stars were written.
        PlayerData.ResetStatics();
        PlayerData.Init();
        Assert.Equal(stars + 3, PlayerData.Stars);
    }

    [Fact]
    public void Stars_spin_a_full_turn_every_0_55_seconds_and_stop_while_paused()
    {
        StartOn(StarPack);
        var star = _controller.Stars[0];
        var rotation = star.RotationSequence!;

        Assert.Equal(Star.Duration, rotation.Duration, 3);
        Assert.Equal(-1, rotation.Loops);
        var yaw = star.Transform.EulerAngles.Y;
        _controller.PauseGamePlay();
        RunSeconds(0.3f);
        Assert.Equal(yaw, star.Transform.EulerAngles.Y, 3);
        _controller.ResumeGamePlay();
        // Short of a full turn, after which the yaw would match again even though the star is
        // spinning.
        RunSeconds(0.1f);
        Assert.NotEqual(yaw, star.Transform.EulerAngles.Y);
    }

    [Fact]
    public void A_popup_opened_mid_ride_holds_rider_guard_and_stars_and_play_continues_where_it_stopped()
    {
        ContractPopups.Install(Host);
        Start(0);
        RunSeconds(1f);
        var star = _controller.Stars[^1];

        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        // Pauses are not counted: a second one must not leave the rider frozen after the resume.
        _mode.PauseGamePlay();
        var z = Rider.Transform.Position.Z;
        var yaw = star.Transform.EulerAngles.Y;
        // Dragging while paused must have no effect on the held ride, so the finger is pressed,
        // moved and lifted before the popup closes.
        Press(Centre);
        Host.Script.MoveTo(Centre + new Vector2(200f, 0f));
        RunSeconds(1f);
        Release(Centre);
        Assert.Equal(z, Rider.Transform.Position.Z);
        Assert.Equal(yaw, star.Transform.EulerAngles.Y, 3);
        Assert.Equal(0f, Rider.Animator!.Speed);

        BasePopup.CloseLast();
        Host.RunFrames(2);
        Assert.True(Rider.Transform.Position.Z > z);
        Assert.Equal(1f, Rider.Animator.Speed);

        // The finger is up again, so the rider runs into a barrier, which sends out the guard for
        // the second half of the test.
        Host.RunUntil(() => Rider.CurrentState == CharacterAnimationState.Fall, 600);
        var guard = _controller._security!;
        RunSeconds(0.5f);
        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        var at = guard.Transform.Position;
        // Three seconds is longer than the two from fall to completion, so the completion timer
        // must be held as well as the guard.
        RunSeconds(3f);
        Assert.Equal(at, guard.Transform.Position);
        Assert.Equal(0, _completed);
        BasePopup.CloseLast();
        RunSeconds(2.1f);
        Assert.Equal(1, _completed);
        Assert.NotEqual(at, guard.Transform.Position);
    }

    /// <summary>
    /// Pairs the current level with the list indices expected in the queue. The cases fit blocks of
    /// six starting at current - current % 6: level 8 shows 6 and 7, while level 6 opens a block
    /// and shows nobody.
    /// </summary>
    public static TheoryData<int, int[]> Queues() => new()
    {
        { 0, [] },
        { 3, [0, 1, 2] },
        { 5, [0, 1, 2, 3, 4] },
        { 6, [] },
        { 8, [6, 7] },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void The_plane_queue_shows_the_travellers_of_the_blocks_earlier_levels_in_a_zigzag_line(int current, int[] shown)
    {
        CharacterType[] types = [CharacterType.Rock, CharacterType.Egyptian, CharacterType.Lady, CharacterType.Dormin, CharacterType.African, CharacterType.Korean,
            CharacterType.Tourist, CharacterType.French, CharacterType.Italian, CharacterType.American];
        // Rider and track are null, so the queue has to be built from the character types alone.
        var options = types.Select(t => new Option(null, null, t)).ToList();

        _controller.InitQueueForPlane(options, current);

        var queue = _controller.QueueForPlane.ToArray();
        Assert.Equal(shown.Select(i => types[i]), queue.Select(c => c.Type));
        var head = _controller._charactersStartPosition!;
        var offset = _controller._charactersOffset;
        for (var i = 0; i < queue.Length; i++)
        {
            var s = i % 2 == 1 ? 1f : -1f;
            // Sideways steps alternate and grow with the index. With an offset of (1, 0, 0.5),
            // traveller 0 stands at the head, 1 at (-1, 0, -0.5) and 2 at (-2, 0, 1) from it.
            Assert.Equal(head.Position - new Vector3(offset.X * i, offset.Y * i, s * offset.Z * i), queue[i].Transform.Position, new Vector3Comparer(0.001f));
            Assert.Same(head, queue[i].Transform.Parent);
            Assert.Equal(RunnerScene.Layer, queue[i].SceneObject.Layer);
        }
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void An_option_past_the_list_leaves_the_scene_idle(int option)
    {
        Start(option);
        RunSeconds(1f);

        Assert.Null(_controller.Rider);
        // The mode applies its shadow distance even when no level could be started.
        Assert.Equal(GameMode.ShadowDistance, QualitySettings.ShadowDistance);
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void Destroying_the_mode_puts_the_shadow_distance_back()
    {
        // Read after the scene is loaded but before the level starts, which is when the mode
        // changes the setting.
        var before = QualitySettings.ShadowDistance;
        Start(0);
        Assert.Equal(60f, QualitySettings.ShadowDistance);

        EngineObject.Destroy(_mode.SceneObject);
        Host.RunFrame();

        Assert.Equal(before, QualitySettings.ShadowDistance);
    }

    /// <summary>
    /// Brings an angle into 0 to 360 so that equal directions compare equal. The remainder keeps
    /// its sign in C#, hence the added turn: -45 becomes 315, and 405 becomes 45.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal yet would hash differently, so one constant
        /// keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
