/*
 * Covers the rules of the wrapping mode: which film an item gets, how holding the finger fills the
 * bar, and what ends the level. The playing tests build a small option in code, start it with
 * StartWith and then walk the stages in order, because wrapping begins only after the film end has
 * been dragged onto the item. Time advances only by running frames, so the waits are counted in
 * simulated seconds. The remaining tests load options that have nothing to play and check that the
 * scene stays idle.
 */
using Kestrune;
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

public sealed class WrappingModeTests : WrappingPlay
{
    /// <summary>
    /// The columns are the item's film variants, whether the panel must ask, the button to tap, and
    /// the film expected on the spool. The button index matters only in rows that ask. In the last
    /// row three films are listed and button 1 gives the second, Bucks1; the third is not offered.
    /// </summary>
    public static TheoryData<FilmTypes[], bool, int, FilmTypes> Variants => new()
    {
        // The suitcase's own film is the plain one.
        { [], false, 0, FilmTypes.SimpleFilm },
        { [FilmTypes.Foil], false, 0, FilmTypes.Foil },
        { [FilmTypes.BubbleWrap, FilmTypes.Unicorn], true, 0, FilmTypes.BubbleWrap },
        { [FilmTypes.BubbleWrap, FilmTypes.Unicorn], true, 1, FilmTypes.Unicorn },
        { [FilmTypes.Loli, FilmTypes.Bucks1, FilmTypes.Foil], true, 1, FilmTypes.Bucks1 },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void No_variant_takes_the_item_s_film_one_is_used_without_asking_two_or_more_offer_the_first_two(FilmTypes[] films, bool asks, int choice, FilmTypes expected)
    {
        StartWith(Option((WrappingItems.Suitcase, films)));

        // StartWith has already run 0.6 s, so the panel gets about 2.1 s in all to appear. When no
        // question is expected, the whole wait runs out and returns false.
        var shown = RunUntil(() => Panel.IsShown, 1.5f);

        Assert.Equal(asks, shown);
        if (asks)
        {
            Assert.Same(Mode._filmIcons.First(i => i.FilmType == films[0]).Icon, Panel._leftIcon!.Sprite);
            Assert.Same(Mode._filmIcons.First(i => i.FilmType == films[1]).Icon, Panel._rightIcon!.Sprite);
            Choose(choice);
            Assert.True(RunUntil(() => Kit.Calls.Any(c => c.StartsWith("customEvent ", StringComparison.Ordinal) && c.Contains("RollSelected", StringComparison.Ordinal)), 2f));
        }
        Assert.True(RunUntil(() => FilmEnd._collider!.Enabled, 3f), "the spool flies in and offers the film end");
        Assert.Equal(expected, Spool.FilmType);
        Assert.Equal("Suitcase " + expected, Mode.Item!.Renderer!.Material!.Name);
        // The item's material must read the very splat map the spool holds, not an equal copy.
        Assert.Same(Spool.SplatMap, Mode.Item.Renderer.Material.GetTexture(ItemData.SplatProperty));
    }

    [Fact]
    public void The_bar_shows_one_eleventh_on_the_first_turning_frame_and_fills_when_the_spun_time_reaches_the_target()
    {
        StartWith(Option((WrappingItems.Parcel, [FilmTypes.SimpleFilm])));
        DragFilmEnd();
        Assert.True(RunUntil(() => Mode.WrappingStage, 4f));
        var target = Mode.Item!.TargetProgressSeconds;

        Press(new System.Numerics.Vector2(270f, 480f));
        // The press may take a few frames to reach the bar, so the loop stops at the first frame
        // with a value above zero, allowing four at most.
        for (var i = 0; i < 4 && Bar.Value == 0f; i++)
        {
            Host.Script.MoveTo(new System.Numerics.Vector2(270f, 480f));
            Host.RunFrame();
        }
        // One eleventh is about 0.0909, and the upper bound leaves room for the little that the
        // first turning frame adds.
        Assert.InRange(Bar.Value, 1f / 11f, 1f / 11f + 0.005f);
        var readings = new List<(float Spun, float Bar)>();
        for (var i = 0; i < 60 * 8 && Bar.Value < 1f; i++)
        {
            Host.Script.MoveTo(new System.Numerics.Vector2(270f, 480f));
            Host.RunFrame();
            readings.Add((Mode.CurrentWrappingTime, Bar.Value));
        }

        // Readings within a millisecond of the target are left out, since float rounding could put
        // them on either side.
        Assert.All(readings.Where(r => r.Spun < target - 1e-3f), r => Assert.True(r.Bar < 1f, $"not full at {r.Spun} s"));
        Assert.True(readings[^1].Bar >= 1f);
        // The overshoot may be at most 1/30 s, which is two frames at 60 frames per second.
        Assert.InRange(readings[^1].Spun, target, target + 1f / 30f);
        // The ramp: the weighted time lags the frames while the multiplier rises from 0 over 0.5 s.
        Assert.True(readings.Count / 60f > target);
    }

    [Fact]
    public void A_full_bar_asks_for_one_Success_then_only_MediumImpact_ticks_and_shakes_once()
    {
        StartWith(Option((WrappingItems.HatBox, [FilmTypes.BubbleWrap])));
        DragFilmEnd();
        Assert.True(RunUntil(() => Mode.WrappingStage, 4f));
        // Drops the haptics of the film drag, so the list begins with the wrapping itself.
        Haptics.Haptics.Clear();
        // The finger stays down, so the 90 frames below continue the same hold with the bar
        // already full.
        Wrap(lift: false);
        Assert.True(Bar.Value >= 1f);
        for (var i = 0; i < 90; i++)
        {
            Host.Script.MoveTo(new System.Numerics.Vector2(270f, 480f));
            Host.RunFrame();
        }

        // IndexOf gives -1 when there is no Success and 0 when nothing came before it, so a result
        // above 0 proves both the Success and the ticks ahead of it.
        var full = Haptics.Haptics.IndexOf(HapticType.Success);
        Assert.True(full > 0, "light ticks while filling, then the Success");
        Assert.All(Haptics.Haptics.Take(full), h => Assert.Equal(HapticType.LightImpact, h));
        var after = Haptics.Haptics.Skip(full + 1).ToList();
        Assert.True(after.Count >= 5, "ticks go on while the finger keeps spinning");
        Assert.All(after, h => Assert.Equal(HapticType.MediumImpact, h));
        Assert.True(Mode.IsBarShaking);
    }

    [Fact]
    public void Lifting_before_the_bar_is_full_ramps_down_and_a_new_press_ramps_up_from_zero()
    {
        StartWith(Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm])));
        DragFilmEnd();
        Assert.True(RunUntil(() => Mode.WrappingStage, 4f));
        var centre = new System.Numerics.Vector2(270f, 480f);
        Press(centre);
        // The hold outlasts the 0.5 s ramp, so the multiplier has reached its top value of 1.
        RunSeconds(0.6f);
        Assert.Equal(1f, Mode.RotationSpeedMul, 3);

        Release(centre);
        // A shorter wait than the ramp catches the multiplier on its way down, so the next press
        // starts from a value clearly above zero.
        RunSeconds(0.2f);
        var falling = Mode.RotationSpeedMul;
        Assert.InRange(falling, 0.05f, 0.95f);
        Press(centre);
        Assert.True(Mode.RotationSpeedMul < 0.1f, $"a press starts again from 0, was {Mode.RotationSpeedMul}");
        RunSeconds(0.6f);
        Release(centre);
        RunSeconds(0.6f);
        Assert.Equal(0f, Mode.RotationSpeedMul, 3);
        Assert.True(Mode.WrappingStage, "a lift before the bar is full keeps wrapping");
        Assert.False(Knife.IsReady);
    }

    [Fact]
    public void A_popup_only_blocks_the_spin_input()
    {
        StartWith(Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm])));
        DragFilmEnd();
        Assert.True(RunUntil(() => Mode.WrappingStage, 4f));

        Mode.PauseGamePlay();
        Assert.True(Mode._inputManager!.IsBlocked);
        // The finger goes down while input is blocked and is lifted before resuming, so the spin
        // checked afterwards comes from a fresh press.
        Press(new System.Numerics.Vector2(270f, 480f));
        RunSeconds(0.5f);
        Assert.Equal(0f, Mode.RotationSpeedMul);
        Release(new System.Numerics.Vector2(270f, 480f));

        Mode.ResumeGamePlay();
        Assert.False(Mode._inputManager.IsBlocked);
        Press(new System.Numerics.Vector2(270f, 480f));
        RunSeconds(0.5f);
        Assert.True(Mode.RotationSpeedMul > 0.9f);
    }

    /// <summary>
    /// Neither index has an option: the first lies just past the list and the second far beyond it.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(99)]
    public void An_option_past_the_list_leaves_the_scene_idle(int option)
    {
        Mode.Load(option);
        Mode.OnLoaded();
        RunSeconds(1f);

        Assert.Null(Mode.Item);
        Assert.False(Spool.SceneObject.ActiveSelf);
        Assert.Equal(WrappingController.TargetShadowDistance, Engine.Rendering.QualitySettings.ShadowDistance);
    }

    [Fact]
    public void An_option_without_items_is_logged_and_left_idle_instead_of_failing()
    {
        // Load(-1) plays the config already stored in the mode, so the empty one has to be
        // assigned before the call.
        Mode._optionConfig = new OptionConfig([]);

        Mode.Load(-1);
        Mode.OnLoaded();
        RunSeconds(1f);

        Assert.Contains("[Wrapping] The option has no items", Logged.Errors);
        Assert.Null(Mode.Item);
        Assert.Null(Mode.Flow);
    }

    [Fact]
    public void The_last_item_s_cut_wins_once_after_the_spool_has_flown_off_and_the_turntable_spins_on()
    {
        StartWith(Option((WrappingItems.Parcel, [FilmTypes.Foil])));
        PlayItem();
        // The cut alone does not win; the completion comes only after the spool has left.
        Assert.Equal(0, Completions);

        Assert.True(RunUntil(() => Completions == 1, 3f));
        Assert.False(Spool.SceneObject.ActiveSelf, "the spool's outro ran first");
        // Takes the angle at the moment of the win. It must differ 0.6 s later and be the same
        // again, to one decimal, after 2.1 s, so the table has come round by whole turns.
        var turn = Mode._rotatingContainer!.LocalEulerAngles.Y;
        RunSeconds(0.6f);
        Assert.NotEqual(turn, Mode._rotatingContainer.LocalEulerAngles.Y);
        RunSeconds(1.5f);
        Assert.Equal(turn, Mode._rotatingContainer.LocalEulerAngles.Y, 1);
        // A further item completion after the win must not raise Completed a second time.
        Mode.OnItemCompleted();
        RunSeconds(2f);
        Assert.Equal(1, Completions);
    }
}
