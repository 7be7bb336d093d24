/*
 * Plays the seating game through scripted touches and frames, from the press on a passenger to the
 * win. The constructor registers templates and recyclables before it loads the scene that uses
 * them; after that a test calls Start for a shipped level or StartLevel for one made of its own
 * queue and preset passengers. Draw turns world points into a press, a slow drag and an optional
 * lift, and RouteTo supplies points that end on a seat. Walks, handovers and the win take game
 * time, so the tests run frames before they read the controller, its logics, the passengers and
 * the recorded haptics.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Kestrune;
using Kestrune.ObjectPool;
using Kestrune.UI;
using Vorsell.SeatingPeople;
using Vorsell.Tests.Game.Core.Contract;
using static Vorsell.SeatingPeople.LevelInstance;

namespace Vorsell.Tests.Game.Minigames.SeatingPeople;

public sealed class SeatingPeopleTests : MiniGameFixture
{
    /// <summary>From one passenger's setting off to the next one's being pressable: target found, the delay, the step, the bubble.</summary>
    private const float NextPassengerSeconds = CharacterLogic.TargetFoundDelay + GameController.NextStepDelay + GameController.StepMoveSeconds + Stewardess.ShowSeconds + 0.1f;

    private readonly GameMode _mode;
    private readonly GameController _controller;
    /// <summary>
    /// Counts wins from the mode's event, and in StartLevel also from the controller's. Tests of
    /// both kinds expect exactly 1, so a single win must not reach the counter through both events.
    /// </summary>
    private int _completed;

    public SeatingPeopleTests()
    {
        TravellerTemplates.Register();
        Vorsell.WeightSuitcases.TutorialHandTemplate.Register();
        Characters.Init();
        SeatingPeopleScene.RegisterRecyclables();
        SeatingPeopleScene.Register();
        _mode = LoadScene<GameMode>(SeatingPeopleScene.SceneName);
        _controller = _mode._gameController!;
        _mode.Completed += () => _completed++;
    }

    private CharacterLogic Current => _controller.CurrentCharacterLogic!;

    private int Count(HapticType type) => Haptics.Haptics.Count(h => h == type);

    /// <summary>
    /// Load puts the passengers in place, but presses stay dead and the hint hand idle until
    /// OnLoaded starts play, so the order of the two calls matters.
    /// </summary>
    private void Start(int option = 0)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunFrame();
    }

    /// <summary>Plays a level made here instead of a shipped option.</summary>
    private void StartLevel(CharacterData[] queue, CharacterData[] preset)
    {
        var template = new Template("TestLevel", () => SeatingPeopleScene.BuildLevel(new CabinLevels.Layout("Test", queue, preset)));
        // Hooked before Init and OnLoaded, so a win raised during either would be counted too. The
        // empty-queue test relies on this when it expects 0.
        _controller.Completed += () => _completed++;
        _controller.Init(template);
        _controller.OnLoaded();
        Host.RunFrame();
    }

    /// <summary>
    /// Aims 0.9 above the passenger's position, at the body. A point at the feet would also press
    /// the passenger, but there the floor under the finger is the passenger's own spot.
    /// </summary>
    private static Vector2 PassengerPoint(AirplaneCharacter passenger) => ScreenOf(passenger.Transform.Position + new Vector3(0f, 0.9f, 0f));

    /// <summary>Moves the held finger through the world points, 0.15 units a frame.</summary>
    private void DragThrough(Vector3 from, IEnumerable<Vector3> worldPoints)
    {
        foreach (var to in worldPoints)
        {
            // A leg of 1 unit gives ceil(6.67) = 7 frames of about 0.14. The small steps matter
            // because a leap within one frame cancels the drawing, and the minimum of 1 avoids a
            // division by zero when two points coincide.
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.15f));
            for (var i = 1; i <= steps; i++)
            {
                Host.Script.MoveTo(ScreenOf(Vector3.Lerp(from, to, (float)i / steps)));
                Host.RunFrame();
            }
            from = to;
        }
    }

    /// <summary>Presses the front passenger, draws through the world points and lifts the finger at the last.</summary>
    private void Draw(IReadOnlyList<Vector3> worldPoints, bool lift = true)
    {
        var passenger = Current.AirplaneCharacter;
        Press(PassengerPoint(passenger));
        // The drag is measured from the passenger's floor position although the press landed 0.9
        // higher, so the first move also brings the finger down onto the floor path.
        DragThrough(passenger.Transform.Position, worldPoints);
        if (lift)
            Release(ScreenOf(worldPoints[^1]));
    }

    /// <summary>Up the aisle to the seat's row, then across its front and onto it.</summary>
    private static Vector3[] RouteTo(PassengerSeat seat)
    {
        var p = seat.Transform.Position;
        // The sign keeps the route on the seat's own side of the aisle: a seat at x -1 gives x
        // values of -0.3, -0.6 and -1. The row is approached from +z, the way seated passengers
        // face, and the last point is raised to half the seat's height so that the finger lands on
        // the seat itself.
        var aisleX = Math.Sign(p.X) * 0.3f;
        return [new(0f, 0f, 0.6f), new(aisleX, 0f, p.Z + 0.75f), new(p.X * 0.6f, 0f, p.Z + 0.7f), new(p.X, SeatingPeopleScene.SeatSize.Y / 2f, p.Z)];
    }

    private void SeatCurrent() => Draw(RouteTo(Current.Seat));

    /// <summary>
    /// Both conditions are needed: a passenger already parented to the anchor but still away from
    /// it does not count as seated.
    /// </summary>
    private static bool IsSeatedIn(AirplaneCharacter passenger, PassengerSeat seat) =>
        passenger.Transform.Parent == seat.CharacterAnchor && passenger.Transform.LocalPosition.Length() < 1e-3f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_shipped_level_is_won_by_drawing_every_queued_passenger_to_their_seat(int option)
    {
        Start(option);
        // Copied before play, so the loop and the final checks keep the passengers as they stood
        // at the start, whatever the controller does with its own collection.
        var logics = _controller.Logics.ToArray();
        Assert.InRange(logics.Length, 3, 4);

        foreach (var logic in logics)
        {
            Assert.Same(logic, Current);
            SeatCurrent();
            Assert.True(logic.IsMoving);
            // Covers the handover to the next passenger, not the walk, so earlier passengers may
            // still be walking while the next one is drawn. The RunUntil after the loop waits for
            // the win, by which time everyone must be seated.
            RunSeconds(NextPassengerSeconds);
        }
        Host.RunUntil(() => _completed > 0, 600);

        Assert.Equal(1, _completed);
        Assert.True(_controller.IsGameCompleted);
        Assert.All(logics, l => Assert.True(IsSeatedIn(l.AirplaneCharacter, l.Seat)));
        // Another second of play shows that the win is not raised a second time.
        RunSeconds(1f);
        Assert.Equal(1, _completed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_seated_passenger_s_head_and_shoulders_show_over_the_back_of_the_seat(int option)
    {
        Start(option);
        RunSeconds(1f);
        var camera = Engine.Rendering.Camera.Main!.Transform.Position;
        var seated = _controller.Seats.Values.Where(s => s._characterTransform!.ChildCount > 0).ToArray();
        Assert.NotEmpty(seated);

        foreach (var seat in seated)
        {
            var back = seat.Transform.Find("Back")!;
            var mesh = back.SceneObject.GetComponent<Engine.Rendering.MeshFilter>()!.Mesh!;
            var top = mesh.Bounds.Transform(back.LocalToWorld);
            var passenger = seat._characterTransform!.GetChild(0);
            var torso = FindDeep(passenger, TravellerAnimations.Torso)!;
            // The shoulders: the top of the chest, seen along the ray from the camera over the back's far upper edge.
            var shoulders = torso.TransformPoint(new Vector3(0f, 0.45f, 0f));
            // The share of the way from camera to shoulders at which the ray passes over the
            // back's edge. With the camera at height 10 and z -10, shoulders at height 1 and z 0,
            // and the edge at z -1, t is 0.9 and the ray height 10 - 9 * 0.9 = 1.9, so a back
            // lower than 1.9 leaves the shoulders in view.
            var t = (top.Max.Z - camera.Z) / (shoulders.Z - camera.Z);
            var rayHeight = camera.Y + (shoulders.Y - camera.Y) * t;
            Assert.True(rayHeight > top.Max.Y, $"{seat.Number}: the shoulders are hidden by the seat back");
        }
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match; null means
    /// that the name occurs nowhere below.
    /// </summary>
    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.SceneObject.Name == name)
            return root;
        foreach (var child in root.Children)
            if (FindDeep(child, name) is { } found)
                return found;
        return null;
    }

    [Fact]
    public void The_win_comes_350_ms_after_the_last_passenger_sits_not_when_its_walk_starts()
    {
        StartLevel([new(CharacterType.Tourist, PlaceNumber.B2)], []);
        var passenger = Current.AirplaneCharacter;
        var sat = false;
        passenger.Completed += () => sat = true;

        SeatCurrent();
        // The clock starts at the passenger's own Completed event. The checks at 0.3 and 0.4
        // seconds after it then bracket the 350 ms delay from both sides.
        Host.RunUntil(() => sat, 600);
        Assert.Equal(0, _completed);
        RunSeconds(0.3f);
        Assert.Equal(0, _completed);
        RunSeconds(0.1f);

        Assert.Equal(1, _completed);
    }

    [Fact]
    public void A_passenger_still_walking_when_the_queue_empties_holds_the_win_until_everyone_sits()
    {
        StartLevel([new(CharacterType.Tourist, PlaceNumber.A4), new(CharacterType.Lady, PlaceNumber.B1)], []);
        var first = Current;
        var seat = first.Seat.Transform.Position;
        // A long detour makes the first walk outlast the second passenger's whole turn.
        var zigzag = new List<Vector3> { new(0f, 0f, 0.6f) };
        // The x side flips every 0.5 along z, which makes each of the nine legs between these
        // points about 1.77 long, nearly 16 units in all before the line turns to the seat.
        for (var i = 0; i < 10; i++)
            zigzag.Add(new Vector3(i % 2 == 0 ? 0.85f : -0.85f, 0f, 0.9f + i * 0.5f));
        zigzag.AddRange([new(-0.3f, 0f, seat.Z + 0.75f), new(seat.X * 0.6f, 0f, seat.Z + 0.7f), new(seat.X, 0.6f, seat.Z)]);
        Draw(zigzag);
        RunSeconds(NextPassengerSeconds);
        var second = Current;
        Assert.NotSame(first, second);
        SeatCurrent();

        Host.RunUntil(() => IsSeatedIn(second.AirplaneCharacter, second.Seat), 600);
        // Guards the setup: if the detour no longer outlasted the second walk, the check that the
        // win is held back would prove nothing.
        Assert.True(first.AirplaneCharacter.IsMoving);
        // Longer than the 350 ms win delay, so a win wrongly set off by the second passenger's
        // sitting down would show up here.
        RunSeconds(0.5f);
        Assert.Equal(0, _completed);

        Host.RunUntil(() => _completed > 0, 600);
        Assert.True(IsSeatedIn(first.AirplaneCharacter, first.Seat));
        RunSeconds(1f);
        Assert.Equal(1, _completed);
    }

    [Fact]
    public void Pressing_a_passenger_behind_the_front_one_starts_nothing()
    {
        Start();
        var second = _controller.Logics.ElementAt(1);

        Press(PassengerPoint(second.AirplaneCharacter));
        // The route is a correct one for this passenger's own seat, which leaves the place in the
        // queue as the reason for the refusal.
        DragThrough(second.AirplaneCharacter.Transform.Position, RouteTo(second.Seat));
        Release(ScreenOf(second.Seat.Transform.Position));

        Assert.Null(second.Line);
        Assert.False(second.IsMoving);
        Assert.False(Current.IsDrawingLine);
        // The first accepted press hides the hand, so a hand still playing shows that this press
        // did not count as one.
        Assert.True(_controller._hand!.IsPlaying);
    }

    [Fact]
    public void The_bubble_names_the_next_seat_as_soon_as_the_next_step_begins_before_it_pops_in()
    {
        Start();
        var stewardess = _controller._stewardess!;
        var next = _controller.Logics.ElementAt(1);
        Assert.Equal(Current.AirplaneCharacter.PlaceNumber.ToString(), stewardess.BubbleText);

        SeatCurrent();
        // Stops 0.05 seconds into the next step, when the text must already be the new one while
        // the bubble is still scaled to almost nothing. The later wait covers the step and the
        // pop-in.
        RunSeconds(CharacterLogic.TargetFoundDelay + GameController.NextStepDelay + 0.05f);

        Assert.Equal(next.AirplaneCharacter.PlaceNumber.ToString(), stewardess.BubbleText);
        Assert.True(stewardess._bubble!.LocalScale.X < 0.01f);
        RunSeconds(GameController.StepMoveSeconds + Stewardess.ShowSeconds);
        Assert.Equal(1f, stewardess._bubble.LocalScale.X, 2);
        Assert.Equal(Vector3.Zero, next.AirplaneCharacter.Transform.LocalPosition);
        Assert.Same(next, Current);
    }

    [Fact]
    public void Touching_the_seat_sets_off_at_once_with_a_success_while_the_finger_is_still_down()
    {
        Start();
        var logic = Current;

        Draw(RouteTo(logic.Seat), lift: false);
        Assert.True(logic.IsMoving);
        Assert.Equal(1, Count(HapticType.Success));
        Assert.Equal(0, Count(HapticType.Warning));
        // A copy, so that the comparison after the finger has wandered off compares against the
        // route as it was when the walk began.
        var route = logic.AirplaneCharacter.MovePoints.ToArray();

        DragThrough(logic.Seat.Transform.Position, [new(0f, 0f, 0.5f)]);
        Release(ScreenOf(Vector3.Zero));

        Assert.Equal(route, logic.AirplaneCharacter.MovePoints);
        Assert.Equal(0, Count(HapticType.Warning));
        Assert.Equal(logic.Seat.GeExtremePosition() with { Y = SeatingPeopleScene.FloorY }, route[^1]);
        // Leaves out the last two points, which lead in to the seat; the earlier ones must keep
        // more than SeatOffsetX clear of its collider. Comparing with Max.X fits a seat on the
        // negative x side, whose aisle edge is the larger x.
        Assert.All(route[..^2], p => Assert.True(p.X > logic.Seat.Collider!.Bounds.Max.X + CharacterLogic.SeatOffsetX));
    }

    /// <summary>
    /// Each name must match a case of the switch below. A name without one would draw nothing and
    /// fail on the missing warning.
    /// </summary>
    public static TheoryData<string> Cancels => ["lift", "jump", "off the floor", "other seat", "window side"];

    [Theory]
    [MemberData(nameof(Cancels))]
    public void A_cancelled_drawing_warns_fades_its_line_and_leaves_the_passenger_to_be_pressed_again(string how)
    {
        Start();
        var logic = Current;
        var seat = logic.Seat.Transform.Position;
        // A floor point 0.6 in front of the seat, near it but not on it, so lifting there ends the
        // drawing without a target.
        var near = new Vector3(-0.5f, 0f, seat.Z + 0.6f);
        switch (how)
        {
            case "lift":
                Draw([new(0f, 0f, 0.6f), near]);
                break;
            case "jump":
                Draw([new(0f, 0f, 0.6f)], lift: false);
                // About 2.4 units in a single frame, against the 0.15 a frame of an ordinary drag.
                Host.Script.MoveTo(ScreenOf(new Vector3(0f, 0f, 3f)));
                Host.RunFrame();
                break;
            case "off the floor":
                Draw([new(0f, 0f, 0.6f)], lift: false);
                Host.Script.MoveTo(new Vector2(2f, 2f));
                Host.Script.MoveTo(new Vector2(-400f, 300f));
                Host.RunFrames(2);
                break;
            case "other seat":
                // A3 must not be the front passenger's own seat in option 0, or this would be a
                // correct drawing instead of a cancelled one.
                var other = _controller.Seats[PlaceNumber.A3].Transform.Position;
                Draw([new(0f, 0f, 0.6f), new(-0.3f, 0f, other.Z + 0.75f), new(other.X * 0.6f, 0f, other.Z + 0.7f), new(other.X, 0.6f, other.Z)]);
                break;
            case "window side":
                // Flipping the seat's side makes the usual good route arrive from the wrong one.
                // The side is put back further down, before the passenger is drawn again, or the
                // second attempt would be cancelled as well.
                logic.Seat._side = Side.Right;
                Draw(RouteTo(logic.Seat), lift: false);
                break;
        }

        Assert.False(logic.IsDrawingLine);
        Assert.False(logic.IsMoving);
        Assert.Null(logic.Line);
        Assert.True(Count(HapticType.Warning) >= 1);
        Assert.Equal(Vector3.Zero, logic.AirplaneCharacter.Transform.LocalPosition);
        // Some cases leave the finger down after the cancel. It has to be lifted here, or the
        // press in SeatCurrent would not be a fresh one.
        Host.Script.ReleasePointer(Vector2.Zero);
        RunSeconds(CharacterLine.FadeSeconds + 0.1f);
        Assert.Empty(SceneManager.FindComponents<CharacterLine>());

        if (how == "window side")
            logic.Seat._side = Side.Left;
        SeatCurrent();
        Assert.True(logic.IsMoving);
    }

    [Fact]
    public void A_tap_on_the_passenger_leaves_a_line_of_one_key_point_that_the_lift_cancels()
    {
        Start();
        var logic = Current;

        // At the feet the floor under the finger is the passenger's own spot, so no second key point is due.
        var feet = ScreenOf(logic.AirplaneCharacter.Transform.Position + new Vector3(0f, 0.2f, 0f));
        Press(feet);
        Assert.True(logic.IsDrawingLine);
        // The press itself lays this key point and gives the one light buzz, before the finger has
        // moved.
        Assert.Single(logic.Line!.KeyPoints);
        Assert.Equal(1, Count(HapticType.LightImpact));
        Release(feet);

        Assert.False(logic.IsDrawingLine);
        Assert.Null(logic.Line);
        Assert.Equal(1, Count(HapticType.Warning));
    }

    [Fact]
    public void The_first_press_hides_the_hint_hand_that_play_started()
    {
        _mode.Load(0);
        var hand = _controller._hand!;
        Assert.False(hand.IsPlaying);

        _mode.OnLoaded();
        Assert.True(hand.IsPlaying);
        Press(PassengerPoint(Current.AirplaneCharacter));

        Assert.False(hand.IsPlaying);
    }

    [Fact]
    public void Presses_do_nothing_before_play_starts()
    {
        _mode.Load(0);
        // Runs a frame after loading, so what holds the presses back is the missing OnLoaded and
        // not a scene that has yet to run.
        Host.RunFrame();

        Draw(RouteTo(Current.Seat));

        Assert.Null(Current.Line);
        Assert.False(Current.IsMoving);
    }

    [Fact]
    public void A_popup_opened_mid_drawing_neither_cancels_it_nor_holds_it_up()
    {
        ContractPopups.Install(Host);
        Start();
        var logic = Current;
        var route = RouteTo(logic.Seat);
        // Draws just the first point of the route before the popup opens. The remaining points
        // follow under the open popup, starting from where the finger stopped, so the line has to
        // survive both the opening and the drag.
        Draw(route[..1], lift: false);
        Assert.True(logic.IsDrawingLine);

        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        Assert.True(logic.IsDrawingLine);
        Assert.Equal(0, Count(HapticType.Warning));
        DragThrough(route[0], route[1..]);

        Assert.True(logic.IsMoving);
        BasePopup.CloseLast();
        Host.RunFrames(2);
        Assert.True(logic.IsMoving);
    }

    [Fact]
    public void A_preset_passenger_sits_at_once_under_its_seat_turned_90_90_90()
    {
        StartLevel([new(CharacterType.Tourist, PlaceNumber.A1)], [new(CharacterType.Rock, PlaceNumber.B3)]);
        var seat = _controller.Seats[PlaceNumber.B3];
        // Single throws if two passengers share the type, which is why the queued one is a Tourist
        // and the preset one a Rock.
        var preset = _controller.PoolCharacters.Single(c => c.Type == CharacterType.Rock);

        Assert.Same(seat.CharacterAnchor, preset.Transform.Parent);
        Assert.Equal(Vector3.Zero, preset.Transform.LocalPosition);
        var expected = MathUtil.FromEuler(PassengerSeat.PresetRotation);
        // Compared by angle, because comparing components would fail on rounding, or on a negated
        // quaternion that stands for the same turn.
        Assert.True(MathUtil.Angle(expected, preset.Transform.LocalRotation) < 0.1f);
        // Everyone ends up facing the nose, the preset passengers as much as those who walked there.
        Assert.True(Vector3.Distance(Vector3.UnitZ, preset.Transform.Forward) < 1e-3f);
        Assert.True(preset.Animator!.GetBool(TravellerAnimations.Sit));
        // This speed is temporary: it must be in force right after loading and back at 1 within
        // 0.15 seconds.
        Assert.Equal(AirplaneCharacter.PresetAnimatorSpeed, preset.Animator.Speed);
        RunSeconds(0.15f);
        Assert.Equal(1f, preset.Animator.Speed);
    }

    [Fact]
    public void A_route_of_one_point_slides_there_turns_and_sits()
    {
        StartLevel([new(CharacterType.Tourist, PlaceNumber.A1)], []);
        var passenger = Current.AirplaneCharacter;
        var sat = 0;
        passenger.Completed += () => sat++;
        var target = new Vector3(0.5f, SeatingPeopleScene.FloorY, 0.5f);

        passenger.MoveTowards([target]);
        Host.RunFrame();
        // With a single point there is no path to walk, so IsMoving is already false after one
        // frame and what remains is the timed slide and then the turn.
        Assert.False(passenger.IsMoving);
        RunSeconds(AirplaneCharacter.ArriveSeconds + 0.02f);
        Assert.True(Vector3.Distance(target, passenger.Transform.Position) < 1e-3f);
        // The slide is over but the turn is not, and Completed must wait for the turn. The 0.02
        // seconds of slack carries over into the next wait.
        Assert.Equal(0, sat);
        RunSeconds(AirplaneCharacter.TurnSeconds);

        Assert.Equal(1, sat);
        Assert.True(Vector3.Distance(Vector3.UnitZ, passenger.Transform.Forward) < 1e-2f);
        Assert.True(passenger.Animator!.GetBool(TravellerAnimations.Sit));
        Assert.Equal(0f, passenger.Animator.GetFloat(Character.SpeedParameter));
    }

    [Fact]
    public void Unloading_hands_every_traveller_back_standing_and_without_its_cabin_part()
    {
        Start(1);
        SeatCurrent();
        // Leaves one passenger on its way, so unloading has to reset a traveller in mid-walk as
        // well as seated and waiting ones.
        RunSeconds(0.2f);
        // Copied because unloading empties PoolCharacters, while the checks below still need the
        // travellers themselves.
        var travellers = _controller.PoolCharacters.ToArray();
        Assert.Equal(6, travellers.Length);

        Host.RunUntilComplete(_mode.UnloadAsync());
        Host.RunFrame();

        Assert.Empty(_controller.PoolCharacters);
        Assert.Empty(_controller.Logics);
        Assert.All(travellers, t =>
        {
            Assert.True(t.SceneObject.GetComponent<CharactersComponent>()!.InPool);
            Assert.Null(t.SceneObject.GetComponent<AirplaneCharacter>());
            Assert.False(t.Animator!.GetBool(TravellerAnimations.Sit));
            Assert.Equal(0f, t.Animator.GetFloat(Character.SpeedParameter));
            Assert.False(t.Collider3D!.Enabled);
        });
        Assert.Equal(0.28f, ((Engine.Physics.CapsuleCollider)travellers[^1].Collider3D!).Radius, 3);
    }

    /// <summary>
    /// The shipped options are 0 to 2, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_option_out_of_range_builds_nothing_and_never_wins(int option)
    {
        Start(option);

        Assert.Null(_controller.Level);
        Assert.Null(_controller.CurrentCharacterLogic);
        RunSeconds(1f);
        Assert.Equal(0, _completed);
    }

    [Fact]
    public void An_empty_queue_leaves_a_level_without_a_win()
    {
        // The preset passenger is seated from the start and nobody is left to draw, yet this must
        // not count as a finished level.
        StartLevel([], [new(CharacterType.Rock, PlaceNumber.A1)]);

        RunSeconds(1f);

        Assert.Null(_controller.CurrentCharacterLogic);
        Assert.Equal(0, _completed);
    }

    /// <summary>
    /// Loop 4 gives 4 mod 3 = 1 and loop 5 gives 2, so options repeat every three loops.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void The_option_index_is_the_loop_wrapped_by_the_three_levels(int loop, int option)
    {
        LevelController.SetLevel(loop, 0);

        Assert.Equal(option, SceneInfo.GetOptionIndex(GameModes.SeatingPeople));
    }
}
