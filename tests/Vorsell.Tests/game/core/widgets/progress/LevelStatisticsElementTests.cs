/*
 * Checks the strip of level squares through the values it exposes: positions, scales, sprite
 * alpha, log entries and the number of squares parked in the recycler. A test first sets up loops
 * and records with Loops, then takes a strip from the recycler, calls SetInfo with a level number
 * and only then starts ripples or highlights. Time moves only when the host is run, so the
 * animation tests step to chosen moments and read the state there. Strips and squares are pooled,
 * so several tests release one strip and take another to see what carries over between uses.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Kestrune.UI;

namespace Vorsell.Tests.Game.Core.Widgets.Progress;

public sealed class LevelStatisticsElementTests : WidgetWorld
{
    /// <summary>
    /// These three numbers restate the layout the strip is expected to use, in the same units as
    /// LocalPosition. They must match the square template and the strip's available width, or the
    /// position checks fail.
    /// </summary>
    private const float TemplateWidth = 0.24f;
    private const float TemplateGap = 0.03f;
    private const float Room = 3.4f;

    /// <summary>
    /// Makes Rock the current loop with the given number of levels and Lady the next one with
    /// three. Data[0] and Data[1] follow the order of the Configure arguments, so Rock gets the
    /// photo and the rewards and Lady the silhouette. With no rewards passed, Rock's list is empty.
    /// The record set is returned so that a test can alter it after the first SetInfo.
    /// </summary>
    private LevelCycleConfig Loops(int levels, params (int Level, RewardType Type)[] rewards)
    {
        UseLoops(Loop(CharacterType.Rock, levels), Loop(CharacterType.Lady, 3));
        var config = Configure(CharacterType.Rock, CharacterType.Lady);
        config.Data[0].CharacterPhoto = "characters/photo_rock";
        config.Data[1].CharacterSilhouette = "characters/silhouette_lady";
        config.Data[0].Rewards = [.. rewards.Select(r => new LevelCycleConfig.RewardModel { Level = r.Level, Type = r.Type, CountStars = 100 })];
        PlayerData.CharacterType = CharacterType.Rock;
        return config;
    }

    /// <summary>
    /// The strip hides icons by alpha, so the tests read visibility from here. A missing sprite
    /// throws and fails the test.
    /// </summary>
    private static float Alpha(Engine.Rendering.SpriteRenderer? sprite) => sprite!.Color.A;

    [Fact]
    public void A_row_that_fits_keeps_the_template_width_and_gap_centred_on_the_panel()
    {
        Loops(5);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(2);
        Assert.Equal(5, strip.Indicators.Count);
        var xs = strip.Indicators.Select(s => s.LocalPosition.X).ToArray();
        // Five squares need 5 * 0.24 + 4 * 0.03 = 1.32, well under 3.4, so nothing shrinks. One
        // step is 0.27, which puts the first square at -0.54 and the middle one, index 2, at 0.
        Assert.Equal(-(2 * (TemplateWidth + TemplateGap)), xs[0], 4);
        Assert.Equal(0f, xs[2], 4);
        Assert.All(strip.Indicators, s => Assert.Equal(1f, s.Size.X));
        Assert.All(strip.Indicators, s => Assert.Equal(1f, s.Container.LocalScale.X));
    }

    [Fact]
    public void A_row_too_long_shrinks_width_and_gap_alike_to_the_room_exactly()
    {
        Loops(20);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(0);
        // Twenty squares would need 4.8 + 0.57 = 5.37, so the common factor is 3.4 / 5.37, about
        // 0.633. Using it for widths and gaps alike makes the row fill the room exactly.
        var k = Room / (TemplateWidth * 20 + TemplateGap * 19);
        var w = TemplateWidth * k;
        // LocalPosition is the centre of a square, so half a shrunken width is added at each end
        // to get the outer edges.
        var first = strip.Indicators[0].LocalPosition.X - w / 2f;
        var last = strip.Indicators[^1].LocalPosition.X + w / 2f;
        Assert.Equal(Room, last - first, 4);
        Assert.All(strip.Indicators, s => Assert.Equal(k, s.Container.LocalScale.X, 4));
        Assert.Equal(k, strip.Indicators[3].Size.X, 4);
    }

    [Fact]
    public void Level_0_counts_as_done_then_hides_its_mark_for_the_pop_in()
    {
        Loops(4);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(0);
        Assert.Equal(0, strip.CurrentIndicatorIndex);
        Assert.Equal([0f, 0f, 0f, 0f], strip.Indicators.Select(s => Alpha(s.CompleteIcon)).ToArray());
        strip.ShowCurrentIndicator();
        // The mark turns opaque while its scale is still zero, so nothing is seen until the pop-in
        // grows it. It reaches full size within 0.4 s.
        Assert.Equal(1f, Alpha(strip.Indicators[0].CompleteIcon));
        Assert.Equal(Vector3.Zero, strip.Indicators[0].CompleteIcon!.Transform.LocalScale);
        Host.RunSeconds(0.4f);
        Assert.Equal(Vector3.One, Near(strip.Indicators[0].CompleteIcon!.Transform.LocalScale));
    }

    [Fact]
    public void Past_the_last_level_every_square_is_done_and_the_current_index_stays()
    {
        Loops(4);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(2);
        strip.HideBounceAnimation();
        Recycler.Release(strip);
        strip = Recycler.Get<LevelStatisticsElement>()!;
        // With four levels the indices run from 0 to 3, so 4 matches no square. The index 2 left
        // by the first SetInfo survives the release because the recycler hands back the same
        // strip.
        strip.SetInfo(4);
        Assert.Equal(2, strip.CurrentIndicatorIndex);
        Assert.All(strip.Indicators, s => Assert.Equal(1f, Alpha(s.CompleteIcon)));
    }

    [Fact]
    public void Chests_show_as_won_or_to_win_and_only_the_first_entry_of_a_level_counts()
    {
        // Level 1 is listed twice, and only its first reward, RockerMask1, is owned. Had the later
        // GolfCup entry won, square 1 would show a chest still to win instead of the completed
        // icon.
        Loops(5, (1, RewardType.RockerMask1), (1, RewardType.GolfCup), (3, RewardType.RockerMask2));
        PlayerData.AddReward(CharacterType.Rock, RewardType.RockerMask1);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(2);
        var won = strip.Indicators[1];
        var toWin = strip.Indicators[3];
        var none = strip.Indicators[0];
        Assert.Equal(1f, Alpha(won._rewardCompleteIcon));
        Assert.Equal(0f, Alpha(won._chestIcon));
        Assert.Same(won._greenSprite, won._rewardBackground!.Sprite);
        Assert.Equal(0f, Alpha(toWin._rewardCompleteIcon));
        Assert.Equal(1f, Alpha(toWin._chestIcon));
        Assert.Same(toWin._purpleSprite, toWin._rewardBackground!.Sprite);
        // Level 0 has no reward entry, so both the background and the chest are transparent.
        Assert.Equal(0f, Alpha(none._rewardBackground));
        Assert.Equal(0f, Alpha(none._chestIcon));
    }

    [Fact]
    public void Both_pictures_come_from_the_loop_records_and_a_missing_next_record_is_logged()
    {
        var config = Loops(3);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(0);
        Assert.Equal("photo_rock", strip.Photo!.Sprite!.Name);
        Assert.Equal("silhouette_lady", strip.NextPhoto!.Sprite!.Name);
        strip.HideBounceAnimation();
        Recycler.Release(strip);

        // Only Lady's record goes; her loop still exists. SetInfo then logs the error but carries
        // on: the silhouette from the earlier use stays and the three squares are still built.
        config.Data.RemoveAt(1);
        strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(1);
        Assert.Contains("[LevelStatisticsElement] Next config not found!", Log.Errors);
        Assert.Equal("silhouette_lady", strip.NextPhoto!.Sprite!.Name);
        Assert.Equal(3, strip.Indicators.Count);
    }

    [Fact]
    public void A_loop_without_levels_lists_no_squares_and_returns_the_measuring_square()
    {
        Loops(0);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(0);
        Assert.Empty(strip.Indicators);
        // A square is borrowed to measure the template even when there are no levels. The one
        // parked instance shows that it went back.
        Assert.Equal(1, Recycler.Instance.ParkedCount(typeof(LevelProgressIndicator)));
    }

    [Fact]
    public void Release_hands_every_square_back()
    {
        Loops(6);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(3);
        Recycler.Release(strip);
        Assert.Empty(strip.Indicators);
        Assert.Equal(6, Recycler.Instance.ParkedCount(typeof(LevelProgressIndicator)));
    }

    [Fact]
    public void The_ripple_starts_each_square_0_06_s_after_the_one_before_and_repeats_after_2_s()
    {
        Loops(4);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(1);
        strip.ShowBounceAnimation(0.5f);
        Host.RunSeconds(0.5f);
        var ripple = strip.BounceAnimation;
        Assert.NotNull(ripple);
        // The last of four squares starts at 3 * 0.06 = 0.18 s and swells for 0.24 s, and a 2 s
        // pause follows, giving 2.42 s per round. A loop count of -1 repeats without end.
        Assert.Equal(3 * 0.06f + 0.24f + 2f, ripple.Duration, 3);
        Assert.Equal(-1, ripple.Loops);
        Host.RunSeconds(0.1f);
        // At 0.1 s into the wave, square 0 has been swelling for 0.1 s and square 1 for 0.04 s.
        // Square 3 starts at 0.18 s, so it must still be exactly 1.
        var scales = strip.Indicators.Select(s => s.Container.LocalScale.Y).ToArray();
        Assert.True(scales[0] > scales[1] && scales[1] > 1f, string.Join(", ", scales));
        Assert.Equal(1f, scales[3]);
        strip.HideBounceAnimation();
        Assert.False(ripple.IsActive);
        // Stopping mid-wave has to restore the scale at once, with no frame run in between.
        Assert.All(strip.Indicators, s => Assert.Equal(Vector3.One, s.Container.LocalScale));
    }

    [Fact]
    public void The_highlight_pulses_the_next_square_and_moves_the_current_index()
    {
        Loops(4);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(1);
        strip.HighlightCurrentElement();
        Host.RunSeconds(0.4f);
        var current = strip.Indicators[1];
        Assert.Same(current._currentLevelSprite, current.CompleteIcon!.Sprite);
        Assert.True(current.HighlightAnimation is { IsPlaying: true });
        // The old square's pulse and fade icon are cleared within the call, and the index moves
        // with it. The next square's pulse is only checked 0.8 s later.
        strip.HighlightNextElement();
        Assert.Equal(2, strip.CurrentIndicatorIndex);
        Assert.Null(current.HighlightAnimation);
        Assert.Equal(0f, Alpha(current._completeFadeIcon));
        Host.RunSeconds(0.8f);
        Assert.True(strip.Indicators[2].HighlightAnimation is { IsPlaying: true });
        Assert.True(Alpha(strip.Indicators[2]._completeFadeIcon) > 0f);
    }

    [Fact]
    public void A_ripple_stopped_during_its_delay_never_starts_on_the_squares_handed_on()
    {
        Loops(8);
        var first = Recycler.Get<LevelStatisticsElement>()!;
        first.SetInfo(1);
        first.ShowBounceAnimation(0.3f);
        Host.RunSeconds(0.1f);
        first.HideBounceAnimation();
        Recycler.Release(first);
        // The next strip takes the same squares from the recycler while the first one's delay runs out.
        var second = Recycler.Get<LevelStatisticsElement>()!;
        second.SetInfo(1);
        // The first strip's delay had 0.2 s left when it was stopped. Running 0.5 s goes well past
        // that point, so a start that was not cancelled would show on the squares the second strip
        // now owns.
        Host.RunSeconds(0.5f);
        Assert.Null(first.BounceAnimation);
        Assert.All(second.Indicators, s => Assert.Equal(Vector3.One, s.Container.LocalScale));
    }

    [Fact]
    public void Starting_the_ripple_again_mid_wave_leaves_no_square_enlarged()
    {
        Loops(8);
        var strip = Recycler.Get<LevelStatisticsElement>()!;
        strip.SetInfo(1);
        strip.ShowBounceAnimation(0f);
        // Squares 6 and 7 are mid-swell 0.42 s into the wave.
        Host.RunSeconds(0.42f);
        // Confirms that the restart below really happens with squares enlarged; without this the
        // test could pass on a row at rest.
        Assert.Contains(strip.Indicators, s => s.Container.LocalScale.Y > 1.05f);
        // The restart must not take a half-swollen scale as the resting size. The new wave lasts 7
        // * 0.06 + 0.24 = 0.66 s and the pause runs until 2.66 s, so 1.2 s lies inside the pause.
        strip.ShowBounceAnimation(0f);
        // Past the new wave, in its 2 s pause, every square is back at rest.
        Host.RunSeconds(1.2f);
        Assert.All(strip.Indicators, s => Assert.Equal(Vector3.One, Near(s.Container.LocalScale)));
    }

    [Fact]
    public void A_strip_released_with_its_ripple_running_leaves_the_recycled_squares_alone()
    {
        Loops(8);
        var first = Recycler.Get<LevelStatisticsElement>()!;
        first.SetInfo(1);
        first.ShowBounceAnimation(0f);
        Host.RunSeconds(0.3f);
        // HideBounceAnimation is deliberately not called here, so the release itself has to stop
        // the ripple before the squares change owner.
        Recycler.Release(first);
        var second = Recycler.Get<LevelStatisticsElement>()!;
        second.SetInfo(1);
        // The first strip's wave would still be passing over the later squares now.
        Host.RunSeconds(0.1f);
        Assert.All(second.Indicators, s => Assert.Equal(Vector3.One, s.Container.LocalScale));
    }
}
