/*
 * Plays whole levels of the bus mode and checks how they end, what a reload resets and what it
 * keeps. Tests usually obtain a mode through the helper that unloads any earlier copy of the
 * scene, loads it again and starts level 0; they then subscribe to the mode's events and act on
 * its controller or buses. Restart state is static and survives those reloads, which the restart
 * test relies on and which setup and disposal must clear. The layout is pinned to 0 unless a test
 * overrides it before loading.
 */
using Engine;
using Engine.Rendering;
using Vorsell.FillBus;

namespace Vorsell.Tests.Game.Minigames.FillBus;

/// <summary>The bus-boarding mode over whole scene loads: free restarts, levels without buses, the crowd and the shadow distance.</summary>
public sealed class FillBusModeTests : MiniGameFixture
{
    private const string EmptyRoad = "FillBusEmptyRoad";
    private const string NobodyWaiting = "FillBusNobodyWaiting";

    public FillBusModeTests()
    {
        GameMode.ResetRestarts();
        PassengersSpawner.Random = new Random(11);
        FillBusScene.Register();
        FillBusScene.LayoutOverride = 0;
        // Both extra scenes have an empty bus list; they differ in the first two option values,
        // and only the one with zeros counts as a win.
        SceneManager.Register(EmptyRoad, _ => FillBusScene.Build(new Option(2, 3, [])));
        SceneManager.Register(NobodyWaiting, _ => FillBusScene.Build(new Option(0, 0, [])));
    }

    public override void Dispose()
    {
        FillBusScene.LayoutOverride = null;
        PassengersSpawner.Random = null;
        GameMode.ResetRestarts();
        base.Dispose();
    }

    /// <summary>
    /// Starts level 0 in a newly loaded scene. Handlers attached to the returned mode miss whatever
    /// Load raised, so tests of an immediate ending load the scene themselves.
    /// </summary>
    private GameMode Fresh(string scene = FillBusScene.SceneName)
    {
        if (SceneManager.GetSceneByName(scene) is { } loaded)
        {
            var unload = SceneManager.UnloadSceneAsync(loaded);
            // The old scene must be gone before the next load, or its objects would still be alive
            // beside the new ones.
            Host.RunUntil(() => unload.IsDone);
        }
        var mode = LoadScene<GameMode>(scene);
        mode.Load(0);
        return mode;
    }

    // W: a win, L: a loss (a bus explodes), G: a give-up after a loss.
    [Theory]
    [InlineData("L", new[] { true })]
    [InlineData("LL", new[] { true, false })]
    [InlineData("LLL", new[] { true, false, false })]
    [InlineData("LWL", new[] { true, true })]
    [InlineData("LGL", new[] { true, true })]
    [InlineData("LLGLL", new[] { true, false, true, false })]
    public void Only_the_first_loss_after_a_win_or_give_up_offers_a_free_restart(string plays, bool[] offered)
    {
        // Collects the flag of each defeat across reloads. For LLGLL the losses give true, false;
        // the give-up clears the state; the last two give true, false again.
        var seen = new List<bool>();
        foreach (var play in plays)
        {
            var mode = Fresh();
            mode.Defeat += seen.Add;
            var controller = mode._gameController!;
            switch (play)
            {
                case 'W':
                    controller.Complete();
                    break;
                case 'L':
                    controller.CurrentBus!.ExplodeBus();
                    break;
                default:
                    controller.CurrentBus!.ExplodeBus();
                    mode.ForcedLevelCompletion();
                    // The give-up needs a loss of its own first, and that loss also reports a
                    // flag. It is dropped so the list holds only the losses marked L.
                    seen.RemoveAt(seen.Count - 1);
                    break;
            }
            Host.RunFrame();
        }

        Assert.Equal(offered, seen);
    }

    [Fact]
    public void A_second_explosion_after_the_first_is_not_a_second_defeat()
    {
        var mode = Fresh();
        var defeats = 0;
        mode.Defeat += _ => defeats++;
        var controller = mode._gameController!;
        var first = controller.CurrentBus!;
        var waiting = controller._expectedBuses[0];

        first.ExplodeBus();
        waiting.ExplodeBus();
        // Calling the next bus after the defeat must not revive the level or turn it into a win.
        controller.CallNextArrivalBus();

        Assert.Equal(1, defeats);
        Assert.True(mode.IsDefeat);
        Assert.False(mode.IsCompleted);
    }

    [Fact]
    public void A_level_completed_through_its_mode_ignores_its_bus_exploding_afterwards()
    {
        var mode = Fresh();
        var defeats = 0;
        mode.Defeat += _ => defeats++;
        var controller = mode._gameController!;
        // Waits until the first bus accepts input, so the level is completed in the middle of play
        // and not during the arrival.
        Host.RunUntil(() => controller.CanHandleInput, 600);

        mode.Complete();
        controller.CurrentBus!.ExplodeBus();
        controller.CallNextArrivalBus();
        Host.RunFrames(2);

        Assert.Equal(0, defeats);
        Assert.True(controller.IsGameEnd);
        Assert.Equal((true, false), (mode.IsCompleted, mode.IsDefeat));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_disabled_controller_still_hears_the_bus_at_the_stop_but_no_bus_still_to_come(bool atStop, int defeats)
    {
        var mode = Fresh();
        var seen = 0;
        mode.Defeat += _ => seen++;
        var controller = mode._gameController!;
        var bus = atStop ? controller.CurrentBus! : controller._expectedBuses[0];

        // Disabling comes before the explosion, so the result depends on which subscriptions
        // survive it: the current bus still causes one defeat, the first expected bus none.
        controller.Enabled = false;
        bus.ExplodeBus();

        Assert.Equal(defeats, seen);
    }

    [Theory]
    [InlineData(EmptyRoad, false)]
    [InlineData(NobodyWaiting, true)]
    public void A_level_without_buses_ends_as_it_starts(string scene, bool won)
    {
        var completed = 0;
        var defeats = 0;
        var mode = LoadScene<GameMode>(scene);
        // The handlers go on before Load because a level without buses can end during the start
        // itself.
        mode.Completed += () => completed++;
        mode.Defeat += _ => defeats++;

        mode.Load(0);
        Host.RunFrames(2);

        Assert.Equal(won ? (1, 0) : (0, 1), (completed, defeats));
        Assert.True(mode._gameController!.IsGameEnd);
    }

    [Fact]
    public void Every_load_spawns_the_crowd_afresh_and_the_set_holds_only_the_current_level()
    {
        // ToArray takes a snapshot, since the shared set is refilled by the next load and would
        // otherwise show the new crowd.
        var first = Fresh()._gameController!.Passengers.ToArray();
        var second = Fresh()._gameController!.Passengers.ToArray();

        Assert.Equal(12, second.Length);
        Assert.Same(FillBusScene.Passengers.Passengers, Fresh()._gameController!.Passengers);
        Assert.Empty(second.Intersect(first));
        Assert.All(first, p => Assert.False(EngineObject.IsAlive(p)));
    }

    [Theory]
    [InlineData(0, 12, 2)]
    [InlineData(1, 18, 3)]
    [InlineData(2, 24, 3)]
    public void Each_shipped_layout_can_carry_its_whole_crowd_below_the_capacities(int option, int crowd, int buses)
    {
        FillBusScene.LayoutOverride = option;
        var controller = Fresh()._gameController!;

        Assert.Equal(crowd, controller.Passengers.Count);
        var all = new[] { controller.CurrentBus! }.Concat(controller._expectedBuses).ToArray();
        Assert.Equal(buses, all.Length);
        // Each bus holds at most its capacity minus one without exploding, so the sum of those
        // numbers must cover the crowd or the level could not be won.
        Assert.True(all.Sum(b => b._capacity - 1) >= crowd);
        // An offset of at most capacity minus one leaves at least one passenger of range for the
        // fullness animation.
        Assert.All(all, b => Assert.InRange(b._animationOffset, 1f, b._capacity - 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_shipped_layout_is_won_by_sharing_the_crowd_over_the_buses(int option)
    {
        FillBusScene.LayoutOverride = option;
        var mode = Fresh();
        var completed = 0;
        var defeats = 0;
        mode.Completed += () => completed++;
        mode.Defeat += _ => defeats++;
        var controller = mode._gameController!;
        var crowd = controller.Passengers.Count;
        var finger = new System.Numerics.Vector2(270f, 300f);

        while (!controller.IsGameEnd)
        {
            Host.RunUntil(() => controller.CanHandleInput || controller.IsGameEnd, 300);
            if (controller.IsGameEnd)
                break;
            var bus = controller.CurrentBus!;
            var busesLeft = controller._expectedBuses.Count + 1;
            var remaining = crowd - (int)controller._collectedPassengers.Value;
            // Divides the remaining crowd by the remaining buses, rounding up: 12 passengers and 2
            // buses give (12 + 1) / 2 = 6, then 6 for the last bus. The cap of capacity minus two
            // leaves room for one extra passenger to board as the finger lifts.
            var share = Math.Min(bus._capacity - 2, (remaining + busesLeft - 1) / busesLeft);
            Press(finger);
            // The finger is moved to the same point on each poll to keep the press active until
            // the share is on board.
            Host.RunUntil(() => { Host.Script.MoveTo(finger); return bus.Passengers.Count >= share; }, 1200);
            Release(finger);
        }
        // Runs on after the game end so that a late completion event, or a wrong late defeat, is
        // counted too.
        RunSeconds(1.2f);

        Assert.Equal((1, 0), (completed, defeats));
        Assert.Equal(crowd, (int)controller._collectedPassengers.Value);
    }

    [Fact]
    public void The_mode_sets_a_shadow_distance_of_20_and_puts_the_old_one_back_when_destroyed()
    {
        // An unusual value set before the load shows that the mode restores what it found and not
        // a fixed default.
        QualitySettings.ShadowDistance = 33f;
        var mode = Fresh();
        Assert.Equal(20f, QualitySettings.ShadowDistance);

        var unload = SceneManager.UnloadSceneAsync(SceneManager.GetSceneByName(FillBusScene.SceneName)!);
        Host.RunUntil(() => unload.IsDone);

        Assert.False(EngineObject.IsAlive(mode));
        Assert.Equal(33f, QualitySettings.ShadowDistance);
    }
}
