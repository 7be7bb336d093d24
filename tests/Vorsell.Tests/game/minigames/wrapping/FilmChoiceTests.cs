/*
 * Checks how a choice on the film panel turns into a roll on the spool. Choose presses a variant;
 * a premium one goes through the kit's scripted rewarded video before the panel raises Selected,
 * while the simple one raises it without a video. The tests add their own listener to Selected
 * once the level has started, and compare what it hears with the calls the kit recorded.
 */
using Kestrune.Services;
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

public sealed class FilmChoiceTests : WrappingPlay
{
    [Theory]
    [InlineData(PlimKitRewardedBehaviour.Reward, true, true)]
    [InlineData(PlimKitRewardedBehaviour.NoReward, true, false)]
    [InlineData(PlimKitRewardedBehaviour.NotAvailable, false, false)]
    public void The_premium_roll_comes_only_after_a_video_watched_to_the_end(PlimKitRewardedBehaviour video, bool shown, bool premium)
    {
        Kit.Rewarded = video;
        StartWith(Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm, FilmTypes.Bucks2])));
        var choices = new List<int>();
        Panel.Selected += choices.Add;

        Choose(1);
        // The flow can end in three ways, and with no video available no rewarded call is expected
        // at all. The short run after it gives the panel time to act on the result.
        RunUntil(() => Panel.VideoFlow is { IsCompleted: true }, 3f);
        RunSeconds(0.2f);

        var events = Kit.Calls.Where(c => c.StartsWith("customEvent", StringComparison.Ordinal)).ToList();
        Assert.Equal(shown, Kit.Calls.Any(c => c.StartsWith("rewarded", StringComparison.Ordinal)));
        if (premium)
        {
            Assert.Equal([1], choices);
            Assert.Equal(["customEvent PremiumRollSelected " + LevelController.GlobalLevel], events);
            // The film end becomes grabbable once the chosen roll is at work, so the film type is
            // read after that.
            Assert.True(RunUntil(() => FilmEnd._collider!.Enabled, 3f));
            Assert.Equal(FilmTypes.Bucks2, Spool.FilmType);
        }
        else
        {
            Assert.Empty(choices);
            Assert.Empty(events);
            Assert.True(Panel.IsShown);
            Assert.True(Panel.ButtonsEnabled, "the buttons come back after a video that did not pay");
            Assert.False(Spool.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_simple_roll_never_asks_for_a_video_and_is_reported_before_the_mode_takes_it()
    {
        StartWith(Option((WrappingItems.HatBox, [FilmTypes.Loli, FilmTypes.Unicorn])));
        var order = new List<string>();
        // The count is taken while Selected is being raised, so 1 proves that the report had
        // already gone out.
        Panel.Selected += i => order.Add("selected " + i + " after " + Kit.Calls.Count(c => c.Contains("SimpleRollSelected", StringComparison.Ordinal)));

        Choose(0);

        Assert.Equal(["selected 0 after 1"], order);
        Assert.DoesNotContain(Kit.Calls, c => c.StartsWith("rewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_buttons_take_no_press_while_the_panel_slides_in_or_out()
    {
        StartWith(Option((WrappingItems.Suitcase, [FilmTypes.SimpleFilm, FilmTypes.Foil])));
        // Half a unit above the hidden height the panel is on its way but not yet shown, which is
        // when a press must be ignored.
        Assert.True(RunUntil(() => Panel.Transform.LocalPosition.Y > SelectionPanel.HiddenHeight + 0.5f, 1f));
        Assert.False(Panel.IsShown);
        Assert.False(Panel.ButtonsEnabled, "sliding in");
        var choices = new List<int>();
        Panel.Selected += choices.Add;
        var p = PageCamera.WorldToScreenPoint(Panel._leftVariant!.Transform.Position);
        Tap(new System.Numerics.Vector2(p.X, p.Y));
        Assert.Empty(choices);

        Choose(0);
        Assert.Equal([0], choices);
        Assert.False(Panel.ButtonsEnabled, "sliding out");
        Tap(new System.Numerics.Vector2(p.X, p.Y));
        Assert.Equal([0], choices);
        RunSeconds(0.6f);
        Assert.True(Panel.ButtonsEnabled, "hidden again, ready for the next item");
        Assert.Equal(SelectionPanel.HiddenHeight, Panel.Transform.LocalPosition.Y, 3);
    }
}
