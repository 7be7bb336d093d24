/*
 * Plays the built-in levels, with Start loading one and the Throw, Accept and Tap helpers acting
 * as the player. The long test walks through level 0 and its tutorial; the shorter ones take one
 * rule each, such as pausing, calling items back, reusing tickets or an index outside the list.
 * Level 1 opens with a case of 14.75, from which the bomb takes 5.8 and the towel 0.25, and these
 * sums recur in the checks.
 */
using System.Numerics;
using Engine;
using Kestrune.UI;
using Vorsell.WeightSuitcases;

namespace Vorsell.Tests.Game.Minigames.WeightSuitcases;

/// <summary>Plays the suitcase-weighing scene through the real frame loop with a scripted finger.</summary>
public sealed class WeightSuitcasesTests : WeighingFixture
{
    private string Counter => Controller._indicatorText!.Value;

    private void Start(int option)
    {
        Mode.Load(option);
        Mode.OnLoaded();
        Host.RunFrame();
    }

    /// <summary>
    /// Waits for the passenger change; Accept must have been called before. It has to start while
    /// the served passenger is still current, or it would wait for the change after that. The last
    /// passenger has no successor, so completion ends the wait too.
    /// </summary>
    private void ServeAndWaitForNext()
    {
        var served = Controller.CurrentCharacter;
        Assert.True(Host.RunUntil(() => Controller.CurrentCharacter != served || Completed > 0, 900));
    }

    [Fact]
    public void The_first_level_is_won_by_throwing_out_the_heavy_items_and_stamping_each_passenger()
    {
        Start(0);
        Assert.True(Controller.IsTutorial);
        Assert.Equal("0 / 3", Counter);
        WaitActive();
        Assert.False(Controller._trashCan!.Active);
        Assert.False(StampOf.Active);
        Throw(ThingType.Cat);
        Assert.True(StampOf.Active);
        Assert.True(Controller._tutorialHand!.IsPlaying, "the stamp hint follows a throw in the tutorial");
        Accept();
        RunSeconds(1.2f);
        Assert.Equal("1 / 3", Counter);
        Assert.NotNull(Controller._tickets[0].Label);
        ServeAndWaitForNext();
        Assert.False(Controller.IsTutorial);

        // Within the limit on arrival: the stamp is active at once, without a bounce.
        WaitActive();
        Assert.True(StampOf.Active);
        Assert.True(Controller._trashCan!.Active);
        // The pattern matches just an endless bounce that is running; no animation, or one with a
        // finite loop count, passes.
        Assert.False(StampOf.BounceAnimation is { IsPlaying: true, Loops: -1 });
        var lady = Controller.CurrentCharacter!;
        Accept();
        Assert.Equal(1f, lady.Animator!.GetFloat(Vorsell.WeightSuitcases.Character.Victory));
        ServeAndWaitForNext();

        WaitActive();
        Assert.Equal(18.45f, Controller.CurrentSuitcase!.TotalWeight, 3);
        Throw(ThingType.Cat);
        Assert.True(Controller.IsWeightPassed);
        Accept();
        // The third passenger is the last, so the wait is for completion, and the extra 3 s below
        // show that it is reported once.
        Assert.True(Host.RunUntil(() => Completed > 0, 900));
        Assert.Equal("3 / 3", Counter);
        RunSeconds(3f);
        Assert.Equal(1, Completed);
    }

    [Fact]
    public void A_popup_blocks_the_items_until_play_resumes()
    {
        Start(1);
        WaitActive();
        Mode.PauseGamePlay();
        var bomb = Item(ThingType.Bomb);
        // The tap gets a full second to have an effect. The same bomb is then thrown after
        // resuming, which shows that the pause was what held it: 14.75 - 5.8 = 8.95.
        Tap(ScreenOf(bomb.Transform.Position));
        RunSeconds(1f);
        Assert.False(bomb.IsRemoved);
        Assert.Equal(14.75f, Controller.CurrentSuitcase!.TotalWeight, 3);
        Mode.ResumeGamePlay();
        Throw(ThingType.Bomb);
        Assert.Equal(8.95f, Controller.CurrentSuitcase!.TotalWeight, 3);
    }

    [Fact]
    public void Taps_on_the_trash_can_bring_the_last_thrown_items_back_most_recent_first()
    {
        Start(1);
        WaitActive();
        Throw(ThingType.Towel);
        Throw(ThingType.Bomb);
        Assert.True(StampOf.Active);
        var trash = Controller._trashCan!;
        Assert.Equal(2, trash.CurrentCount);
        // Both throws together leave 8.7. This tap returns the bomb, giving 14.5, since the
        // towel's 0.25 is still out.
        Tap(ScreenOf(trash.Transform.Position + new Vector3(0f, 1f, 0f)));
        Assert.Equal(1, trash.CurrentCount);
        // The bomb is counted again at once, before it has landed: over the limit, the stamp goes quiet.
        Assert.Equal(14.5f, Controller.CurrentSuitcase!.TotalWeight, 3);
        Assert.False(StampOf.Active);
        RunSeconds(1.5f);
        Assert.True(Item(ThingType.Bomb).IsInSuitcase);
        Tap(ScreenOf(trash.Transform.Position + new Vector3(0f, 1f, 0f)));
        RunSeconds(1.5f);
        Assert.Equal(0f, Controller.CurrentSuitcase!.ThrownCount);
        Assert.Equal(14.75f, Controller.CurrentSuitcase!.TotalWeight, 3);
    }

    [Theory]
    [InlineData(new[] { ThingType.Bomb }, "Victory")]
    [InlineData(new[] { ThingType.Bomb, ThingType.Towel }, "Fall")]
    public void Acceptance_shows_joy_for_at_most_one_thrown_item_and_sorrow_for_more(ThingType[] thrown, string mood)
    {
        Start(1);
        WaitActive();
        foreach (var kind in thrown)
            Throw(kind);
        var passenger = Controller.CurrentCharacter!;
        Press(ScreenOf(StampOf.Transform.Position));
        RunSeconds(0.3f);
        Assert.Equal(1f, passenger.Animator!.GetFloat(mood));
    }

    [Fact]
    public void With_more_passengers_than_tickets_the_first_ticket_is_printed_twice()
    {
        Start(2);
        ThingType[][] plan = [[ThingType.Cat], [ThingType.Bomb], []];
        foreach (var kinds in plan)
        {
            WaitActive();
            foreach (var kind in kinds)
                Throw(kind);
            Accept();
            ServeAndWaitForNext();
        }
        // Three passengers have used the three tickets, so the fourth is given the first again.
        // Its old label stays, which makes two after this printing.
        var reused = Controller._tickets[0];
        Assert.Same(reused, Controller.CurrentTicket());
        WaitActive();
        Throw(ThingType.Bottles);
        Accept();
        RunSeconds(1.5f);
        Assert.Equal(2, reused.Transform.Children.Count(c => c.SceneObject.Name == "Label"));
        RunSeconds(4f);
    }

    [Fact]
    public void A_negative_option_index_plays_the_test_option()
    {
        Start(-1);
        // The test option that comes with the scene has a single passenger, hence 0 / 1.
        Assert.Equal("0 / 1", Counter);
        WaitActive();
        Assert.Equal(18.45f, Controller.CurrentSuitcase!.TotalWeight, 3);
    }

    [Fact]
    public void An_option_index_beyond_the_list_logs_and_leaves_the_level_idle()
    {
        using var log = new CapturingLogSink();
        Start(99);
        RunSeconds(3f);
        Assert.Contains("[WeightSuitcases] Invalid config", log.Errors);
        Assert.Null(Controller.CurrentCharacter);
        Assert.Equal(Engine.Rendering.QualitySettings.DefaultShadowDistance, Engine.Rendering.QualitySettings.ShadowDistance);
    }

    [Fact]
    public void Lifting_an_item_during_the_first_count_cuts_it_short_and_starts_the_active_state()
    {
        Start(1);
        Assert.True(Host.RunUntil(() => Controller.CurrentSuitcase is { IsOpen: true }, 900));
        // The case is open but its first count is still running after 0.4 s, so this is a moment
        // at which a press has to cut in.
        RunSeconds(0.4f);
        Assert.False(Controller.IsActiveState);
        var bomb = Item(ThingType.Bomb);
        Press(ScreenOf(bomb.Transform.Position));
        RunSeconds(0.25f);
        Assert.True(Controller.IsActiveState);
        // A lifted item leaves the scales but is not thrown: GeneralWeight drops by the bomb's 5.8
        // to 8.95, while TotalWeight still includes it and stays at 14.75.
        Assert.Equal(8.95f, Controller.CurrentSuitcase!.GeneralWeight, 3);
        Assert.Equal(14.75f, Controller.CurrentSuitcase!.TotalWeight, 3);
        Release(ScreenOf(bomb.Transform.Position));
        RunSeconds(2.5f);
        Assert.True(bomb.IsInSuitcase);
        Assert.Equal(14.75f, Controller.CurrentSuitcase!.GeneralWeight, 3);
    }
}
