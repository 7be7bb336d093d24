/*
 * Checks the rules, timings and pause behaviour of the stamping mini-game by advancing the host in
 * frames or seconds and asserting between the steps. The constructor registers and loads the scene
 * and keeps its mode, controller and stamp, which the helpers and tests then share. A level
 * normally begins with Start, after which DragStampTo moves the stamp by scripted touches and
 * WaitUntilReady runs on to the next traveller or the end. Some tests skip Start and drive the
 * controller, a passport, a traveller or the hint hand directly. The timing tests assert just
 * before and just after a moment, so their waits add up and depend on each other.
 */
using System.Numerics;
using Engine;
using Kestrune;
using Kestrune.UI;
using Vorsell.PassportStamp;
using Vorsell.Tests.Game.Core.Contract;
using StampingTraveller = Vorsell.PassportStamp.Character;

namespace Vorsell.Tests.Game.Minigames.PassportStamp;

/// <summary>Plays the passport-stamping scene through the real frame loop with a scripted finger.</summary>
public sealed class PassportStampTests : MiniGameFixture
{
    private readonly GameMode _mode;
    private readonly GameController _controller;
    private readonly Stamp _stamp;
    /// <summary>
    /// Counts the mode's Completed events instead of setting a flag, so a level that reports its
    /// win twice is caught.
    /// </summary>
    private int _completed;

    public PassportStampTests()
    {
        // TryAdd leaves an entry that is already there, so building the fixture again for the next
        // test does not fail on the shared table.
        Recycler.Instance.Table.TryAdd(typeof(QueueIndicator), QueueIndicatorTemplate.Template);
        // Registration comes first because the scene is then loaded by its name.
        PassportStampScene.Register();
        _mode = LoadScene<GameMode>(PassportStampScene.SceneName);
        _controller = _mode._gameController!;
        _stamp = _controller._stamp!;
        _mode.Completed += () => _completed++;
    }

    /// <summary>
    /// Loads the level, begins play and runs one frame so that the first assertions see an updated
    /// scene. With loaded set to false, OnLoaded is skipped and the game stays in the state before
    /// play begins.
    /// </summary>
    private void Start(int option = 0, bool loaded = true)
    {
        _mode.Load(option);
        if (loaded)
            _mode.OnLoaded();
        Host.RunFrame();
    }

    private static ModeConfig Config => (ModeConfig)GameModeConfigs.GetModeConfig(GameModes.PassportStamp)!;

    /// <summary>
    /// Looked up again on each use, so it follows the current traveller's passport and fails if
    /// there is none. Read it before a hand-over if the old position is still wanted.
    /// </summary>
    private Vector3 Anchor => _controller.CurrentPassport!.TargetStamp!.Position;

    // The finger goes down away from the stamp (no nudge) and travels on screen by the stamp's wanted travel at its
    // hover height; the drag plane turns that back into exactly this travel.
    private void DragStampTo(Vector3 target, bool release = true)
    {
        // The stamp's position is taken once, before the press. Travel is measured from here, so
        // reading it again during the drag would shift the goal.
        var stamp = _stamp.Transform.Position;
        var grip = new Vector3(stamp.X, Stamp.HoverHeight, stamp.Z - 0.45f);
        var goal = grip + new Vector3(target.X - stamp.X, 0f, target.Z - stamp.Z);
        Press(ScreenOf(grip));
        for (var i = 1; i <= 20; i++)
        {
            Host.Script.MoveTo(ScreenOf(Vector3.Lerp(grip, goal, i / 20f)));
            Host.RunFrame();
        }
        // Holds the finger still at the goal for 40 more frames, so that a stamp trailing behind
        // the finger can settle before the release or the caller's assertions.
        for (var i = 0; i < 40; i++)
        {
            Host.Script.MoveTo(ScreenOf(goal));
            Host.RunFrame();
        }
        if (release)
            Release(ScreenOf(goal));
    }

    private void StampCurrentPassport() => DragStampTo(Anchor);

    /// <summary>
    /// Completion has to end the wait too, because after the last traveller the stamp does not
    /// become active again.
    /// </summary>
    private void WaitUntilReady() => Host.RunUntil(() => _controller.StampActive || _controller.IsCompleted, 2000);

    /// <summary>
    /// The second number is the traveller count of that level in the shipped configuration, so
    /// changing a level's units means changing its row here.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(2, 5)]
    public void Every_traveller_stamped_in_turn_wins_the_level_once(int option, int travellers)
    {
        Start(option);
        Assert.Equal(travellers, Config.Options[option].Units.Count);
        Assert.Equal(travellers, _controller._uiPanel!.Indicators.Count);

        for (var i = 0; i < travellers; i++)
        {
            Assert.True(_controller.StampActive);
            // Kept in a local because the controller moves on to another passport, while the print
            // is checked on this one.
            var passport = _controller.CurrentPassport!;
            Assert.Same(_controller.AllCharacters[i], _controller.CurrentCharacter);
            StampCurrentPassport();
            Assert.False(_controller.StampActive);
            // The row advances on the release itself, before the print has landed. For the first
            // traveller, i is 0 and the index already reads 1.
            Assert.Equal(i + 1, _controller._uiPanel.CurrentIndex);
            // 1.1 seconds covers both the print, which lands at 0.5, and the stamp's return, which
            // ends at 1.05.
            RunSeconds(1.1f);
            Assert.Single(passport.TargetStamp!.Children);
            WaitUntilReady();
        }
        RunSeconds(1f);

        Assert.Equal(1, _completed);
        Assert.True(_mode.IsCompleted);
        Assert.All(_controller._uiPanel.Indicators, s => Assert.True(s.IsFilled));
        // Four more seconds give a second completion time to show up, and let the last travellers
        // leave and be deactivated.
        RunSeconds(4f);
        Assert.Equal(1, _completed);
        Assert.All(_controller.AllCharacters, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_release_beside_the_passport_shakes_the_camera_and_the_same_traveller_keeps_waiting()
    {
        Start();
        var first = _controller.CurrentCharacter;
        var camera = _stamp.Camera!.Transform;
        var angles = camera.LocalEulerAngles;

        // At rest the stamp is not over the passport, so a tap on it without a drag counts as a
        // miss.
        Tap(ScreenOf(_stamp.Transform.Position));
        // Three frames are enough for the shake to have turned the camera but not to have
        // finished, which the comparison of angles needs.
        Host.RunFrames(3);

        Assert.Contains(HapticType.Failure, Haptics.Haptics);
        Assert.NotEqual(angles, camera.LocalEulerAngles);
        Assert.True(_controller.StampActive);
        Assert.Same(first, _controller.CurrentCharacter);
        Assert.Equal(0, _controller._uiPanel!.CurrentIndex);
        Assert.Empty(_controller.CurrentPassport!.TargetStamp!.Children);
        RunSeconds(0.5f);
        Assert.Equal(angles.X, camera.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void Misses_in_quick_succession_leave_the_camera_where_it_was()
    {
        Start();
        var camera = _stamp.Camera!.Transform;
        var angles = camera.LocalEulerAngles;

        // The taps are two frames apart, so each new shake starts while the last is still running.
        // A shake that took the already turned camera as its rest pose would leave a lasting tilt,
        // which the angle checks below would show.
        for (var i = 0; i < 3; i++)
        {
            Tap(ScreenOf(_stamp.Transform.Position));
            Host.RunFrames(2);
        }
        RunSeconds(0.5f);

        Assert.Equal(3, Haptics.Haptics.Count(h => h == HapticType.Failure));
        Assert.Equal(angles.X, camera.LocalEulerAngles.X, 3);
        Assert.Equal(angles.Y, camera.LocalEulerAngles.Y, 3);
        Assert.Equal(angles.Z, camera.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Before_play_begins_the_stamp_follows_the_finger_but_a_release_is_no_attempt()
    {
        Start(loaded: false);
        var rest = _stamp.Transform.Position;

        DragStampTo(Anchor);

        Assert.NotEqual(rest, _stamp.Transform.Position);
        // Shows that the stamp really was over the passport, so the missing attempt comes from
        // play not having begun and not from a bad aim.
        Assert.True(_stamp.IsPassport());
        Assert.Empty(Haptics.Haptics);
        // StampActive is already true before OnLoaded, so it does not by itself tell that play has
        // begun.
        Assert.True(_controller.StampActive);
        Assert.Equal(0, _controller._uiPanel!.CurrentIndex);
        Assert.False(_controller._moveCollider!.Enabled);
    }

    [Fact]
    public void The_hint_taps_the_stamp_turns_into_the_drag_hint_on_the_first_press_and_never_returns()
    {
        Start();
        var hand = _controller._tutorialHand!;
        Assert.True(hand.IsPlaying);
        RunSeconds(0.25f);
        Assert.Equal(_stamp.Transform.Position + new Vector3(0f, 0.3f, -0.025f), hand.Transform.Position);
        Assert.Equal(30f, hand.Transform.LocalEulerAngles.X, 2);

        // A drag of only 0.05 with the finger kept down is enough to swap the hints, and the hand
        // keeps playing until the release.
        DragStampTo(_stamp.Transform.Position + new Vector3(-0.05f, 0f, 0f), release: false);
        Assert.True(hand.IsPlaying);
        // Both ends of the hint's path lie 0.4 above the stamp's start height, so only the
        // horizontal distance counts. It is travelled twice at the hand's speed, plus a fixed 1.2
        // seconds: a distance of 0.6 at speed 0.5 gives 0.6 / 0.5 * 2 + 1.2 = 3.6.
        Assert.Equal(Vector3.Distance(_stamp.StartPosition + new Vector3(0.05f, 0.4f, 0.15f), new Vector3(Anchor.X, _stamp.StartPosition.Y + 0.4f, Anchor.Z - 0.2f)) / hand._moveSpeed * 2f + 1.2f,
            hand.HandAnimation!.Duration, 3);
        Release(ScreenOf(_stamp.Transform.Position));
        Assert.False(hand.IsPlaying);
        RunSeconds(0.4f);
        Assert.False(hand.SceneObject.ActiveSelf);

        // Moves on to the second traveller, where a new press must not bring the hand back.
        StampCurrentPassport();
        WaitUntilReady();
        Press(ScreenOf(_stamp.Transform.Position));
        Assert.False(hand.IsPlaying);
        Assert.False(hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_print_lands_after_half_a_second_and_the_stamp_is_home_after_1_05_seconds()
    {
        Start();
        var anchor = _controller.CurrentPassport!.TargetStamp!;
        StampCurrentPassport();

        // The checks at 0.45 and 0.55 seconds after the release enclose the print at 0.5.
        RunSeconds(0.45f);
        Assert.Empty(anchor.Children);
        Assert.Contains(HapticType.Selection, Haptics.Haptics);
        RunSeconds(0.1f);
        Assert.Single(anchor.Children);
        Assert.Equal(Vector3.Zero, anchor.Children.First().LocalPosition);
        // The running total is now 1.0 second, with the stamp still on its way. The next 0.1 takes
        // it to 1.1, past the return at 1.05.
        RunSeconds(0.45f);
        Assert.NotEqual(_stamp.StartPosition, _stamp.Transform.Position);
        RunSeconds(0.1f);
        Assert.Equal(_stamp.StartPosition, _stamp.Transform.Position);
    }

    [Fact]
    public void A_level_of_one_traveller_completes_about_3_6_seconds_after_the_print()
    {
        var unit = Config.Options[0].Units[0];
        // A counter of its own is needed because this test starts the controller directly, without
        // loading a level through the mode.
        var completed = 0;
        _controller.OnCompleted += () => completed++;
        _controller.Init(new Option([unit]));
        _controller.OnLoaded();
        Host.RunFrame();

        StampCurrentPassport();
        // Time runs from the release: nothing may have completed by 3.5 seconds, and exactly one
        // completion must have come by 3.7.
        RunSeconds(3.5f);
        Assert.Equal(0, completed);
        RunSeconds(0.2f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_next_traveller_can_be_stamped_2_6_seconds_after_the_last_one_took_their_passport()
    {
        Start();
        StampCurrentPassport();
        // AllCharacters keeps its order as travellers are served, so index 1 is still the second
        // one after the hand-over.
        var second = _controller.AllCharacters[1];
        // Adds up to 5.12 seconds after the release, of which 2.62 pass before the passport is
        // taken. The further 0.15 reaches 5.27, so the desk must become ready in between, around
        // 2.62 + 2.6 = 5.22.
        RunSeconds(1.05f + 1.57f + 2.5f);
        Assert.False(_controller.StampActive);
        RunSeconds(0.15f);
        Assert.True(_controller.StampActive);
        Assert.Same(second, _controller.CurrentCharacter);
        Assert.Equal(_controller._finalPointInTableCharacter!.Position, second.Transform.Position);
    }

    [Fact]
    public void A_popup_during_the_hand_over_holds_the_desk_while_the_queue_finishes_its_step()
    {
        ContractPopups.Install(Host);
        Start();
        StampCurrentPassport();
        // By 2.65 seconds the next traveller has become the current one and is walking to the
        // desk, while those behind are stepping forward.
        RunSeconds(1.05f + 1.6f);
        var arriving = _controller.CurrentCharacter!;
        // Characters holds those still waiting, so its first entry is the head of the queue and
        // not the traveller walking to the desk.
        var waiting = _controller.Characters.First();
        var waitingTarget = _controller.QueuePlace(0);

        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        Assert.True(_controller.IsPause);
        var held = arriving.Transform.Position;
        // One second is long enough for the queue step to end, while the traveller bound for the
        // desk must not move at all.
        RunSeconds(1f);
        Assert.Equal(held, arriving.Transform.Position);
        Assert.True(Vector3.Distance(waitingTarget, waiting.Transform.Position) < 1e-4f);
        // A press and release on the resting stamp would normally be a miss, so the absence of a
        // failure haptic shows that input is ignored during the pause.
        Press(ScreenOf(_stamp.Transform.Position));
        Release(ScreenOf(_stamp.Transform.Position));
        Assert.DoesNotContain(HapticType.Failure, Haptics.Haptics);

        BasePopup.CloseLast();
        Host.RunFrames(2);
        Assert.False(_controller.IsPause);
        WaitUntilReady();
        Assert.Equal(_controller._finalPointInTableCharacter!.Position, arriving.Transform.Position);
        Assert.Same(arriving, _controller.CurrentCharacter);
    }

    [Fact]
    public void Pausing_stops_the_current_travellers_walk_and_animation_and_resuming_goes_on()
    {
        Start();
        StampCurrentPassport();
        // 2.95 seconds after the release, which is about 0.3 into the walk, so there is still
        // movement left for the pause to stop.
        RunSeconds(1.05f + 1.6f + 0.3f);
        var arriving = _controller.CurrentCharacter!;
        var animator = arriving.SceneObject.GetComponent<Engine.Animation.Animator>()!;

        // The walk to the desk has used no animation yet, so a pause holds only the walk.
        _mode.PauseGamePlay();
        var held = arriving.Transform.Position;
        RunSeconds(0.5f);
        Assert.Equal(held, arriving.Transform.Position);
        Assert.Equal(1f, animator.Speed);
        // The passport may have no sequence yet at this point, and that counts as not playing.
        Assert.False(_controller.CurrentPassport!.MoveSequence?.IsPlaying ?? false);

        _mode.ResumeGamePlay();
        RunSeconds(0.2f);
        Assert.NotEqual(held, arriving.Transform.Position);

        // At the desk the hand-over has animated it, so a pause stops the animation too.
        RunSeconds(1.2f);
        _mode.PauseGamePlay();
        Assert.Equal(0f, animator.Speed);
        _mode.ResumeGamePlay();
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void A_traveller_never_animated_pauses_only_its_tween()
    {
        var character = PassportStampScene.BuildTraveller(CharacterType.Lady).GetComponent<StampingTraveller>()!;
        character.Animator!.Speed = 0.5f;
        var fresh = PassportStampScene.BuildTraveller(CharacterType.Rock).GetComponent<StampingTraveller>()!;
        // Fetched from the scene object and not through the traveller's own Animator property, so
        // the test itself does not make this traveller use its animator.
        var animator = fresh.SceneObject.GetComponent<Engine.Animation.Animator>()!;
        animator.Speed = 0.7f;

        fresh.PauseGamePlay();
        fresh.ResumeGamePLay();
        // The speed drops to 0 and later returns to 0.5, so resuming restores the speed found at
        // the pause and not a fixed 1.
        character.PauseGamePlay();

        Assert.Equal(0.7f, animator.Speed);
        Assert.Equal(0f, character.Animator.Speed);
        character.ResumeGamePLay();
        Assert.Equal(0.5f, character.Animator.Speed);
    }

    [Fact]
    public void A_queue_step_drives_no_animation_so_a_pause_after_it_leaves_the_controller_alone()
    {
        var traveller = PassportStampScene.BuildTraveller(CharacterType.Rock).GetComponent<StampingTraveller>()!;
        var animator = traveller.SceneObject.GetComponent<Engine.Animation.Animator>()!;
        animator.Speed = 0.7f;
        var from = traveller.Transform.Position;

        // The step takes more than 0.2 and at most 0.6 seconds of unpaused time: it is paused
        // after 0.2 and must have arrived after 0.4 more.
        traveller.Step(from + new Vector3(0f, 0f, -1f));
        RunSeconds(0.2f);
        traveller.PauseGamePlay();
        var held = traveller.Transform.Position;
        RunSeconds(0.2f);

        Assert.Equal(0.7f, animator.Speed);
        Assert.Equal(held, traveller.Transform.Position);
        traveller.ResumeGamePLay();
        RunSeconds(0.4f);
        Assert.Equal(from + new Vector3(0f, 0f, -1f), traveller.Transform.Position);
    }

    /// <summary>
    /// Pairs a depth with how far it lies from the near edge (0) to the far edge (1). The last row
    /// is the midpoint, so it has to change whenever MinZ or MaxZ does.
    /// </summary>
    public static TheoryData<float, float> Limits() => new()
    {
        { Stamp.MinZ, 0f },
        { Stamp.MaxZ, 1f },
        { -0.525f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_x_limit_widens_by_3_percent_of_the_view_from_the_near_edge_to_the_far_one(float z, float t)
    {
        const float width = 5.625f;
        // With a width of 5.625 the near edge gives 1.40625 - 1.05 = 0.35625, the middle 0.440625
        // and the far edge 0.525.
        Assert.Equal(t * width * 0.03f + width * 0.25f - 1.05f, Stamp.XLimit(z, width), 5);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(0f, -3f)]
    [InlineData(0f, 3f)]
    public void Dragging_far_away_holds_the_stamp_inside_its_strip_at_its_hover_height(float dx, float dz)
    {
        Start();
        DragStampTo(_stamp.Transform.Position + new Vector3(dx, 0f, dz));
        var p = _stamp.Transform.Position;

        Assert.InRange(p.Z, Stamp.MinZ - 1e-3f, Stamp.MaxZ + 1e-3f);
        // The side limit depends on depth, so it is worked out from the depth at which the stamp
        // ended up and not from the one asked for.
        var limit = Stamp.XLimit(p.Z, _stamp.WidthScreen);
        Assert.InRange(p.X, -limit - 1e-3f, limit + 1e-3f);
        Assert.Equal(Stamp.HoverHeight, p.Y, 2);
    }

    [Fact]
    public void The_stamp_keeps_its_colours_over_the_passport_and_turns_red_elsewhere()
    {
        Start();
        var body = _stamp._backgroundStampRenderer!.Material!;
        var bounds = _stamp._boundsStampRenderer!.Material!;
        // Both colours are read before the first drag, since they are what the stamp must return
        // to after having been red.
        var bodyColour = body.Color;
        var boundsColour = bounds.Color;

        // 0.3 to the side and 0.3 nearer is off the passport. The finger stays down because the
        // colours are checked during the drag.
        DragStampTo(Anchor + new Vector3(0.3f, 0f, -0.3f), release: false);
        Assert.Equal(Stamp.MissBodyColor, body.Color);
        Assert.Equal(Stamp.MissBoundsColor, bounds.Color);
        Release(ScreenOf(_stamp.Transform.Position));
        DragStampTo(Anchor, release: false);
        Assert.Equal(bodyColour, body.Color);
        Assert.Equal(boundsColour, bounds.Color);
    }

    /// <summary>
    /// This is the nudge that DragStampTo avoids by gripping 0.45 nearer than the stamp. It goes
    /// along Z only and leaves no drag offset behind.
    /// </summary>
    [Fact]
    public void Pressing_on_the_stamp_itself_nudges_it_away_by_0_2()
    {
        Start();
        var rest = _stamp.Transform.Position;
        Press(ScreenOf(rest));
        Host.RunFrames(8);

        Assert.Equal(rest.Z + 0.2f, _stamp.Transform.Position.Z, 2);
        Assert.Equal(Vector3.Zero, _stamp.Offset);
    }

    [Fact]
    public void The_row_drops_in_after_a_quarter_second_fills_in_order_and_ignores_fills_past_its_end()
    {
        Start(1);
        var panel = _controller._uiPanel!;
        Assert.All(panel.Indicators, s => Assert.Equal(UIPanel.HidePositionY, s.Transform.LocalPosition.Y));
        // The first and last of the four slots cancel out, which means the row is centred on X =
        // 0.
        Assert.Equal(0f, panel.Indicators[0].Transform.LocalPosition.X + panel.Indicators[3].Transform.LocalPosition.X, 4);
        Assert.Equal(QueueIndicator.SlotSize + GameController.IndicatorDistance, panel.Indicators[1].Transform.LocalPosition.X - panel.Indicators[0].Transform.LocalPosition.X, 4);
        // The last slot sets the wait: a delay of 0.25, three staggers of 0.075 and 0.4 for its
        // own drop, 0.875 seconds in total.
        RunSeconds(0.25f + 0.075f * 3 + 0.4f);
        Assert.All(panel.Indicators, s => Assert.Equal(0f, s.Transform.LocalPosition.Y, 3));

        // Six fills for four slots: the last two must neither raise the index past 4 nor throw.
        for (var i = 0; i < 6; i++)
            panel.UpdateInfo();
        // Gives the fill animation time to end, so that the slots are back at full scale when
        // checked.
        RunSeconds(0.5f);

        Assert.Equal(4, panel.CurrentIndex);
        Assert.All(panel.Indicators, s => Assert.True(s.IsFilled));
        Assert.All(panel.Indicators, s => Assert.Equal(1f, s.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void An_option_past_the_list_leaves_an_empty_desk_and_the_shadow_distance_comes_back()
    {
        // An easily recognised value, set before Start because loading the level replaces it and
        // unloading the scene must bring it back.
        Engine.Rendering.QualitySettings.ShadowDistance = 33f;
        // Index 3 has to lie past the last configured level, so adding a fourth level would call
        // for a higher index here.
        Start(3);

        Assert.Equal(GameMode.ShadowDistance, Engine.Rendering.QualitySettings.ShadowDistance);
        Assert.Empty(_controller.AllCharacters);
        Tap(ScreenOf(_stamp.Transform.Position));
        RunSeconds(2f);
        Assert.Equal(0, _completed);
        Assert.Empty(Haptics.Haptics);

        SceneManager.UnloadSceneAsync(PassportStampScene.SceneName);
        Host.RunFrames(3);
        Assert.Equal(33f, Engine.Rendering.QualitySettings.ShadowDistance);
    }

    [Fact]
    public void An_option_without_travellers_is_logged_and_stays_idle()
    {
        // The sink has to exist before Init so that the message about the missing travellers is
        // captured.
        using var log = new CapturingLogSink();
        _controller.Init(new Option([]));
        _controller.OnLoaded();
        Host.RunFrame();
        Tap(ScreenOf(_stamp.Transform.Position));
        RunSeconds(2f);

        Assert.Contains(log.Entries, e => e.Message.Contains("no travellers"));
        Assert.False(_controller.StampActive);
        // An empty level is not treated as won: it neither accepts stamps nor completes.
        Assert.False(_controller.IsCompleted);
    }

    [Fact]
    public void A_passport_is_handed_over_open_in_1_9_seconds_and_taken_back_closed_in_0_97()
    {
        var passport = PassportStampScene.BuildPassport("Test", Color.White).GetComponent<Passport>()!;
        var hand = new SceneObject("Hand").Transform;
        hand.Position = new Vector3(1f, 5f, 1f);
        passport.Init(hand, null);
        // A first page at 90 degrees means closed and 0 means open, and the photo is active only
        // while the passport is open.
        Assert.Equal(90f, passport._firstPage!.LocalEulerAngles.X, 2);
        Assert.False(passport.CharacterSpriteRenderer!.SceneObject.ActiveSelf);

        var desk = new Vector3(0f, 5.5f, -0.6f);
        passport.GivePassport(new Vector3(0f, 6f, 0.3f), desk);
        // Still moving at 1.85 seconds and finished at 1.95, which encloses the 1.9 of the
        // hand-over.
        RunSeconds(1.85f);
        Assert.True(passport.MoveSequence!.IsPlaying);
        RunSeconds(0.1f);
        Assert.False(passport.MoveSequence.IsPlaying);
        // On the desk the passport no longer belongs to the hand, so moving the hand would not
        // drag it along.
        Assert.Null(passport.Transform.Parent);
        Assert.True(Vector3.Distance(desk, passport.Transform.Position) < 1e-3f);
        Assert.Equal(0f, passport._firstPage.LocalEulerAngles.X, 2);
        Assert.True(passport.CharacterSpriteRenderer.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, passport.Transform.LocalScale);

        var taken = passport.TakePassport(hand, new Vector3(0.5f, 6f, 0.5f));
        // Taking it back is checked at 0.93 and 1.0 seconds. By the end it is parented to the hand
        // again and sits at the hand's origin.
        RunSeconds(0.93f);
        Assert.False(taken.IsCompleted);
        RunSeconds(0.07f);
        Assert.True(taken.IsCompleted);
        Assert.Same(hand, passport.Transform.Parent);
        Assert.True(passport.Transform.LocalPosition.Length() < 1e-3f);
        Assert.False(passport.CharacterSpriteRenderer.SceneObject.ActiveSelf);
        Assert.Equal(90f, passport._firstPage.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Hiding_the_hand_with_no_hint_running_still_shrinks_and_deactivates_it()
    {
        var hand = _controller._tutorialHand!;
        hand.Init();
        // A scale above zero is set first, so that reaching 0 proves the hand really shrank.
        hand.Transform.LocalScale = new Vector3(0.3f);
        hand.HideHand();
        RunSeconds(0.35f);

        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.Equal(0f, hand.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Every_shipped_level_names_real_travellers_passports_and_photos()
    {
        // The level-playing test uses options 0 to 2, so at least three must exist.
        Assert.True(Config.OptionsCount >= 3);
        Assert.All(Config.Options, option =>
        {
            Assert.NotEmpty(option.Units);
            Assert.All(option.Units, unit =>
            {
                Assert.NotNull(unit.CharacterPrefab);
                Assert.NotNull(unit.PassportPrefab);
                Assert.NotNull(unit.CharacterSpite);
            });
        });
    }
}
