/*
 * Runs whole passport-check levels by dragging a scripted finger: a drag turns the traveller at
 * the booth, and lifting the finger sends that traveller left or right. Travellers whose
 * profession matches the goal belong on the right and the others on the left, a rule that Decide
 * turns into a drag. Start and Send both finish by waiting until a swipe is accepted or the level
 * has ended, so decisions can be chained. The traveller pool is static and is set up before the
 * scene loads.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.ObjectPool;
using Kestrune.UI;
using Vorsell.PassportControl;
using Vorsell.Tests.Game.Core.Contract;
using Monitor = Vorsell.PassportControl.Monitor;

namespace Vorsell.Tests.Game.Minigames.PassportControl;

/// <summary>Plays the passport check through the frame loop with scripted drags on the shipped levels.</summary>
public sealed class PassportControlTests : MiniGameFixture
{
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly GameMode _mode;
    private readonly GameController _controller;
    private int _completed;
    private int _defeats;
    /// <summary>
    /// Stays at -1 until either outcome is raised, which lets a test wait for the end of a level
    /// without knowing which outcome comes.
    /// </summary>
    private int _outcomeFrame = -1;

    public PassportControlTests()
    {
        TravellerTemplates.Register();
        Characters.ResetStatics();
        Characters.Init();
        PassportControlScene.Register();
        _mode = LoadScene<GameMode>(PassportControlScene.SceneName);
        _controller = _mode._gameController!;
        _mode.Completed += () =>
        {
            _completed++;
            _outcomeFrame = Time.FrameCount;
        };
        _mode.Defeat += _ =>
        {
            _defeats++;
            _outcomeFrame = Time.FrameCount;
        };
    }

    private Monitor Monitor => _controller._monitor!;

    /// <summary>
    /// Usable only after a valid option has been loaded and a traveller has stepped up; before that
    /// one of the two references is null.
    /// </summary>
    private Character Current => _controller.CharacterController!.CurrentCharacter!;

    private float Yaw => Current.Transform.LocalEulerAngles.Y;

    private void Start(int option = 0)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        WaitForTraveller();
    }

    /// <summary>
    /// Also stops at the end of the level, because after the last traveller no swipe will be
    /// accepted again.
    /// </summary>
    private void WaitForTraveller() => Host.RunUntil(() => _controller.IsCanSwipe || _controller.IsEnded, 300);

    /// <summary>Presses at the centre and moves the finger by <paramref name="steps"/> pixels, one step per frame, keeping it down.</summary>
    private void Drag(params float[] steps)
    {
        // The press gets a frame of its own before any movement, so the whole travel counts from
        // the centre. The finger stays down at the end, which lets a test look at the preview
        // before lifting.
        var at = Centre;
        Host.Script.Press(at);
        Host.RunFrame();
        foreach (var step in steps)
        {
            at.X += step;
            Host.Script.MoveTo(at);
            Host.RunFrame();
        }
    }

    private void Lift()
    {
        // Releases at the pointer's present position, so the lift itself adds no travel to the
        // swipe.
        Host.Script.ReleasePointer(Host.Script.PointerPosition);
        Host.RunFrame();
    }

    /// <summary>Sends the traveller at the booth right or left with a 120-pixel drag and waits for the next one.</summary>
    private void Send(bool right)
    {
        Drag(right ? 60f : -60f, right ? 60f : -60f);
        Lift();
        WaitForTraveller();
    }

    /// <summary>
    /// The traveller goes right when both sides of the comparison agree. A matching traveller
    /// judged wrongly gives false == true, hence left; a non-matching one judged wrongly gives
    /// false == false, hence right.
    /// </summary>
    private void Decide(bool rightly) => Send(rightly == (Current.ProfessionType == _controller.Goal));

    [Fact]
    public void Sending_every_traveller_the_right_way_wins_once_with_every_slot_ticked()
    {
        Start();
        Assert.Equal(2, _controller.CountTarget);
        Assert.Equal(2, _controller._uiPanel!.Indicators.Count);

        for (var i = 0; i < 4; i++)
            Decide(rightly: true);
        RunSeconds(1f);

        Assert.Equal(1, _completed);
        Assert.Equal(0, _defeats);
        Assert.True(_mode.IsCompleted);
        // All four decisions are counted although two were enough to win, while the strip holds
        // only two slots and stops at 2.
        Assert.Equal(4, _controller.CountCorrect);
        Assert.Equal(2, _controller._uiPanel.CurrentIndex);
        Assert.True(_controller.CharacterController!.IsEmpty);
    }

    [Fact]
    public void Sending_every_traveller_the_wrong_way_is_one_defeat_without_a_free_restart()
    {
        // Starts as true so that the false asserted below can only have come from the event.
        var freeRestart = true;
        _mode.Defeat += free => freeRestart = free;
        Start(1);

        for (var i = 0; i < 5; i++)
            Decide(rightly: false);
        RunSeconds(1f);

        Assert.Equal(1, _defeats);
        Assert.False(freeRestart);
        Assert.Equal(0, _completed);
        Assert.Equal(0, _controller.CountCorrect);
        Assert.Equal(0, _controller._uiPanel!.CurrentIndex);
    }

    [Fact]
    public void A_level_completed_through_its_mode_stops_taking_drags_and_raises_no_defeat_at_its_end()
    {
        Start(1);
        Decide(rightly: false);
        // Taken after the first decision, so the final check can show that neither the drag nor
        // the calls to ShowNext moved the queue on.
        var atBooth = Current;

        _mode.Complete();
        Drag(-60f, -60f);
        Lift();
        RunSeconds(2f);
        // One of the five travellers has been sent, so four further calls would be enough to run
        // through the rest if the ended level still answered them.
        foreach (var _ in Enumerable.Range(0, 4))
            _controller.ShowNext();
        RunSeconds(2f);

        Assert.Equal((1, 0), (_completed, _defeats));
        Assert.True(_controller.IsEnded);
        Assert.Same(atBooth, _controller.CharacterController!.CurrentCharacter);
    }

    /// <summary>
    /// Each string has one letter per traveller, T for a right decision and F for a wrong one.
    /// Queues of 4, 5 and 6 need 2, 3 and 3 right, so every pair of rows sits just at and just
    /// below its target, and the order of the letters doesn't matter.
    /// </summary>
    [Theory]
    [InlineData(0, "TTFF", true)]
    [InlineData(0, "FTFF", false)]
    [InlineData(1, "TFTFT", true)]
    [InlineData(1, "TTFFF", false)]
    [InlineData(2, "FFFTTT", true)]
    [InlineData(2, "TTFFFF", false)]
    public void The_level_is_won_when_the_right_decisions_reach_half_the_queue_rounded_up(int option, string decisions, bool won)
    {
        Start(option);

        foreach (var rightly in decisions)
            Decide(rightly == 'T');

        Assert.Equal(won ? 1 : 0, _completed);
        Assert.Equal(won ? 0 : 1, _defeats);
        Assert.Equal(decisions.Count(d => d == 'T'), _controller.CountCorrect);
    }

    /// <summary>
    /// Odd queues round up: 5 travellers need 3 right decisions, the same as 6. An empty queue
    /// needs none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 3)]
    public void Right_decisions_needed_are_half_the_travellers_taken_up(int travellers, int target) =>
        Assert.Equal(target, GameController.TargetFor(travellers));

    /// <summary>
    /// The turn is 0.35 degrees per pixel, and a drag to the left raises the yaw: -100 pixels gives
    /// 180 + 35 = 215. At 300 pixels the turn would be 105 degrees, so it is held at 90.
    /// </summary>
    [Theory]
    [InlineData(-300f, 270f)]
    [InlineData(300f, 90f)]
    [InlineData(-100f, 215f)]
    [InlineData(40f, 166f)]
    public void A_drag_turns_the_traveller_by_its_sensitivity_within_a_quarter_turn_each_way(float pixels, float yaw)
    {
        Start();
        Assert.Equal(180f, Yaw, 3);

        Drag(pixels / 2f, pixels / 2f);

        Assert.Equal(yaw, Yaw, 2);
        Assert.Equal(yaw - 180f, _controller.CurrentTurnDifference, 2);
    }

    /// <summary>
    /// At half a degree per pixel, 10 pixels is exactly the 5-degree threshold and already counts,
    /// while 9.8 pixels gives 4.9 and doesn't. The first traveller matches the goal, so left is
    /// stamped wrong and right correct.
    /// </summary>
    [Theory]
    [InlineData(-9.8f, Direction.None, "")]
    [InlineData(-10f, Direction.Left, "WRONG!")]
    [InlineData(9.8f, Direction.None, "")]
    [InlineData(10f, Direction.Right, "CORRECT!")]
    public void A_turn_below_five_degrees_previews_nothing_and_its_release_does_nothing(float pixels, Direction side, string stamp)
    {
        Start();
        _controller.RotationSensitivity = 0.5f;

        Drag(pixels);
        Assert.Equal(side, _controller.CurrentDirection);
        Assert.Equal(side == Direction.None ? 0 : 1, Haptics.Haptics.Count);
        Assert.Equal(stamp, Monitor._stampText!.Value);
        Lift();

        Assert.Equal(side == Direction.None, _controller.IsCanSwipe);
        // The first level queues four travellers, so a release that decides leaves three and one
        // inside the dead angle leaves all four.
        Assert.Equal(4 - (side == Direction.None ? 0 : 1), _controller.CharacterController!.Queued.Count);
    }

    [Fact]
    public void Turning_right_back_through_the_dead_angle_then_left_previews_three_times_each_with_its_haptic()
    {
        Start();
        Assert.Equal(ProfessionType.Musician, Current.ProfessionType);
        Assert.Equal(ProfessionType.Musician, _controller.Goal);

        // Forty pixels turn the traveller 14 degrees, well past the threshold. The finger stays
        // down for the whole test, so only previews change and nothing is decided.
        Drag(40f);
        RunSeconds(0.3f);
        Assert.Equal(Monitor.CorrectText, Monitor._stampText!.Value);
        Assert.Equal(1f, Monitor._stampText.Color.A, 2);
        Assert.All(Monitor.ContentText, t => Assert.Equal(0f, t.Color.A, 2));

        Host.Script.MoveTo(Centre);
        Host.RunFrame();
        RunSeconds(0.3f);
        Assert.Equal(0f, Monitor._stampText.Color.A, 2);
        Assert.All(Monitor.ContentText, t => Assert.Equal(1f, t.Color.A, 2));

        Host.Script.MoveTo(Centre - new Vector2(40f, 0f));
        Host.RunFrame();
        RunSeconds(0.3f);
        Assert.Equal(Monitor.WrongText, Monitor._stampText.Value);
        Assert.Equal(Monitor._incorrectSprite, Monitor._stampBackground!.Sprite);
        Assert.Equal(1f, Monitor._stampText.Color.A, 2);

        // Three haptics are expected although only two stamps appear, because the return into the
        // dead angle counts as a preview change of its own.
        Assert.Equal([HapticType.Success, HapticType.Warning, HapticType.Warning], Haptics.Haptics);
        Assert.True(_controller.IsCanSwipe);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stamp_of_a_decision_is_gone_before_the_next_travellers_card_comes_up(bool right)
    {
        Start();
        // The judged traveller's name marks the old card; the loop below takes the next card as up
        // once the monitor shows a different name.
        var judged = Monitor._name!.Value;
        Drag(right ? 60f : -60f, right ? 60f : -60f);
        Lift();

        var nextCardFrames = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            Host.RunFrame();
            // Frames with the old name, or with the new one still invisible, are skipped. From the
            // first visible frame of the new card, the stamp and its background must already be
            // fully transparent.
            if (Monitor._name.Value == judged || Monitor._name.Color.A < 0.01f)
                continue;
            nextCardFrames++;
            Assert.Equal(0f, Monitor._stampText!.Color.A, 3);
            Assert.Equal(0f, Monitor._stampBackground!.Color.A, 3);
        }
        // Without this count the loop could skip every frame and the test would pass with nothing
        // checked.
        Assert.True(nextCardFrames > 10, "the next traveller's card comes up");
        Assert.Equal(1f, Monitor._name.Color.A, 2);
    }

    [Fact]
    public void A_wrong_decision_stamps_wrong_and_leaves_the_strip_unchanged()
    {
        Start();

        Drag(-60f, -60f);
        Lift();

        Assert.Equal(Monitor.WrongText, Monitor._stampText!.Value);
        Assert.Equal(0, _controller._uiPanel!.CurrentIndex);
        Assert.Equal(0, _controller.CountCorrect);
        // The preview during the drag produced haptics too, so only the last entry is compared
        // with the decision.
        Assert.Equal(HapticType.Warning, Haptics.Haptics[^1]);
        Assert.False(_controller.IsCanSwipe);
    }

    [Fact]
    public void A_right_decision_ticks_the_strip_and_the_traveller_walks_off_to_its_side()
    {
        Start();
        var traveller = Current;

        Drag(60f, 60f);
        Lift();

        Assert.Equal(1, _controller._uiPanel!.CurrentIndex);
        Assert.Equal(Monitor.CorrectText, Monitor._stampText!.Value);
        Assert.Equal(HapticType.Success, Haptics.Haptics[^1]);
        // Long enough for the quarter turn, the walk to the side and the step up of the next
        // traveller, all of which the lines below check.
        RunSeconds(1.5f);
        Assert.Equal(90f, traveller.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(CharactersController.EndPositionX, traveller.Transform.LocalPosition.X, 2);
        Assert.NotSame(traveller, Current);
    }

    [Fact]
    public void The_monitor_blanks_a_quarter_second_after_the_outcome_of_the_last_traveller()
    {
        Start();
        for (var i = 0; i < 3; i++)
            Decide(rightly: true);
        // The last traveller is sent by hand because Decide would go on waiting inside Send, and
        // the quarter second has to be timed from the outcome itself.
        Drag(60f, 60f);
        Lift();
        Host.RunUntil(() => _outcomeFrame >= 0, 300);
        var stamp = Monitor._stampText!;
        Assert.Equal(1, _completed);
        Assert.DoesNotContain(Log.Entries, e => e.Message == "Hideall");

        // The log message marks the moment the monitor is told to blank. It must be missing at 0.2
        // seconds and present at 0.45, and the stamp then gets another 0.2 seconds to fade.
        RunSeconds(0.2f);
        Assert.DoesNotContain(Log.Entries, e => e.Message == "Hideall");
        Assert.True(stamp.Color.A > 0.9f);
        RunSeconds(0.25f);
        Assert.Contains(Log.Entries, e => e.Message == "Hideall");
        RunSeconds(0.2f);
        Assert.Equal(0f, stamp.Color.A, 3);
        Assert.Equal(0f, Monitor._stampBackground!.Color.A, 3);
    }

    [Fact]
    public void The_row_steps_up_one_place_and_its_front_traveller_stands_at_the_booth()
    {
        // Only Load is called at first, so the row can be measured before it steps up; OnLoaded
        // then starts the movement.
        _mode.Load(0);
        var queue = _controller.CharacterController!;
        Assert.Equal([0f, 0.8f, 1.6f, 2.4f], queue.AllCharacters.Select(c => MathF.Round(c.Transform.LocalPosition.Z, 3)));
        Assert.All(queue.AllCharacters, c => Assert.Equal(0.93f, c.Transform.LocalScale.X, 3));
        Assert.All(queue.AllCharacters, c => Assert.Equal(PassportControlScene.Layer, c.SceneObject.Layer));

        _mode.OnLoaded();
        RunSeconds(0.2f);
        // Shortly after the start the row is still moving, and no swipe may be accepted until the
        // front traveller reaches the booth.
        Assert.False(_controller.IsCanSwipe);
        WaitForTraveller();

        Assert.Equal([-0.8f, 0f, 0.8f, 1.6f], queue.AllCharacters.Select(c => MathF.Round(c.Transform.LocalPosition.Z, 3)));
        Assert.Same(queue.AllCharacters[0], queue.CurrentCharacter);
        Assert.Equal([CharacterType.Rock, CharacterType.Tourist, CharacterType.Dormin, CharacterType.Korean], queue.AllCharacters.Select(c => c.Type));
        Assert.Equal([ProfessionType.Musician, ProfessionType.Travel, ProfessionType.Musician, ProfessionType.Army], queue.AllCharacters.Select(c => c.ProfessionType));
    }

    [Fact]
    public void The_monitor_shows_the_name_and_profession_in_capitals_with_the_badge_tinted_by_the_goal()
    {
        Start();
        RunSeconds(0.3f);

        Assert.Equal(Current.Name.ToUpperInvariant(), Monitor._name!.Value);
        Assert.Equal("MUSICIAN", Monitor._goalText!.Value);
        // Only the hue comes from the constant; alpha is set to 1 because the badge has finished
        // fading in by now.
        Assert.Equal(Monitor.CorrectColor with { A = 1f }, Monitor._goalSprite!.Color);
        Assert.NotNull(Monitor._icon!.Sprite);
        Assert.Equal("LET IN MUSICIANS", _controller._levelGoal!.Value);
        Assert.All(Monitor.ContentSprites, s => Assert.Equal(1f, s.Color.A, 2));

        // The second traveller is a tourist while the goal is musicians, so the badge must change
        // to the other colour along with the text.
        Send(right: true);
        RunSeconds(0.3f);
        Assert.Equal("TRAVEL", Monitor._goalText.Value);
        Assert.Equal(Monitor.InCorrectColor with { A = 1f }, Monitor._goalSprite.Color);
    }

    [Theory]
    [InlineData(ProfessionType.Musician, true)]
    [InlineData(ProfessionType.Travel, false)]
    public void The_arrow_of_the_travellers_side_pulses_green_and_settles_white_once_sent(ProfessionType profession, bool toRight)
    {
        _mode.Load(0);
        // The profession is replaced between Load and OnLoaded, before the traveller steps up, so
        // the arrow hint is chosen from the new value.
        _controller.CharacterController!.AllCharacters[0].SetProfessionType(profession);
        _mode.OnLoaded();
        WaitForTraveller();
        RunSeconds(0.35f);

        var hinted = toRight ? _controller._rightArrow! : _controller._leftArrow!;
        var other = toRight ? _controller._leftArrow! : _controller._rightArrow!;
        Assert.Same(hinted, _controller.HintedArrow);
        Assert.True(hinted.Transform.LocalScale.X > 1.05f);
        Assert.Equal(_controller.ArrowColor.G, hinted.Color.G, 3);
        Assert.Equal(Color.White, other.Color);

        // The drag goes right in both cases, so for the travel case it is a wrong decision. The
        // arrow settles either way, because sending ends the hint whatever the verdict.
        Drag(60f);
        Lift();
        Assert.Null(_controller.HintedArrow);
        Assert.Equal(Vector3.One, hinted.Transform.LocalScale);
        Assert.Equal(Color.White, hinted.Color);
    }

    [Fact]
    public void The_arrow_hint_starts_a_tenth_of_a_second_after_the_step_up_even_for_a_traveller_sent_sooner()
    {
        // Returns as soon as a swipe is accepted, which leaves time to send the traveller before
        // the delayed hint begins.
        Start();
        // Worked out before the drag, because the hint expected later is that of the traveller
        // being sent now.
        var toRight = Current.ProfessionType == _controller.Goal;
        var hinted = toRight ? _controller._rightArrow! : _controller._leftArrow!;

        Drag(60f);
        Lift();
        Assert.False(_controller.IsCanSwipe);
        Assert.Null(_controller.HintedArrow);
        RunSeconds(0.1f);

        Assert.Same(hinted, _controller.HintedArrow);
    }

    [Fact]
    public void A_popup_pauses_the_drag_and_closing_it_resumes_play()
    {
        ContractPopups.Install(Host);
        Start();

        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        Assert.True(_controller.IsPause);
        Drag(-60f, -60f);
        Lift();
        Assert.Equal(180f, Yaw, 2);
        // The traveller neither turned nor left during the popup, and swiping stays allowed: the
        // pause ignores the finger without using up the turn.
        Assert.True(_controller.IsCanSwipe);

        BasePopup.CloseLast();
        Host.RunFrames(2);
        Assert.False(_controller.IsPause);
        Send(right: true);

        Assert.Equal(1, _controller.CountCorrect);
    }

    [Fact]
    public void A_finger_held_through_the_step_up_starts_its_drag_where_it_rests()
    {
        Start();
        Drag(60f, 60f);
        Lift();
        // Down again far to the left while the next traveller is still on its way.
        Host.Script.Press(Centre - new Vector2(200f, 0f));
        // The finger is already down during this wait, 200 pixels left of the centre, and must not
        // turn the traveller who is arriving.
        WaitForTraveller();
        Host.RunFrames(3);

        Assert.Equal(180f, Yaw, 2);
        Assert.Equal(Direction.None, _controller.CurrentDirection);
        // Forty pixels to the right of where the finger rested gives 180 - 14 = 166. Measured from
        // the centre, the same point would lie 160 pixels to the left and turn the traveller the
        // other way.
        Host.Script.MoveTo(Centre - new Vector2(160f, 0f));
        Host.RunFrame();
        Assert.Equal(166f, Yaw, 2);
    }

    /// <summary>
    /// In the first row the yaw reaches its limit of 270 and the extra leftward travel is lost, so
    /// 400 pixels back turn it 140 degrees to 130, which faces right. The finger's net travel is
    /// still -200 pixels, so the traveller goes left. The second row mirrors this.
    /// </summary>
    [Theory]
    [InlineData(new[] { -300f, -300f, 200f, 200f }, 130f, Direction.Left)]
    [InlineData(new[] { 300f, 300f, -200f, -200f }, 230f, Direction.Right)]
    public void A_drag_pushed_past_the_limit_and_back_is_decided_by_the_fingers_travel_not_the_turn(float[] steps, float yaw, Direction sent)
    {
        Start();
        // Read before the lift, while the traveller is still the current one.
        var rightly = (sent == Direction.Right) == (Current.ProfessionType == _controller.Goal);
        var traveller = Current;

        Drag(steps);
        Assert.Equal(yaw, Yaw, 2);
        Assert.NotEqual(sent, _controller.CurrentDirection);
        Lift();

        Assert.Equal(sent, _controller.CurrentDirection);
        Assert.Equal(rightly ? 1 : 0, _controller.CountCorrect);
        Assert.Equal(rightly ? Monitor.CorrectText : Monitor.WrongText, Monitor._stampText!.Value);
        Assert.DoesNotContain(traveller, _controller.CharacterController!.Queued);
    }

    [Fact]
    public void A_turned_release_back_where_the_press_began_logs_swipe_none_and_the_traveller_waits()
    {
        Start();

        // The first step would turn 105 degrees but stops at 270, and the way back takes off the
        // full 105, which leaves 165. The traveller is therefore turned although the finger's net
        // travel is zero.
        Drag(-300f, 300f);
        Assert.Equal(165f, Yaw, 2);
        Lift();

        Assert.Contains(GameController.SwipeNoneError, Log.Errors);
        Assert.True(_controller.IsCanSwipe);
        Assert.Equal(0, _controller.CountCorrect);
        Send(right: true);
        Assert.Equal(1, _controller.CountCorrect);
    }

    [Fact]
    public void A_swipe_to_no_side_is_logged_and_the_traveller_can_still_be_sent()
    {
        Start();

        _controller.Swipe(Direction.None);
        Host.RunFrame();

        Assert.Contains(GameController.SwipeNoneError, Log.Errors);
        Assert.True(_controller.IsCanSwipe);
        Send(right: true);
        Assert.Equal(1, _controller.CountCorrect);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(40)]
    public void An_option_past_the_list_leaves_the_scene_idle_but_sets_the_shadows(int option)
    {
        // Taken before loading because even an unusable option sets the level's shadow distance,
        // and unloading the scene has to bring this value back.
        var before = QualitySettings.ShadowDistance;
        _mode.Load(option);
        _mode.OnLoaded();
        RunSeconds(1f);

        Assert.Null(_controller.CharacterController);
        Assert.Equal(GameMode.ShadowDistance, QualitySettings.ShadowDistance);
        Assert.Empty(SceneManager.FindComponents<Vorsell.BaggageSorting.Indicator>());
        Assert.Equal(0, _completed + _defeats);

        Host.RunUntilComplete(SceneManager.UnloadSceneAsync(PassportControlScene.SceneName).Task);
        Assert.Equal(before, QualitySettings.ShadowDistance);
    }

    [Fact]
    public void Unloading_the_level_hands_every_traveller_back_to_the_pool()
    {
        Start();
        Send(right: true);
        // Copied to an array before unloading, so the checks still reach the travellers after the
        // level has let go of them. One of them has already been sent, which covers both waiting
        // and departed travellers.
        var travellers = _controller.CharacterController!.AllCharacters.ToArray();

        Host.RunUntilComplete(_mode.UnloadAsync());
        Host.RunUntilComplete(SceneManager.UnloadSceneAsync(PassportControlScene.SceneName).Task);
        Host.RunFrame();

        // The travellers belong to the pool, so they must outlive the scene, inactive and back on
        // layer 0.
        Assert.All(travellers, c => Assert.True(EngineObject.IsAlive(c)));
        Assert.All(travellers, c => Assert.False(c.SceneObject.ActiveInHierarchy));
        Assert.All(travellers, c => Assert.Equal(0, c.SceneObject.Layer));
        // The second traveller of this level is the tourist, and the pool must hand out that same
        // instance again.
        Assert.Same(travellers[1], Characters.Get<Character>(CharacterType.Tourist));
    }

    [Fact]
    public void A_traveller_the_pool_lacks_is_not_counted_so_the_shortened_queue_can_still_be_won()
    {
        var goals = ((GameModeConfig)GameModeConfigs.GetModeConfig(GameModes.PassportControl)!).GoalInfo;
        // Three of the four entries name a character the pool lacks, so one traveller remains and
        // the target is 1. Counting the entries would ask for 2, which a single traveller could
        // not reach.
        var option = new Option(ProfessionType.Army,
        [
            new(ProfessionType.Army, CharacterType.SecurityMan),
            new(ProfessionType.Army, CharacterType.None),
            new(ProfessionType.Army, CharacterType.None),
            new(ProfessionType.Army, CharacterType.None),
        ]);
        // The level is started on the controller without the mode's Load, so its outcome is taken
        // from the controller's own event.
        _controller.Completed += () => _completed++;

        _controller.Init(option, [.. goals]);
        _controller.ShowNext();
        WaitForTraveller();

        Assert.Equal(3, Log.Errors.Count(e => e.StartsWith("[PassportControl.CharactersController] Character None")));
        Assert.Equal(1, _controller.CountTarget);
        Assert.Single(_controller._uiPanel!.Indicators);
        Send(right: true);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Every_shipped_level_names_professions_the_goal_info_describes_and_is_winnable()
    {
        var config = (GameModeConfig)GameModeConfigs.GetModeConfig(GameModes.PassportControl)!;
        Assert.True(config.OptionsCount >= 3);
        Assert.Equal(config.GoalInfo.Count, config.GoalInfo.Select(g => g.Type).Distinct().Count());
        // Keeps only professions that have both a picture and a name, since the monitor and the
        // goal text need them.
        var described = config.GoalInfo.Where(g => g.Sprite is not null && g.GoalName.Length > 0).Select(g => g.Type).ToHashSet();
        foreach (var option in config.Options)
        {
            Assert.Contains(option.GoalType, described);
            Assert.All(option.Characters, c => Assert.Contains(c.Goal, described));
            // Each level needs at least one traveller to let in and one to turn away, so neither
            // side can be right for the whole queue.
            Assert.Contains(option.Characters, c => c.Goal == option.GoalType);
            Assert.Contains(option.Characters, c => c.Goal != option.GoalType);
            Assert.All(option.Characters, c => Assert.Contains(c.Type, TravellerLook.Characters));
        }
        Assert.DoesNotContain(Log.Errors, e => e.StartsWith("[PassportControl]"));
    }

    [Fact]
    public void Every_goal_a_level_sets_is_worded_with_the_profession_its_cards_show()
    {
        var config = (GameModeConfig)GameModeConfigs.GetModeConfig(GameModes.PassportControl)!;
        foreach (var goal in config.Options.Select(o => o.GoalType).Distinct())
        {
            // Single also fails when a goal is described twice or not at all. The wording is put
            // in capitals because the profession on the card is shown that way.
            var label = config.GoalInfo.Single(g => g.Type == goal).GoalName.ToUpperInvariant();
            Assert.Contains(Monitor.ProfessionName(goal), label);
        }
    }

    /// <summary>
    /// Only the horizontal difference decides: from 100 to 40 is left even with 300 pixels of
    /// vertical travel, and equal X gives no side however far the finger moved up. The method takes
    /// the end point first and the start second.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 40f, 300f, Direction.Left)]
    [InlineData(100f, 0f, 160f, -300f, Direction.Right)]
    [InlineData(100f, 50f, 100f, 400f, Direction.None)]
    [InlineData(100f, 50f, 100f, 50f, Direction.None)]
    public void The_side_of_a_swipe_is_the_sign_of_its_horizontal_travel(float fromX, float fromY, float toX, float toY, Direction side) =>
        Assert.Equal(side, GameController.GetCharacterDirection(new Vector3(toX, toY, 0f), new Vector3(fromX, fromY, 0f)));

    [Fact]
    public void Starting_twice_steps_the_row_up_once_and_an_ended_level_raises_no_second_outcome()
    {
        _mode.Load(0);
        _mode.OnLoaded();
        _controller.StartGame();
        WaitForTraveller();
        // OnLoaded has already started the game, so a second step would have put the front
        // traveller at -1.6.
        Assert.Equal(-0.8f, Current.Transform.LocalPosition.Z, 3);

        for (var i = 0; i < 4; i++)
            Decide(rightly: true);
        // The level is over, and these calls must raise no new outcome and must not blank the
        // monitor a second time.
        _controller.ShowNext();
        _controller.StartGame();
        RunSeconds(0.5f);

        Assert.Equal(1, _completed);
        Assert.Equal(0, _defeats);
        Assert.Single(Log.Entries, e => e.Message == "Hideall");
    }

    [Fact]
    public void A_finger_that_moved_while_a_popup_was_open_does_not_jerk_the_traveller_on_resume()
    {
        Start();
        // Four pixels turn the traveller 1.4 degrees, to 178.6. That is inside the dead angle, but
        // enough to show whether the angle survives the pause.
        Drag(4f);
        _mode.PauseGamePlay();
        Host.Script.MoveTo(Centre + new Vector2(300f, 0f));
        Host.RunFrames(2);
        Assert.Equal(178.6f, Yaw, 2);

        _mode.ResumeGamePlay();
        Host.RunFrame();
        Assert.Equal(178.6f, Yaw, 2);
        // Only the 10 pixels moved after the resume count: 178.6 - 3.5 = 175.1. Had the travel
        // during the pause been included, the turn would have hit its limit at 90.
        Host.Script.MoveTo(Centre + new Vector2(310f, 0f));
        Host.RunFrame();

        Assert.Equal(175.1f, Yaw, 2);
        Assert.True(_controller.IsCanSwipe);
    }
}
