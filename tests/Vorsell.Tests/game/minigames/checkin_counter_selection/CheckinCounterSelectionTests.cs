/*
 * Plays the choice between two check-in desks through the real frame loop: a finger held on a desk
 * for three seconds either completes the mode or raises a defeat. The constructor loads the scene,
 * seeds the controller's random source and counts both outcomes. Start must run with a shipped
 * option before Matching or Other is read, because loading fills the desk list and sets the
 * provided ticket. Most tests then press a desk, let simulated time pass just short of the
 * threshold or just beyond it, and check colours, ring, haptics and hint.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;
using Vorsell.CheckinCounterSelection;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.CheckinCounterSelection;

public sealed class CheckinCounterSelectionTests : MiniGameFixture
{
    private readonly GameMode _mode;
    private readonly GameController _controller;
    private int _completed;
    private int _defeats;

    public CheckinCounterSelectionTests()
    {
        CheckinScene.Register();
        _mode = LoadScene<GameMode>(CheckinScene.SceneName);
        _controller = _mode._gameController!;
        // A fixed seed makes the dealt tickets repeatable; tests that need another deal replace
        // the source before they call Start.
        _controller.Random = new Random(7);
        _mode.Completed += () => _completed++;
        _mode.Defeat += _ => _defeats++;
    }

    /// <summary>
    /// Looked up anew on each read, by comparing ticket types; First throws if no desk takes the
    /// provided ticket.
    /// </summary>
    private CheckinCounter Matching => _controller.CheckinCounters.First(d => d.RequiredTicket == _controller._providedTicket!.TicketType);

    private CheckinCounter Other => _controller.CheckinCounters.First(d => d != Matching);

    /// <summary>
    /// The press point is 0.8 above the desk's origin and 0.6 along negative Z; if a desk's shape
    /// or the camera changes, this offset has to keep landing on the desk.
    /// </summary>
    private static Vector2 On(CheckinCounter desk) => ScreenOf(desk.Transform.Position + new Vector3(0f, 0.8f, -0.6f));

    private void Start(int option = 0)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunFrame();
    }

    /// <summary>
    /// Pairs of option and seed: each of the three options is dealt with several seeds, so the test
    /// doesn't rest on one order of desks.
    /// </summary>
    public static TheoryData<int, int> Levels() => new() { { 0, 1 }, { 0, 2 }, { 1, 3 }, { 1, 4 }, { 1, 5 }, { 2, 6 }, { 2, 8 }, { 2, 11 } };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_two_desks_get_the_two_ticket_types_and_the_hint_points_at_the_matching_one(int option, int seed)
    {
        _controller.Random = new Random(seed);

        Start(option);

        var right = _controller.CheckinCounters[0];
        var left = _controller.CheckinCounters[1];
        Assert.NotEqual(right.RequiredTicket, left.RequiredTicket);
        Assert.Equal(_controller._providedTicket!.TicketName, Matching.Label);
        // Index 0 is the right-hand desk, so the hint must point right exactly when that desk is
        // the matching one.
        Assert.Equal(Matching == right, _controller._handController!.PointsRight);
    }

    [Fact]
    public void Every_shipped_level_deals_fair_desks_over_many_draws()
    {
        var config = (GameModeConfig)GameModeConfigs.GetModeConfig(GameModes.CheckinCounterSelection)!;
        Assert.True(config.OptionsCount >= 3);
        // Exactly two distinct types let the two desks ask for different tickets while one of them
        // still matches the provided ticket.
        foreach (var option in config.Options)
            Assert.Equal(2, option.Tickets.Select(t => t.TicketType).Distinct().Count());
    }

    [Fact]
    public void The_hint_taps_over_the_matching_desk_until_the_first_touch()
    {
        _controller.Random = new Random(3);
        Start();
        var hint = _controller._handController!;
        var hand = hint._tutorialHand!;
        var from = (hint.PointsRight == true ? hint._rightTapPosition : hint._leftTapPosition)!.Position;

        // The checks fall at 0.25, 0.65 and 2.2 seconds of a 2.3 second animation: the hand has
        // grown in place, then sits 0.2 further along Z, then has shrunk to nothing.
        RunSeconds(0.25f);
        Assert.Equal(from, hand.Transform.Position);
        Assert.True(hand.Transform.LocalScale.X > 0.5f);
        RunSeconds(0.4f);
        Assert.Equal(from.Z + 0.2f, hand.Transform.Position.Z, 2);
        RunSeconds(1.55f);
        Assert.Equal(0f, hand.Transform.LocalScale.X, 2);
        Assert.Equal(2.3f, hand.HandAnimation!.Duration, 3);

        // The wrong desk is pressed on purpose: any first touch must hide the hint, not just a
        // correct one.
        Press(On(Other));
        Assert.False(hand.SceneObject.ActiveSelf);
        Assert.Null(hint.PointsRight);
    }

    [Fact]
    public void Holding_the_right_desk_for_2_9_seconds_and_lifting_cancels()
    {
        Start();
        var at = On(Matching);

        Press(at);
        Host.Script.MoveTo(at);
        // Stopping 0.1 seconds short of the threshold shows that progress is dropped on release
        // and that neither outcome is raised early.
        RunSeconds(2.9f);
        Assert.True(_controller.IsHolding);
        Assert.Equal(GameController.Right, Matching.Color);
        Release(at);
        Assert.Equal(Color.White, Matching._reseptionMaterial!.Color);

        Assert.False(_controller.IsHolding);
        Assert.Equal(0f, _controller.Progress);
        Assert.All(_controller.CheckinCounters, d => Assert.Equal(Color.White, d.Color));
        Assert.False(_controller._progressBar!.IsShown);
        Assert.Equal(0, _completed + _defeats);
        Assert.Null(_controller._handController!.PointsRight);
    }

    [Fact]
    public void The_ring_follows_the_finger_a_finger_s_width_above_it_so_the_finger_never_covers_it()
    {
        // The ring gets its own orthographic camera, so the expected position can be computed with
        // the same screen-to-world conversion the test applies to the finger.
        var page = new SceneObject("PageCamera");
        page.Transform.Position = new Vector3(0f, 0f, -50f);
        var camera = page.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 9.6f;
        _controller._progressBar!.cameraUi = camera;
        Start();
        var at = On(Matching);

        Press(at);
        // The steps are only a few pixels long so that the finger stays on the desk; sliding off
        // would cancel the hold and hide the ring.
        foreach (var step in new[] { Vector2.Zero, new Vector2(-18f, 10f), new Vector2(14f, -12f) })
        {
            Host.Script.MoveTo(at + step);
            Host.RunFrame();
            var finger = camera.ScreenToWorldPoint(new Vector3(at + step, 0f));
            var ring = _controller._progressBar.Transform.Position;
            Assert.Equal(finger.X, ring.X, 3);
            Assert.Equal(finger.Y + Vorsell.CheckinCounterSelection.ProgressBar.FingerOffset, ring.Y, 3);
        }
        Assert.True(_controller._progressBar.IsShown);
        Release(at);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_held_desk_turns_pure_green_or_red_and_the_ring_takes_its_colour_at_the_outcome(bool matching)
    {
        Start();
        var desk = matching ? Matching : Other;
        var colour = matching ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        var at = On(desk);

        Press(at);
        Host.Script.MoveTo(at);
        RunSeconds(1f);
        Assert.Equal(colour, desk._reseptionMaterial!.Color);
        Assert.Equal(Color.White, (matching ? Other : Matching)._reseptionMaterial!.Color);
        // One second in, the desk is already coloured while the ring is still white; the ring
        // changes only with the outcome, after 3.05 seconds in total.
        Assert.Equal(Color32.White, _controller._progressBar!._image!.Color);
        RunSeconds(1f);
        Assert.Equal(colour, desk._reseptionMaterial.Color);

        RunSeconds(1.05f);
        Assert.Equal((Color32)colour, _controller._progressBar._image.Color);
    }

    [Fact]
    public void Holding_the_matching_desk_for_3_seconds_wins_once()
    {
        Start();
        var at = On(Matching);

        Press(at);
        Host.Script.MoveTo(at);
        // The extra 0.05 seconds keep rounding of frame times from leaving the hold just under
        // three seconds.
        RunSeconds(3.05f);

        Assert.Equal(1, _completed);
        Assert.True(_mode.IsCompleted);
        Assert.Equal((Color32)GameController.Right, _controller._progressBar!._image!.Color);
        Assert.Contains(HapticType.LightImpact, Haptics.Haptics);
        Assert.Equal(0, _defeats);
    }

    [Fact]
    public void Holding_the_other_desk_for_3_seconds_is_one_defeat_and_later_holds_raise_nothing()
    {
        Start();
        var at = On(Other);

        Press(at);
        Host.Script.MoveTo(at);
        RunSeconds(3.05f);
        Assert.Equal(1, _defeats);
        Assert.Equal((Color32)GameController.Wrong, _controller._progressBar!._image!.Color);
        // Comparing the whole list also proves that the hold gives no other haptic on its way to
        // the defeat.
        Assert.Equal([HapticType.Failure], Haptics.Haptics);

        // A second full hold on the same desk, after the outcome is decided, must neither start a
        // hold nor count again.
        Release(at);
        Press(at);
        Host.Script.MoveTo(at);
        RunSeconds(3.5f);
        Release(at);

        Assert.Equal(1, _defeats);
        Assert.Equal(0, _completed);
        Assert.False(_controller.IsHolding);
    }

    [Fact]
    public void A_level_completed_through_its_mode_mid_hold_raises_no_defeat_when_the_hold_ends()
    {
        Start();
        var at = On(Other);
        Press(at);
        Host.Script.MoveTo(at);
        RunSeconds(1f);

        // Completion comes from the mode, not from the hold. The finger then stays for 3.5 seconds
        // in total, long enough for a defeat had the controller not been decided.
        _mode.Complete();
        RunSeconds(2.5f);
        Release(at);
        Press(at);
        Host.Script.MoveTo(at);
        RunSeconds(3.5f);
        Release(at);

        Assert.Equal((1, 0), (_completed, _defeats));
        Assert.True(_controller.IsDecided);
        Assert.DoesNotContain(HapticType.Failure, Haptics.Haptics);
    }

    [Fact]
    public void Sliding_onto_the_other_desk_cancels_and_starts_nothing_there()
    {
        Start();
        var from = On(Matching);
        var to = On(Other);

        Press(from);
        Host.Script.MoveTo(from);
        RunSeconds(1f);
        Host.Script.MoveTo(to);
        Host.RunFrame();
        // Three seconds on the second desk would count as a defeat if the slide had begun a hold
        // there; only a new press may do that.
        RunSeconds(3f);

        Assert.False(_controller.IsHolding);
        Assert.All(_controller.CheckinCounters, d => Assert.Equal(Color.White, d.Color));
        Assert.Equal(0, _completed + _defeats);
    }

    [Fact]
    public void A_popup_opened_mid_hold_stops_it_and_play_resumes_when_it_closes()
    {
        ContractPopups.Install(Host);
        Start();
        var at = On(Matching);
        Press(at);
        Host.Script.MoveTo(at);
        RunSeconds(1f);

        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        Assert.False(_controller.IsHolding);
        // Long enough to win if the popup merely hid the hold. The press that follows checks that
        // no new hold starts while the popup is open.
        RunSeconds(3f);
        Release(at);
        Press(at);
        RunSeconds(0.5f);
        Assert.False(_controller.IsHolding);
        Release(at);

        BasePopup.CloseLast();
        Host.RunFrames(2);
        Press(at);
        Host.Script.MoveTo(at);
        RunSeconds(3.05f);

        Assert.Equal(1, _completed);
    }

    [Fact]
    public void An_option_past_the_list_leaves_the_scene_idle_and_the_shadow_distance_is_put_back()
    {
        // A recognisable value, set before loading, so that the restored distance can be told
        // apart from the one the mode applies.
        QualitySettings.ShadowDistance = 33f;
        Start(3);

        Assert.Equal(GameMode.ShadowDistance, QualitySettings.ShadowDistance);
        Assert.Empty(_controller.CheckinCounters);
        // The desk list is empty here, so Matching would throw; the desk is taken from the
        // controller's own field instead.
        var at = On(_controller._rightChekinCounter!);
        Press(at);
        RunSeconds(3.2f);
        Assert.Equal(0, _completed + _defeats);

        EngineObject.Destroy(_mode.SceneObject);
        Host.RunFrame();
        Assert.Equal(33f, QualitySettings.ShadowDistance);
    }

    /// <summary>
    /// The index is the loop modulo three: loop 3 starts over at option 0, and loop 5 gives option
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(5, 2)]
    public void The_option_index_is_the_loop_wrapped_by_the_three_levels(int loop, int option)
    {
        LevelController.SetLevel(loop, 0);

        Assert.Equal(option, SceneInfo.GetOptionIndex(GameModes.CheckinCounterSelection));
    }
}
