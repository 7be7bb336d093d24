/*
 * Exercises the game mode base class through CountingMode: outcomes, pausing by popups, unloading
 * and the debug container. The constructor starts the UI and then loads two test popups, so a test
 * can create a mode and open popups straight away. xUnit builds a new instance of the class for
 * every test case, which reruns that setup. Tests then raise outcomes or open and close popups,
 * and read the mode's flags, its counters and the console's container list.
 */
using Engine;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Contract;

public sealed class BaseGameModeTests : KitFixture
{
    public BaseGameModeTests()
    {
        StartUi();
        ContractPopups.Install(Host);
    }

    /// <summary>
    /// Adding the component is enough to hook the mode up to popups and the debug console: tests
    /// open a popup or read the container list right afterwards, without running a frame.
    /// </summary>
    private static CountingMode NewMode() => new SceneObject("Mode").AddComponent<CountingMode>();

    [Fact]
    public void Complete_called_twice_raises_Completed_once()
    {
        var mode = NewMode();
        var raised = 0;
        mode.Completed += () => raised++;

        mode.Complete();
        mode.Complete();

        Assert.Equal(1, raised);
        Assert.True(mode.IsCompleted);
    }

    // C: Complete(), D: OnDefeat(); the level's first outcome is its only one.
    [Theory]
    [InlineData("D", false, "D:False")]
    [InlineData("D", true, "D:True")]
    [InlineData("DD", true, "D:True")]
    [InlineData("CD", true, "C")]
    [InlineData("DC", false, "D:False")]
    [InlineData("CDCD", false, "C")]
    public void A_level_raises_only_its_first_outcome(string calls, bool freeRestart, string raised)
    {
        var mode = NewMode();
        mode.FreeRestart = freeRestart;
        var seen = new List<string>();
        mode.Completed += () => seen.Add("C");
        // The flag handed to Defeat is the mode's FreeRestart value, written as "D:True" or
        // "D:False".
        mode.Defeat += flag => seen.Add("D:" + flag);

        foreach (var call in calls)
        {
            if (call == 'C')
                mode.Complete();
            else
                mode.OnDefeat();
        }

        // Joining all that was raised exposes a second outcome: "CD" would give "C D:True" instead
        // of "C" if the defeat were let through.
        Assert.Equal(raised, string.Join(" ", seen));
        Assert.Equal((raised == "C", raised != "C"), (mode.IsCompleted, mode.IsDefeat));
        Assert.True(mode.IsOver);
    }

    [Fact]
    public void An_outcome_raised_from_a_handler_of_the_first_is_ignored()
    {
        var mode = NewMode();
        var defeats = 0;
        // OnDefeat runs here while Complete is still raising its event, so the mode has to count
        // as over before it calls its handlers; otherwise this nested defeat would be raised too.
        mode.Completed += mode.OnDefeat;
        mode.Defeat += _ => defeats++;

        mode.Complete();

        Assert.Equal(0, defeats);
        Assert.False(mode.IsDefeat);
    }

    [Fact]
    public void After_unloading_the_mode_can_raise_an_outcome_again()
    {
        var mode = NewMode();
        var defeats = 0;
        mode.Defeat += _ => defeats++;
        mode.Complete();
        // Unloading clears the outcome but keeps the Defeat handler, which is why the later
        // OnDefeat still reaches the counter.
        Host.RunUntilComplete(mode.UnloadAsync());

        mode.OnDefeat();

        Assert.Equal(1, defeats);
    }

    [Fact]
    public void A_popup_pauses_play_while_it_opens_and_resumes_it_when_it_has_closed()
    {
        var mode = NewMode();

        BasePopup.Open<FirstPopup>();
        // InstantPopup finishes its animation inside the call, so pause and resume can be checked
        // without running frames.
        Assert.Equal((1, 0), (mode.Pauses, mode.Resumes));
        BasePopup.CloseLast();

        Assert.Equal((1, 1), (mode.Pauses, mode.Resumes));
    }

    [Fact]
    public void Pauses_are_not_counted_so_closing_the_upper_of_two_popups_already_resumes()
    {
        var mode = NewMode();
        BasePopup.Open<FirstPopup>();
        BasePopup.Open<SecondPopup>();
        // Taken with both popups open, so that resumes caused by opening the second one don't
        // count towards the result.
        var resumesBefore = mode.Resumes;

        BasePopup.CloseLast();

        Assert.True(mode.Resumes > resumesBefore);
        Assert.True(BasePopup.IsOpen<FirstPopup>());
    }

    [Fact]
    public void A_popup_that_closes_after_victory_does_not_resume_play()
    {
        var mode = NewMode();
        BasePopup.Open<FirstPopup>();
        // The popup is already open when the level ends, so its closing must find the mode over
        // and leave play paused.
        mode.Complete();

        BasePopup.CloseLast();

        Assert.Equal(0, mode.Resumes);
    }

    [Fact]
    public void A_mode_defeated_while_a_popup_is_open_is_not_resumed_when_it_closes()
    {
        var mode = NewMode();
        BasePopup.Open<FirstPopup>();
        mode.OnDefeat();

        BasePopup.CloseLast();

        Assert.Equal(0, mode.Resumes);
    }

    [Fact]
    public void After_unloading_the_mode_ignores_popups_and_its_debug_container_is_gone()
    {
        var mode = NewMode();
        Assert.Single(DebugConsole.Containers);
        mode.Complete();
        mode.OnDefeat();

        Host.RunUntilComplete(mode.UnloadAsync());
        BasePopup.Open<FirstPopup>();
        BasePopup.CloseLast();

        // The popup was opened and closed after the unload, so a remaining subscription would show
        // up as a non-zero count.
        Assert.Equal((0, 0), (mode.Pauses, mode.Resumes));
        Assert.Empty(DebugConsole.Containers);
        Assert.Null(mode.DebugButtons);
        Assert.False(mode.IsCompleted);
        Assert.False(mode.IsDefeat);
    }

    [Fact]
    public void A_level_reload_leaves_one_debug_container_in_the_console()
    {
        var first = NewMode();
        Host.RunUntilComplete(first.UnloadAsync());
        EngineObject.Destroy(first.SceneObject);
        var second = NewMode();
        // The frame runs once the second mode exists, so work left over from destroying the first
        // must not take the second's container with it.
        Host.RunFrame();

        Assert.Same(second.DebugButtons, Assert.Single(DebugConsole.Containers));
    }

    [Fact]
    public void A_mode_destroyed_without_unloading_leaves_neither_subscriptions_nor_a_container()
    {
        var mode = NewMode();
        // No UnloadAsync here: destruction by itself has to drop the popup subscriptions and the
        // container.
        EngineObject.Destroy(mode.SceneObject);
        Host.RunFrame();

        BasePopup.Open<FirstPopup>();

        Assert.Equal(0, mode.Pauses);
        Assert.Empty(DebugConsole.Containers);
    }

    [Fact]
    public void SkipLevel_marks_the_level_completed_without_raising_Completed()
    {
        var mode = NewMode();
        var raised = false;
        mode.Completed += () => raised = true;

        Host.RunUntilComplete(mode.SkipLevel());

        Assert.True(mode.IsCompleted);
        Assert.False(raised);
    }

    [Theory]
    [InlineData(GameModes.FillBus, "FillBus")]
    [InlineData(GameModes.BaggageSorting, "BaggageSorting")]
    public void The_mode_name_is_the_kind_s_name(GameModes kind, string name)
    {
        var mode = NewMode();
        mode.GameModes = kind;

        Assert.Equal(name, mode.GameModeName);
        Assert.Equal(kind, mode.Mode);
    }

    [Fact]
    public void A_base_configuration_has_no_options_and_an_options_configuration_counts_its_list()
    {
        WriteAsset("Tests/Default", """{ "_gameMode": "SeatingPeople", "_options": [ { "_name": "a" }, { "_name": "b" }, { "_name": "c" } ] }""");

        Assert.Equal(0, new BaseGameModeConfig().OptionsCount);
        Assert.Equal(3, Resources.Load<DefaultGameModeConfig>("Tests/Default")!.OptionsCount);
    }
}
