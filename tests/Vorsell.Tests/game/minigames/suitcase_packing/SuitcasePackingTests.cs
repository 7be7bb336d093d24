/*
 * Plays options 0, 1 and 2 from Start through PlayToEnd, then checks that the win was reported
 * exactly once, that neither compartment has an empty cell left and that no things remain on the
 * table.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Vorsell.SuitcasePacking;

namespace Vorsell.Tests.Game.Minigames.SuitcasePacking;

/// <summary>Whole packing levels played with the finger through the frame loop.</summary>
public sealed class SuitcasePackingTests : PackingPlay
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_level_is_won_by_packing_both_compartments_with_the_divider_between(int option)
    {
        Start(option);

        PlayToEnd();

        Assert.Equal(1, CompletedCount);
        Assert.True(Mode.IsCompleted);
        Assert.Equal(0, Suitcase[0].EmptyCount);
        Assert.Equal(0, Suitcase[1].EmptyCount);
        Assert.Empty(OnTable());
    }
}
