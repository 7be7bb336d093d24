/*
 * Checks a two-picture spot-the-difference level by tapping screen points computed from world
 * positions. Start loads an option and opens play, and TapPlace taps one difference in either
 * copy, looked up by its id. Results are read from the controller's counts, the strip's index and
 * the tick and cross icons present in the scene, which have to agree. The completion handler also
 * records the strip's index at that instant, which lets a test check the order of events.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kestrune;
using Kestrune.UI;
using Vorsell.FindDifferences;
using Vorsell.Tests.Game.Core.Contract;

namespace Vorsell.Tests.Game.Minigames.FindDifferences;

public sealed class FindDifferencesTests : MiniGameFixture
{
    private readonly GameMode _mode;
    private readonly GameController _controller;
    private int _completed;
    /// <summary>
    /// Starts at -1 so that a completion that was never raised cannot be mistaken for one raised
    /// with no ticks on the strip.
    /// </summary>
    private int _ticksWhenCompleted = -1;

    public FindDifferencesTests()
    {
        FindDifferencesScene.Register();
        _mode = LoadScene<GameMode>(FindDifferencesScene.SceneName);
        _controller = _mode._gameController!;
        _mode.Completed += () =>
        {
            _completed++;
            _ticksWhenCompleted = _controller._uiPanel!.CurrentIndex;
        };
    }

    private Field First => _controller.Fields[0];

    private Field Second => _controller.Fields[1];

    private void Start(int option = 0)
    {
        _mode.Load(option);
        _mode.OnLoaded();
        Host.RunFrame();
    }

    private void TapPlace(Field copy, int id) => Tap(ScreenOf(copy.Differences[id].Transform.Position));

    /// <summary>
    /// Counts icons over the whole scene, and a found place puts one in each copy, so one find
    /// gives 2 here while the strip moves by 1.
    /// </summary>
    private static int Ticks => SceneManager.FindComponents<CompletionIcon>().Length;

    private static int Crosses => SceneManager.FindComponents<ErrorIcon>().Length;

    [Fact]
    public void A_tap_on_a_place_ticks_it_in_both_copies_and_on_the_strip()
    {
        Start();

        TapPlace(First, 1);

        Assert.True(First.Differences[1].IsCompleted);
        Assert.True(Second.Differences[1].IsCompleted);
        Assert.Equal(2, Ticks);
        Assert.Equal(1, _controller.CountDifferencesFound);
        Assert.Equal(1, _controller._uiPanel!.CurrentIndex);
        Assert.Contains(HapticType.Success, Haptics.Haptics);
    }

    [Fact]
    public void A_tick_fades_in_swelling_to_1_1_then_settles_and_a_cross_fades_in_and_out()
    {
        Start();
        // The icons are created straight from their templates, without a tap or the controller, so
        // their animation is timed from Show alone.
        var tick = Resources.Load<Template>(FindDifferencesScene.CompletionIconPath)!.Instantiate<CompletionIcon>()!;
        var cross = Resources.Load<Template>(FindDifferencesScene.ErrorIconPath)!.Instantiate<ErrorIcon>()!;

        tick.Show();
        cross.Show();
        Assert.Equal(0f, tick._sprite!.Color.A);
        RunSeconds(0.35f);
        Assert.Equal(1f, tick._sprite.Color.A, 2);
        Assert.Equal(1.1f, tick.Transform.LocalScale.X, 2);
        Assert.Equal(1f, cross._sprite!.Color.A, 2);
        // The total is now 0.65 seconds: the tick has gone from 1.1 back to 1, and the cross has
        // passed its peak at 0.35 and faded out.
        RunSeconds(0.3f);
        Assert.Equal(1f, tick.Transform.LocalScale.X, 2);
        Assert.Equal(0f, cross._sprite.Color.A, 2);
    }

    [Fact]
    public void Tapping_a_found_place_again_or_its_twin_does_nothing()
    {
        Start();
        TapPlace(Second, 2);

        // The place was found through the second copy, so these taps cover both the same spot and
        // its twin. Neither may count again, add a tick or be treated as a miss.
        TapPlace(Second, 2);
        TapPlace(First, 2);

        Assert.Equal(1, _controller.CountDifferencesFound);
        Assert.Equal(2, Ticks);
        Assert.Equal(0, Crosses);
    }

    [Fact]
    public void A_miss_shows_a_cross_for_one_second_with_a_warning_and_counts_nothing()
    {
        Start();
        var spot = First.Transform.Position + new Vector3(0.3f, -0.4f, 0f);

        Tap(ScreenOf(spot));

        var cross = Assert.Single(SceneManager.FindComponents<ErrorIcon>());
        Assert.Equal(spot.X, cross.Transform.Position.X, 1);
        Assert.Equal(spot.Y, cross.Transform.Position.Y, 1);
        Assert.Equal([HapticType.Warning], Haptics.Haptics);
        Assert.Equal(0, _controller.CountDifferencesFound);
        // The cross must still be there at 0.8 seconds and be gone at 1.1, which brackets its
        // one-second life without depending on the exact frame.
        RunSeconds(0.8f);
        Assert.Equal(1, Crosses);
        RunSeconds(0.3f);
        Assert.Equal(0, Crosses);
    }

    [Fact]
    public void Finding_every_place_completes_before_the_last_tick_and_the_strip_hides_half_a_second_later_at_any_time_scale()
    {
        Start();
        var ids = First.Differences.Keys.ToArray();
        Assert.Equal(5, _controller.MaxCountDifferences);
        Assert.Equal(5, _controller._uiPanel!.Indicators.Count);

        foreach (var id in ids)
        {
            Assert.False(_mode.IsBlocked);
            // Even ids are tapped in the second copy and odd ids in the first, so finds from both
            // copies have to add up to one total.
            TapPlace(id % 2 == 0 ? Second : First, id);
        }

        Assert.Equal(1, _completed);
        // Completion is raised before the strip takes its last tick: with 5 places the handler
        // sees 4, and the index reads 5 only afterwards.
        Assert.Equal(ids.Length - 1, _ticksWhenCompleted);
        Assert.Equal(ids.Length, _controller._uiPanel.CurrentIndex);
        Assert.True(_mode.IsBlocked);
        // A delay that followed the time scale would have advanced by only 0.075 seconds over the
        // 0.75 run below, and the strip would still be fully opaque at the end.
        Time.TimeScale = 0.1f;
        var slot = _controller._uiPanel.Indicators[0]._back!;
        RunSeconds(0.45f);
        Assert.Equal(1f, slot.Color.A, 3);
        RunSeconds(0.3f);
        Time.TimeScale = 1f;
        Assert.True(slot.Color.A < 1f);
    }

    [Fact]
    public void Presses_reach_nothing_before_play_starts_and_while_a_popup_is_open()
    {
        ContractPopups.Install(Host);
        // OnLoaded is held back on purpose, so the picture exists and can be aimed at while play
        // has not begun.
        _mode.Load(0);
        TapPlace(First, 1);
        Tap(ScreenOf(First.Transform.Position));
        Assert.Equal(0, _controller.CountDifferencesFound);
        Assert.Equal(0, Crosses);

        _mode.OnLoaded();
        BasePopup.Open<FirstPopup>();
        Host.RunFrame();
        TapPlace(First, 1);
        Tap(ScreenOf(First.Transform.Position));
        Assert.Equal(0, _controller.CountDifferencesFound);
        Assert.Equal(0, Crosses);

        BasePopup.CloseLast();
        Host.RunFrames(2);
        TapPlace(First, 1);
        Assert.Equal(1, _controller.CountDifferencesFound);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_unusable_option_warns_and_plays_the_picture_authored_in_the_scene(int option)
    {
        Start(option);

        Assert.Contains(Log.Entries, e => e.Message == GameMode.LoadWarning);
        Assert.Equal(5, _controller.MaxCountDifferences);
        Assert.Equal(GameMode.ShadowDistance, QualitySettings.ShadowDistance);
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 7)]
    public void Each_shipped_picture_pair_asks_for_its_places(int option, int places)
    {
        Start(option);

        Assert.Equal(places, _controller.MaxCountDifferences);
        // Keys are sorted before comparing, so the two copies need the same ids but not the same
        // order.
        Assert.Equal(First.Differences.Keys.Order(), Second.Differences.Keys.Order());
    }

    [Fact]
    public void Unloading_removes_the_picture_and_forgets_the_counts()
    {
        Start();
        TapPlace(First, 1);

        Host.RunUntilComplete(_mode.UnloadAsync());
        Host.RunFrame();

        Assert.Empty(_controller.Fields);
        Assert.Equal(0, _controller.MaxCountDifferences);
        Assert.Empty(SceneManager.FindComponents<Field>());
    }

    /// <summary>
    /// Three levels repeat in turn, so loop 4 gives 4 % 3 = 1 and loop 5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    public void The_option_index_is_the_loop_wrapped_by_the_three_levels(int loop, int option)
    {
        LevelController.SetLevel(loop, 0);

        Assert.Equal(option, SceneInfo.GetOptionIndex(GameModes.FindDifferences));
    }
}
