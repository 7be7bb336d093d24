/*
 * Tests the parts of the bus game without loading its scene, by building bare objects in code and
 * calling their methods directly. Passengers are placed by hand and asked to check their path, so
 * no walking time is involved. Buses are assembled while inactive, sent through their arrival,
 * given 1.1 seconds to finish it, and then boarded through their trigger handler. Since boarding
 * runs no frame, a test decides whether a physics step, a leave call or an animation update is the
 * first to see the new passenger count. The remaining tests cover the seat grid, the passenger
 * set, the progress bar and the tutorial hand.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Vorsell.FillBus;

namespace Vorsell.Tests.Game.Minigames.FillBus;

using ProgressBar = Vorsell.FillBus.ProgressBar;
using TutorialHand = Vorsell.FillBus.TutorialHand;

/// <summary>The bus-boarding pieces on their own: passenger paths, boarding and leaving a bus, grids, the set, the bar and the hint.</summary>
public sealed class FillBusRulesTests : MiniGameFixture
{
    /// <summary>
    /// The body is kinematic, so gravity and collisions leave the passenger where the test puts it.
    /// </summary>
    private static Passenger NewPassenger(Vector3 at)
    {
        var obj = new SceneObject("Passenger") { Layer = FillBusScene.Layer };
        obj.Transform.Position = at;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj.AddComponent<Passenger>();
    }

    private static PathSegment To(Vector3 point) => new(new DirectMovement(6f, 0.05f), point);

    /// <summary>
    /// Builds a bus with a single row of seat cells and starts its arrival. Callers run 1.1 seconds
    /// before boarding anyone.
    /// </summary>
    private static Bus NewBus(int capacity, float animationOffset, int seats, out FloatReference collected)
    {
        var obj = new SceneObject("Bus") { Layer = FillBusScene.Layer };
        // The object stays inactive until its fields are filled, so that activation finds the
        // capacity, animator and grid already in place.
        obj.SetActive(false);
        collected = new FloatReference();
        var bus = obj.AddComponent<Bus>();
        bus._capacity = capacity;
        bus._animationOffset = animationOffset;
        bus._collectedPassengers = collected;
        var animator = obj.AddComponent<Engine.Animation.Animator>();
        animator.Controller = FillBusScene.FullnessController;
        bus._animator = animator;
        var grid = obj.AddComponent<GridController>();
        grid._isStatic = false;
        grid._cellSize = 1f;
        grid._startPoint = new SceneObject("Start").Transform;
        grid._endPoint = new SceneObject("End").Transform;
        // From the origin to (seats, 0, 1) with a cell size of 1, the grid has one row of that
        // many cells; zero seats gives none.
        grid._endPoint.Position = new Vector3(seats, 0f, 1f);
        bus._busGrid = grid;
        obj.SetActive(true);
        bus.PlayArrivalAnimation();
        return bus;
    }

    /// <summary>
    /// Calls the trigger handler directly instead of waiting for an overlap. The collider is added
    /// once and reused, so boarding the same passenger again presents the same collider.
    /// </summary>
    private static void Board(Bus bus, Passenger passenger) => bus.OnTriggerEnter(passenger.GetComponent<Collider>() ?? passenger.SceneObject.AddComponent<SphereCollider>());

    [Fact]
    public void The_first_segment_is_taken_twice_so_the_third_taken_is_the_seat()
    {
        var door = new Vector3(0f, 0f, 2f);
        var inside = new Vector3(0f, 0f, 4f);
        var seat = new Vector3(1f, 0f, 5f);
        var passenger = NewPassenger(Vector3.Zero);
        passenger.AddPathSegment(To(door));
        passenger.AddPathSegment(To(inside));
        passenger.AddPathSegment(To(seat));
        Assert.Equal(door, passenger.CurrentPathSegment.DestinationPoint);

        // Two checks are made at the door. The first raises the counter to 1 but keeps the door as
        // destination; the second raises it to 2 and moves on to the inside point. The seat
        // therefore comes with counter 3, although Path lists three points and not four.
        passenger.Transform.Position = door;
        passenger.CheckPathProgression();
        Assert.Equal((1, door), (passenger.CurrentSegment, passenger.CurrentPathSegment.DestinationPoint));
        passenger.CheckPathProgression();
        Assert.Equal((2, inside), (passenger.CurrentSegment, passenger.CurrentPathSegment.DestinationPoint));
        passenger.Transform.Position = inside;
        passenger.CheckPathProgression();
        Assert.Equal((3, seat), (passenger.CurrentSegment, passenger.CurrentPathSegment.DestinationPoint));
        Assert.Equal([door, inside, seat], passenger.Path);
    }

    [Theory]
    [InlineData(1, 0.9f, true)]
    [InlineData(1, 0.95f, false)]
    [InlineData(2, 0.5f, true)]
    [InlineData(3, 0.5f, false)]
    [InlineData(3, 0.2f, false)]
    [InlineData(3, 0.09f, true)]
    public void A_destination_counts_as_reached_within_0_94_units_and_the_seat_within_0_1(int segmentsTaken, float distance, bool reached)
    {
        var points = Enumerable.Range(1, 3).Select(i => new Vector3(0f, 0f, 10f * i)).ToArray();
        var passenger = NewPassenger(points[0]);
        foreach (var point in points)
            passenger.AddPathSegment(To(point));
        // The passenger starts on the first point, so this check takes segment 1; the loop then
        // jumps to each destination to take the rest.
        passenger.CheckPathProgression();
        for (var i = 1; i < segmentsTaken; i++)
        {
            passenger.Transform.Position = passenger.CurrentPathSegment.DestinationPoint;
            passenger.CheckPathProgression();
        }
        Assert.Equal(segmentsTaken, passenger.CurrentSegment);
        var target = passenger.CurrentPathSegment.DestinationPoint;

        // The points lie along Z, so a shift along X makes the distance to the target exactly the
        // given one.
        passenger.Transform.Position = target + new Vector3(distance, 0f, 0f);
        passenger.CheckPathProgression();

        // After the third segment nothing is queued, so arrival shows in the end flag and not in a
        // higher counter. At 0.5 units the second point counts as reached, but the seat does not.
        Assert.Equal(reached, segmentsTaken == 3 ? passenger.IsEndPointReached : passenger.CurrentSegment == segmentsTaken + 1);
    }

    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, 0f)]
    public void Steering_points_straight_at_the_destination_only_while_allowed_and_not_arrived(bool canMove, bool arrived, float expected)
    {
        var passenger = NewPassenger(Vector3.Zero);
        passenger.AddPathSegment(To(arrived ? new Vector3(0.5f, 0f, 0f) : new Vector3(3f, 0f, 4f)));
        passenger.SetMovementPossibility(canMove);
        if (arrived)
        {
            passenger.CheckPathProgression();
            // The first check takes the only segment and the second finds it reached, 0.5 units
            // away with nothing queued behind it.
            passenger.CheckPathProgression();
        }

        passenger.SetVelocityVector();

        Assert.Equal(expected, passenger.VelocityVector.Length(), 4);
        // The offset (3, 0, 4) has length 5, so the unit direction is (0.6, 0, 0.8).
        if (expected > 0f)
            Assert.Equal(new Vector3(0.6f, 0f, 0.8f), passenger.VelocityVector);
    }

    [Fact]
    public void A_new_path_after_a_reset_walks_even_beside_the_old_destination()
    {
        var passenger = NewPassenger(new Vector3(0f, 0f, 4.6f));
        passenger.AddPathSegment(To(new Vector3(0f, 0f, 5.4f)));
        passenger.ResetPath();
        // With the path empty, this check marks the passenger as arrived. Adding a segment must
        // clear that mark, or steering would return zero and the passenger would never set off for
        // the new point, 3.4 units away.
        passenger.CheckPathProgression();
        Assert.True(passenger.IsEndPointReached);

        passenger.AddPathSegment(To(new Vector3(0f, 0f, 8f)));
        passenger.SetMovementPossibility(true);
        passenger.SetVelocityVector();

        Assert.False(passenger.IsEndPointReached);
        Assert.Equal(Vector3.UnitZ, passenger.VelocityVector);
    }

    [Fact]
    public void Reset_clears_the_path_and_stops_the_passenger()
    {
        var passenger = NewPassenger(Vector3.Zero);
        passenger.AddPathSegment(To(new Vector3(0f, 0f, 5f)));
        passenger.SetMovementPossibility(true);
        // Steering runs before the reset so that there is a non-zero velocity to clear; the reset
        // has to zero it without another steering call.
        passenger.SetVelocityVector();

        passenger.ResetPath();

        Assert.Equal((0, 0, 0, false, false), (passenger.QueuedSegments, passenger.Path.Count, passenger.CurrentSegment, passenger.CanMove, passenger.IsEndPointReached));
        Assert.Equal(Vector3.Zero, passenger.VelocityVector);
    }

    [Fact]
    public void A_passenger_entering_twice_is_counted_once_and_seats_run_out_before_the_last_cell()
    {
        var bus = NewBus(10, 5f, seats: 2, out var collected);
        Host.RunSeconds(1.1f);
        Assert.Equal(2, bus.Positions.Count);
        var passengers = Enumerable.Range(0, 3).Select(i => NewPassenger(new Vector3(i, 0f, -3f))).ToArray();

        foreach (var p in passengers)
            Board(bus, p);
        // The repeated entry must change neither the shared total nor the bus's own count, so both
        // stay at 3.
        Board(bus, passengers[0]);

        Assert.Equal(3f, collected.Value);
        Assert.Equal(3, bus.CurrentCapacity);
        Assert.All(passengers, p => Assert.Same(bus.Transform, p.Transform.Parent));
        // The seat is the last point of the path given on boarding, and the first passenger gets
        // the first grid position.
        Assert.Equal(bus.Positions[0], passengers[0].Path[^1]);
        // The check comes after the count, so the last seat of the grid is never handed out.
        Assert.Empty(passengers[1].Path);
        Assert.Empty(passengers[2].Path);
    }

    [Theory]
    [InlineData(0, "waits")]
    [InlineData(3, "leaves")]
    [InlineData(4, "explodes")]
    public void Leave_sends_off_a_bus_with_passengers_explodes_a_full_one_and_ignores_an_empty_one(int onBoard, string outcome)
    {
        var bus = NewBus(onBoard == 4 ? 4 : 10, 5f, seats: 4, out _);
        Host.RunSeconds(1.1f);
        var events = new List<string>();
        bus.Leaved += () => events.Add("leaves");
        bus.Defeat += () => events.Add("explodes");
        for (var i = 0; i < onBoard; i++)
            Board(bus, NewPassenger(new Vector3(i, 0f, -3f)));

        // No frame runs between boarding and this call, so with 4 of 4 on board the explosion
        // comes from Leave itself and not from a physics step.
        bus.Leave();

        Assert.Equal(outcome == "waits" ? [] : [outcome], events);
    }

    [Fact]
    public void A_bus_explodes_at_the_first_physics_step_at_its_capacity_and_reports_it_once()
    {
        var bus = NewBus(2, 1f, seats: 4, out _);
        Host.RunSeconds(1.1f);
        var defeats = 0;
        bus.Defeat += () => defeats++;
        Board(bus, NewPassenger(new Vector3(0f, 0f, -3f)));
        Host.RunFrames(3);
        // One passenger on a bus of capacity 2 is still below the limit, so several physics steps
        // pass without a defeat.
        Assert.Equal(0, defeats);

        Board(bus, NewPassenger(new Vector3(1f, 0f, -3f)));
        Host.RunFrames(3);
        // The bus has already exploded by itself; this explicit call must not raise the event
        // again.
        bus.ExplodeBus();

        Assert.Equal(1, defeats);
        Assert.True(bus.IsExploded);
        Assert.All(bus.Passengers, p => Assert.False(p.CanMove));
    }

    /// <summary>
    /// Expected progress is (boarded - offset) / (capacity - offset), limited to 0 to 1: 7 boarded
    /// with offset 4 and capacity 10 give 3 / 6 = 0.5. In the last case capacity equals offset,
    /// which would divide by zero, and the clip must stand at its end.
    /// </summary>
    [Theory]
    [InlineData(10, 4f, 4, 0f)]
    [InlineData(10, 4f, 7, 0.5f)]
    [InlineData(10, 4f, 10, 1f)]
    [InlineData(6, 6f, 7, 1f)]
    public void The_fullness_clip_is_scrubbed_by_the_boarded_count_past_the_offset(int capacity, float offset, int onBoard, float expected)
    {
        var bus = NewBus(capacity, offset, seats: 0, out _);
        Host.RunSeconds(1.1f);
        for (var i = 0; i < onBoard; i++)
            Board(bus, NewPassenger(new Vector3(i, 0f, -3f)));

        bus.SetAnimationProgress();

        Assert.Equal(expected, bus._animator!.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Rows come from the depth and columns from the width, each rounded down: 2 / 0.6 is 3.33 and
    /// gives 3. A width of 0.5 holds no whole cell, so there are no positions at all.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 1f, 2, 3)]
    [InlineData(3.9f, 2.5f, 1f, 2, 3)]
    [InlineData(2f, 2f, 0.6f, 3, 3)]
    [InlineData(0.5f, 2f, 1f, 2, 0)]
    public void A_grid_keeps_only_whole_cells(float width, float depth, float cell, int rows, int columns)
    {
        var obj = new SceneObject("Grid");
        obj.SetActive(false);
        var grid = obj.AddComponent<GridController>();
        grid._cellSize = cell;
        grid._startPoint = new SceneObject("Start").Transform;
        grid._endPoint = new SceneObject("End").Transform;
        grid._endPoint.Position = new Vector3(width, 0f, depth);
        obj.SetActive(true);

        Assert.Equal((rows, columns), grid.CalculateHeightAndWidth());
        Assert.Equal(rows * columns, grid.GetPositionsInGrid(0f).Count);
    }

    [Fact]
    public void Grid_positions_are_cell_centres_from_the_last_row_and_stay_within_the_jitter()
    {
        var obj = new SceneObject("Grid");
        obj.SetActive(false);
        var grid = obj.AddComponent<GridController>();
        grid._cellSize = 2f;
        grid._startPoint = new SceneObject("Start").Transform;
        grid._startPoint.Position = new Vector3(1f, 0f, 1f);
        grid._endPoint = new SceneObject("End").Transform;
        grid._endPoint.Position = new Vector3(5f, 0f, 5f);
        obj.SetActive(true);

        // The area runs from 1 to 5 on both axes, so 2-unit cells have centres at 2 and 4. The
        // list starts with the row of highest Z and goes through X upwards; seats are handed out
        // from this order, so changing it changes who sits where.
        Assert.Equal([new(2f, 0f, 4f), new(4f, 0f, 4f), new(2f, 0f, 2f), new(4f, 0f, 2f)], grid.GetPositionsInGrid(0f));
        grid.Random = new Random(3);
        var jittered = grid.GetPositionsInGrid(0.3f);
        // Zero jitter returns the plain centres in the same order, which gives each shifted point
        // its own reference.
        Assert.All(jittered.Zip(grid.GetPositionsInGrid(0f)), pair =>
        {
            Assert.InRange(pair.First.X - pair.Second.X, -0.3f, 0.3f);
            Assert.InRange(pair.First.Z - pair.Second.Z, -0.3f, 0.3f);
            Assert.Equal(0f, pair.First.Y);
        });
        // The row comes first and maps to Z, the column second and maps to X. Row 1, column 3
        // gives (7, 0, 3): a cell corner without the half-cell shift, and past the grid's end at X
        // 5, so the indexes are not limited to the grid.
        Assert.Equal(new Vector3(3f, 0f, 1f) * 2f + grid._startPoint.Position, grid.GetWorldPosition(1, 3));
    }

    [Fact]
    public void The_set_holds_an_item_once_and_reports_only_real_changes()
    {
        var set = new PassengersSet();
        var (added, removed) = (0, 0);
        set.OnAdd += () => added++;
        set.OnRemove += () => removed++;
        var a = NewPassenger(Vector3.Zero);
        var b = NewPassenger(Vector3.One);

        // The second Add and the second Remove of the same passenger stay silent, which leaves two
        // additions and one removal.
        set.Add(a);
        set.Add(a);
        set.Add(b);
        set.Remove(a);
        set.Remove(a);

        Assert.Equal([b], set.Passengers);
        Assert.Equal((2, 1), (added, removed));
    }

    /// <summary>
    /// NaN needs its own case, because it fails every comparison and an ordinary clamp would let it
    /// through to the fill.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_bar_clamps_its_value_into_the_fill_and_reports_it_clamped(float value, float shown)
    {
        var obj = new SceneObject("Bar");
        var bar = obj.AddComponent<ProgressBar>();
        bar.ProgressSprite = new SceneObject("Fill").AddComponent<Kestrune.UI.Image>();
        var reported = new List<float>();
        bar.Changed += reported.Add;

        bar.Value = value;

        Assert.Equal(shown, bar.FillAmount);
        Assert.Equal([shown], reported);
    }

    [Fact]
    public void Starting_the_hint_again_restarts_it_from_a_zero_scale_at_the_new_point()
    {
        var obj = new SceneObject("Hand");
        // The scale is set first because adding the hand component sets it to zero at once.
        obj.Transform.LocalScale = new Vector3(2f);
        var hand = obj.AddComponent<TutorialHand>();
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        hand.PlayHandTapAnimation(new Vector3(1f, 1f, 1f));
        Host.RunSeconds(0.5f);
        Assert.True(obj.Transform.LocalScale.X > 1f);

        var next = new Vector3(-2f, 0f, 3f);
        hand.PlayHandTapAnimation(next);
        // The scale drops to zero within the call, while the new position is checked only after a
        // frame has run.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        Host.RunFrame();
        Assert.Equal(next, obj.Transform.Position);
        Host.RunSeconds(0.65f);
        // By this time the hand is 0.2 units lower in Z than the point it was given, which is the
        // tap movement.
        Assert.Equal(next.Z - 0.2f, obj.Transform.Position.Z, 2);
        Assert.Equal(2.3f, hand.HandAnimation!.Duration, 3);
    }
}
