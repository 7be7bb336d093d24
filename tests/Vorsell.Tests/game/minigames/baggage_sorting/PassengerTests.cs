/*
 * Tests queues and single passengers without the sorting scene: walking up, leaving, reaching,
 * throwing and returning to the pool. Queue builds a checkpoint in code, while Passenger takes one
 * character from the pool and gives it a side. Reaches, walks and throws take game time, so tests
 * start them and then run frames before reading the state. A reach goes from Give to CanGive after
 * a tenth of a second, and a throw follows a finished reach.
 */
using System.Numerics;
using Engine;
using Kestrune.ObjectPool;
using Vorsell.BaggageSorting;
using SortingPassenger = Vorsell.BaggageSorting.Character;

namespace Vorsell.Tests.Game.Minigames.BaggageSorting;

using Direction = Vorsell.BaggageSorting.Direction;

public sealed class PassengerTests : MiniGameFixture
{
    public PassengerTests()
    {
        // The pool is static and outlives a test, so it is emptied before the templates are
        // registered and the pool is set up again.
        BaggageSortingCharacters.ResetStatics();
        PassengerTemplates.Register();
        BaggageSortingCharacters.Init();
        // Awaits started from the test body must resume in the frame loop; on the runner's own
        // context, running frames would not drive them.
        SynchronizationContext.SetSynchronizationContext(Host.World.Context);
    }

    /// <summary>
    /// Builds a checkpoint with passengers 0.55 apart. Its fields are set before Init, which places
    /// the line by them.
    /// </summary>
    private static Checkpoint Queue(Direction side, params CharacterType[] types)
    {
        var root = new SceneObject("Checkpoint");
        var checkpoint = root.AddComponent<Checkpoint>();
        checkpoint._direction = side;
        checkpoint._characterTransform = root.Transform;
        checkpoint._distanceZ = 0.55f;
        checkpoint._endPosition = new Vector3(0.4f, 0f, -1f);
        checkpoint.Init([.. types]);
        return checkpoint;
    }

    private SortingPassenger Passenger(Direction side = Direction.Right)
    {
        var passenger = BaggageSortingCharacters.Get<SortingPassenger>(CharacterType.Rock)!;
        passenger.Init(side);
        Host.RunFrame();
        return passenger;
    }

    [Fact]
    public void A_queue_of_three_walks_its_front_to_the_belt_and_steps_the_others_up_after_0_3_seconds()
    {
        var queue = Queue(Direction.Right, CharacterType.Rock, CharacterType.Lady, CharacterType.Korean);
        var line = queue.Characters.ToList();
        Assert.Equal([0f, 0.55f, 1.1f], line.Select(c => c.Transform.LocalPosition.Z));

        queue.MoveCharacterToTable();
        // After 0.25 seconds the second passenger must still be in place, as the step-up starts at
        // 0.3. Another half second is enough for the step to finish.
        RunSeconds(0.25f);
        Assert.Equal(0.55f, line[1].Transform.LocalPosition.Z, 3);
        RunSeconds(0.5f);

        Assert.Same(line[0], queue.CurrentCharacter);
        Assert.Equal(new Vector3(0.4f, 0f, -1f), line[0].Transform.LocalPosition);
        Assert.Equal(195f, line[0].Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, line[1].Transform.LocalPosition.Z, 3);
        Assert.Equal(0.55f, line[2].Transform.LocalPosition.Z, 3);
        Assert.Equal(3, queue.Count);
    }

    /// <summary>
    /// The walk-off distance is the passenger's own leave offset, mirrored for the left side, and
    /// is measured from where the passenger stood at the belt.
    /// </summary>
    [Theory]
    [InlineData(Direction.Right, 1f)]
    [InlineData(Direction.Left, -1f)]
    public void The_served_passenger_leaves_the_queue_and_walks_off_to_its_side(Direction side, float sign)
    {
        var queue = Queue(side, CharacterType.Rock, CharacterType.Lady);
        queue.MoveCharacterToTable();
        RunSeconds(0.7f);
        var served = queue.CurrentCharacter!;
        var from = served.Transform.LocalPosition;

        var exit = queue.StartExitAnimation(side);
        RunSeconds(0.3f);
        // The returned task is done within 0.3 seconds although the passenger is still walking;
        // the position is checked after a further 1.1 seconds.
        Assert.True(exit.IsCompleted);
        RunSeconds(1.1f);

        Assert.Equal(1, queue.Count);
        Assert.DoesNotContain(served, queue.Characters);
        Assert.Equal(sign * served._leavePosition.X, served.Transform.LocalPosition.X - from.X, 2);
    }

    /// <summary>
    /// While a reach is under way a second Give completes at once without making the passenger
    /// ready; CanGive waits for the first one's time to run out.
    /// </summary>
    [Fact]
    public void A_second_reach_returns_at_once_and_a_dropped_reach_does_nothing_more()
    {
        var passenger = Passenger();
        passenger.ResetGive();
        Assert.Equal(SortingPassenger.State.Idle, passenger.CurrentState);

        var first = passenger.Give();
        var second = passenger.Give();
        Assert.True(second.IsCompleted);
        Assert.False(passenger.CanGive);
        RunSeconds(0.15f);
        Assert.True(first.IsCompleted);
        Assert.True(passenger.CanGive);

        passenger.ResetGive();
        Assert.False(passenger.CanGive);
        Assert.Equal(SortingPassenger.State.Idle, passenger.CurrentState);
    }

    /// <summary>
    /// ResetGive puts the passenger back to idle at once but does not stop the running timer, so
    /// CanGive turns true later even though the state stays idle.
    /// </summary>
    [Fact]
    public void A_reach_dropped_before_its_tenth_of_a_second_still_reports_ready_when_the_time_is_up()
    {
        var passenger = Passenger();
        passenger.Give().Forget();
        passenger.ResetGive();
        Assert.False(passenger.CanGive);

        RunSeconds(0.15f);

        Assert.True(passenger.CanGive);
        Assert.Equal(SortingPassenger.State.Idle, passenger.CurrentState);
    }

    [Fact]
    public void The_throw_lets_go_after_the_wind_up_and_the_swing_and_turns_the_body_on_every_throw()
    {
        var passenger = Passenger(Direction.Right);
        var startY = passenger.Transform.LocalEulerAngles.Y;
        // Throws twice with the same passenger, so a turn that worked only once, or a body left
        // slightly rotated, would show in the second round.
        foreach (var _ in new[] { 1, 2 })
        {
            passenger.Give().Forget();
            RunSeconds(0.2f);
            var frames = 0;
            var released = -1;
            var maxTurn = 0f;
            // Keeps the frame of the first release and ignores later calls; -1 means not released
            // yet, and would fail the range check below.
            passenger.SetThrowState(() => released = released < 0 ? frames : released);
            // The cap of 200 frames keeps a throw that does not end from hanging the test.
            while (passenger.IsThrowing && frames < 200)
            {
                Host.RunFrame();
                frames++;
                // The difference is folded first because angles wrap: a turn read as 350 degrees
                // counts as -10, so its size is 10.
                maxTurn = MathF.Max(maxTurn, MathF.Abs(Mathf(passenger.Transform.LocalEulerAngles.Y - startY)));
            }

            // Wind-up to 0.23 at 1.2 per second, then back down to 0.05: about 0.19 s + 0.15 s.
            Assert.InRange(released / 60f, 0.3f, 0.42f);
            // Then below zero, the follow-through to 1 at 3 per second and the turn back.
            Assert.InRange(frames / 60f, 0.85f, 1.25f);
            Assert.InRange(maxTurn, 15f, 21f);
            Assert.Equal(startY, passenger.Transform.LocalEulerAngles.Y, 1);
            Assert.Equal(SortingPassenger.State.Idle, passenger.CurrentState);
            Assert.False(passenger.CanGive);
        }
    }

    /// <summary>
    /// The release comes 0.1 seconds into the throw, during the wind-up, and no callback is given.
    /// The passenger must come back to the pool idle, not ready and without a side, or the next
    /// user would inherit the throw.
    /// </summary>
    [Fact]
    public void Releasing_a_passenger_mid_throw_stops_it_and_clears_its_side()
    {
        var passenger = Passenger(Direction.Left);
        passenger.Give().Forget();
        RunSeconds(0.2f);
        passenger.SetThrowState(null);
        RunSeconds(0.1f);

        BaggageSortingCharacters.Release(passenger);
        Host.RunFrame();

        Assert.False(passenger.IsThrowing);
        Assert.False(passenger.CanGive);
        Assert.Equal(Direction.None, passenger.CurrentDirection);
        Assert.Equal(SortingPassenger.State.Idle, passenger.CurrentState);
    }

    // Degrees folded into −180…180.
    private static float Mathf(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
