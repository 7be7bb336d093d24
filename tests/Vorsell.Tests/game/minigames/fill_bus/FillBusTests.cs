/*
 * Plays bus-boarding levels from load to outcome by pressing, holding and lifting one scripted
 * finger, then checks counters, buses, panel and bar. The constructor fixes the random seed and
 * the layout before the scene loads, then subscribes to the mode's two outcome events, which feed
 * _completed and _defeats. A typical test calls Start, holds the finger until enough passengers
 * are aboard, waits for the next bus and reads the controller. Seed, layout and restart count are
 * static, so Dispose resets them before the base class tears down.
 */
using System.Numerics;
using Engine;
using Kestrune;
using Kestrune.UI;
using Vorsell.FillBus;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.FillBus;

/// <summary>Whole bus-boarding levels played through the frame loop with a held and lifted finger.</summary>
public sealed class FillBusTests : MiniGameFixture
{
    private static readonly Vector2 Finger = new(270f, 300f);

    private readonly GameMode _mode;
    private readonly GameController _controller;
    /// <summary>
    /// Keeps the flag of each defeat in order, so one assertion can check both how many defeats
    /// came and what each carried.
    /// </summary>
    private readonly List<bool> _defeats = [];
    private int _completed;

    public FillBusTests()
    {
        GameMode.ResetRestarts();
        PassengersSpawner.Random = new Random(5);
        FillBusScene.Register();
        FillBusScene.LayoutOverride = 0;
        _mode = LoadScene<GameMode>(FillBusScene.SceneName);
        _controller = _mode._gameController!;
        _mode.Completed += () => _completed++;
        _mode.Defeat += free => _defeats.Add(free);
    }

    public override void Dispose()
    {
        FillBusScene.LayoutOverride = null;
        PassengersSpawner.Random = null;
        GameMode.ResetRestarts();
        base.Dispose();
    }

    private int Collected => (int)_controller._collectedPassengers.Value;

    private int Crowd => FillBusScene.Passengers.Passengers.Count;

    /// <summary>
    /// Load comes before OnLoaded, and the frames run afterwards last until the controller accepts
    /// input, so a test can press straight after this.
    /// </summary>
    private void Start()
    {
        _mode.Load(0);
        _mode.OnLoaded();
        Host.RunUntil(() => _controller.CanHandleInput, 200);
    }

    /// <summary>Holds the finger until <paramref name="until"/> holds (or the time runs out), then lifts it.</summary>
    private void HoldUntil(Func<bool> until, float maxSeconds = 12f)
    {
        Press(Finger);
        // Turns seconds into frames at 60 a second, so the default 12 seconds caps the hold at 720
        // frames. Reaching the cap lifts the finger without failing here; the test's own
        // assertions then show the shortfall.
        var frames = (int)(maxSeconds * 60f);
        for (var i = 0; i < frames && !until(); i++)
        {
            Host.Script.MoveTo(Finger);
            Host.RunFrame();
        }
        Release(Finger);
    }

    /// <summary>
    /// The game's end also stops the wait, because after the last bus there may be no further input
    /// to wait for.
    /// </summary>
    private void WaitForNextBus() => Host.RunUntil(() => _controller.CanHandleInput || _controller.IsGameEnd, 300);

    [Fact]
    public void Boarding_everyone_over_the_two_buses_wins_once_with_a_tick_per_bus()
    {
        Start();
        Assert.Equal(12, Crowd);

        // Kept in a local because CurrentBus refers to another bus once this one has left.
        var first = _controller.CurrentBus!;
        HoldUntil(() => first.Passengers.Count >= 5);
        Assert.False(first.IsExploded);
        WaitForNextBus();
        Assert.NotSame(first, _controller.CurrentBus);
        Assert.True(first.IsLeaving);

        // With 5 or more of the 12 aboard the first bus, at most 7 remain, so the crowd count
        // should end this hold before the limit of 8 does.
        HoldUntil(() => Collected >= Crowd || _controller.CurrentBus!.Passengers.Count >= 8);
        RunSeconds(1.5f);

        Assert.Equal(Crowd, Collected);
        Assert.Equal(1, _completed);
        Assert.Empty(_defeats);
        Assert.True(_controller.IsGameEnd);
        Assert.Equal(2, _controller._uiPanel!.CurrentIndex);
        Assert.True(_controller._progressBar!.IsShaking);
        Assert.Equal(1f, _controller._progressBar.FillAmount);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Contains(HapticType.LightImpact, Haptics.Haptics);
    }

    [Fact]
    public void Holding_on_fills_the_bus_to_its_capacity_and_it_explodes_while_the_finger_is_still_down()
    {
        Start();
        var bus = _controller.CurrentBus!;
        Press(Finger);
        Host.RunUntil(() => { Host.Script.MoveTo(Finger); return bus.IsExploded; }, 1200);

        Assert.True(Host.Script.PointerHeld);
        // Two passengers can cross the door in one physics step; the bus blows at the next.
        Assert.InRange(bus.Passengers.Count, bus._capacity, bus._capacity + 1);
        // A single true entry proves both one defeat and its flag. The waits below then check that
        // neither the held finger nor its release adds a second defeat.
        Assert.Equal([true], _defeats);
        Assert.True(_mode.IsDefeat);
        Assert.True(bus._explosionPoint!.HasExploded);
        RunSeconds(0.5f);
        Release(Finger);
        RunSeconds(2.5f);

        Assert.Single(_defeats);
        Assert.Equal(0, _completed);
        Assert.All(_controller.Passengers, p => Assert.True(p.Rigidbody!.IsKinematic));
    }

    [Fact]
    public void Passengers_left_over_when_the_last_bus_has_gone_lose_the_level()
    {
        Start();
        // Lifting after the first passenger sends the bus off nearly empty, so part of the crowd
        // is still waiting when the second one goes.
        HoldUntil(() => _controller.CurrentBus!.Passengers.Count >= 1);
        WaitForNextBus();
        HoldUntil(() => _controller.CurrentBus!.Passengers.Count >= 1);
        RunSeconds(1.5f);

        Assert.True(Collected < Crowd);
        Assert.Single(_defeats);
        Assert.Equal(0, _completed);
        Assert.True(_controller.IsGameEnd);
    }

    [Fact]
    public void Lifting_the_finger_before_anyone_boards_keeps_the_bus_waiting()
    {
        Start();
        var bus = _controller.CurrentBus!;
        Press(Finger);
        Host.RunFrames(3);
        Release(Finger);
        RunSeconds(1.5f);

        Assert.Equal(0, Collected);
        Assert.Same(bus, _controller.CurrentBus);
        Assert.False(bus.IsLeaving);
        Assert.True(_controller.CanHandleInput);
        Assert.All(_controller.Passengers, p => Assert.False(p.CanMove));
    }

    [Fact]
    public void The_first_bus_shows_the_tap_hint_until_the_finger_goes_down_and_later_buses_do_not()
    {
        Start();
        var hand = _controller._tutorialHand!;
        RunSeconds(0.4f);
        Assert.True(hand.SceneObject.ActiveSelf);
        Assert.True(hand.Transform.LocalScale.X > 0.5f * hand.HandScale.X);

        HoldUntil(() => _controller.CurrentBus!.Passengers.Count >= 3);
        Assert.False(hand.SceneObject.ActiveSelf);
        WaitForNextBus();
        RunSeconds(0.5f);
        Assert.False(hand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_does_not_pause_boarding()
    {
        ContractPopups.Install(Host);
        Start();
        BasePopup.Open<FirstPopup>();
        Host.RunFrame();

        // The popup stays open throughout this hold. A paused level would run to the 360-frame cap
        // with nobody aboard and fail the next line.
        HoldUntil(() => Collected >= 2, 6f);
        Assert.True(Collected >= 2);
        BasePopup.CloseLast();
        Host.RunFrames(2);
        WaitForNextBus();
        Assert.Equal(1, _controller._uiPanel!.CurrentIndex);
    }

    [Fact]
    public void The_bar_shows_the_boarded_share_of_the_crowd()
    {
        Start();
        HoldUntil(() => Collected >= 3);
        Host.RunFrame();

        // The cast keeps the division from truncating: 3 of 12 gives 0.25, where integer division
        // would give 0.
        Assert.Equal(Collected / (float)Crowd, _controller._progressBar!.FillAmount, 3);
    }
}
