/*
 * Feeds SoftLockDetector one progress value and one input flag per frame, and checks its counts of
 * soft-locks and of progress moves.
 */
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

public sealed class SoftLockDetectorTests
{
    [Theory]
    // progress per frame, input per frame ('x' given, '.' none), bound, soft-locks expected
    [InlineData("0000", "xxxx", 3, 1)]
    [InlineData("00000", "xx.xx", 3, 1)]
    [InlineData("0000", "x..x", 3, 0)]
    [InlineData("0010", "xxxx", 3, 0)]
    [InlineData("0000000", "xxxxxxx", 3, 2)]
    [InlineData("0123456", "xxxxxxx", 1, 0)]
    public void Counts_only_frames_with_input_since_the_progress_last_moved(string progress, string input, int bound, int expected)
    {
        var detector = new SoftLockDetector(bound);

        // Seven still frames with input at bound 3 give two soft-locks, so counting starts again
        // after a report.
        for (var i = 0; i < progress.Length; i++)
            detector.Observe(progress[i] - '0', input[i] == 'x');

        Assert.Equal(expected, detector.SoftLocks);
    }

    [Fact]
    public void Progress_moves_are_counted_from_the_first_change()
    {
        var detector = new SoftLockDetector(10);
        // The moves are 5 to 6, 6 to 7 and 7 to 3: a fall counts, the first value does not.
        foreach (var p in new long[] { 5, 5, 6, 7, 7, 3 })
            detector.Observe(p, inputGiven: true);

        Assert.Equal(3, detector.Moves);
    }
}
