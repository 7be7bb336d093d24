/*
 * Plays each of the five options from start to win using only finger moves, one PlayItem per item,
 * and checks that the level completes exactly once.
 */
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

public sealed class WrappingPlaythroughTests : WrappingPlay
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_level_plays_through_with_the_finger_to_one_completion(int option)
    {
        Start(option);
        var items = Mode._optionConfig.WrappingItems.Length;
        for (var i = 0; i < items; i++)
        {
            Assert.Equal(i, Mode.CurrentItemIndex);
            PlayItem();
            // The last item has no successor to move the index on, so a completion also counts as
            // put away.
            Assert.True(RunUntil(() => Completions > 0 || Mode.CurrentItemIndex > i, 4f), $"item {i} was put away");
        }
        Assert.True(RunUntil(() => Completions > 0, 3f), "the level is won after the last item");
        // Leaves time for a second, unwanted completion to show up.
        RunSeconds(2f);
        Assert.Equal(1, Completions);
    }
}
