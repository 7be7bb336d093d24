/*
 * Feeds seeded random finger input to a level, then has PlayOn finish it from whatever stage it
 * was left in. The fixed seed makes each run repeat the same moves, so a failure can be replayed.
 */
using System.Numerics;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

public sealed class WrappingMonkeyTests : WrappingPlay
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 1)]
    public void Random_presses_drags_and_lifts_break_nothing_and_the_level_can_still_be_won(int seed, int option)
    {
        var random = new Random(seed);
        Start(option);
        var held = false;
        var at = new Vector2(270f, 480f);

        for (var frame = 0; frame < 60 * 25 && Completions == 0; frame++)
        {
            // A raised finger goes down with a 5% chance per frame and a held one lifts with 4%,
            // so a hold lasts about 25 frames on average.
            var roll = random.NextDouble();
            if (!held && roll < 0.05)
            {
                at = new Vector2(random.Next(0, 540), random.Next(0, 960));
                Host.Script.Press(at);
                held = true;
            }
            else if (held && roll < 0.04)
            {
                Host.Script.ReleasePointer(at);
                held = false;
            }
            else if (held)
            {
                at += new Vector2(random.Next(-30, 31), random.Next(-30, 31));
                Host.Script.MoveTo(at);
            }
            Host.RunFrame();
        }
        // PlayOn makes presses of its own, so the finger must be up before it starts.
        if (held)
            Release(at);

        // Errors starting with "Misshit" are expected from random taps; any other error fails the
        // test.
        Assert.DoesNotContain(Logged.Errors, e => !e.StartsWith("Misshit", StringComparison.Ordinal));
        Assert.True(PlayOn(), $"the level plays on to its win from item {Mode.CurrentItemIndex}");
        RunSeconds(2f);
        Assert.Equal(1, Completions);
    }
}
