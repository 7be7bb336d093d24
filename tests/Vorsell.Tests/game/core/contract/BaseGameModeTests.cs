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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_defeat_raises_Defeat_with_the_free_restart_flag(bool freeRestart)
    {
        var mode = NewMode();
        mode.FreeRestart = freeRestart;
        var flags = new List<bool>();
        mode.Defeat += flags.Add;

        mode.OnDefeat();
        mode.OnDefeat();

        Assert.Equal([freeRestart, freeRestart], flags);
        Assert.True(mode.IsDefeat);
    }

    [Fact]
    public void A_popup_pauses_play_while_it_opens_and_resumes_it_when_it_has_closed()
    {
        var mode = NewMode();

        BasePopup.Open<FirstPopup>();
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
        Host.RunFrame();

        Assert.Same(second.DebugButtons, Assert.Single(DebugConsole.Containers));
    }

    [Fact]
    public void A_mode_destroyed_without_unloading_leaves_neither_subscriptions_nor_a_container()
    {
        var mode = NewMode();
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
