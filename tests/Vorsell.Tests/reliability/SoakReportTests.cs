/*
 * Checks how SoakReport tells a leak from ordinary variation, using made-up samples instead of a
 * real soak. Sample supplies flat figures, of which a case changes only those it is about, and
 * Report puts the samples into a report as its cycles. The theory runs the table of cases, and the
 * last test shows that play problems fail a run whose figures are flat.
 */
using Vorsell.Harness;

namespace Vorsell.Tests.Reliability;

public sealed class SoakReportTests
{
    /// <summary>
    /// The heap is given in KiB and multiplied by 1,024 for the sample, so the default 70,000
    /// becomes 71,680,000.
    /// </summary>
    private static SoakSample Sample(long kib = 70_000, int objects = 480, int parked = 600, int updating = 7, int awaiters = 0, int pooled = 0) =>
        new(kib * 1024, objects, parked, updating, 0, awaiters, pooled, 12);

    private static SoakReport Report(params SoakSample[] cycles)
    {
        var report = new SoakReport();
        report.Cycles.AddRange(cycles);
        return report;
    }

    /// <summary>
    /// Each row holds a name, the cycles and the start of the expected failure, or null for a run
    /// that must pass. The close pairs mark the limits: objects at 476, 476, 496 pass because the
    /// rise of 20 comes once, but 480, 500, 519 fail because a similar rise comes in both cycles.
    /// With 490, 530, 526 the larger jump passes since the last cycle adds nothing.
    /// </summary>
    public static TheoryData<string, SoakSample[], string?> Runs() => new()
    {
        { "flat", [Sample(), Sample(), Sample()], null },
        // Pools growing to a higher demand park more idle copies; that is warm-up, never a leak.
        { "pools warming up", [Sample(parked: 580), Sample(parked: 640), Sample(parked: 700)], null },
        { "a little noise", [Sample(objects: 476, kib: 69_700), Sample(objects: 480, kib: 70_500), Sample(objects: 480, kib: 71_100)], null },
        // A first defeat in the last cycle builds its popups' title outlines and a chest leaves its confetti: once.
        { "views shown for the first time late", [Sample(objects: 476), Sample(objects: 476), Sample(objects: 496)], null },
        // The settings popup and a first defeat build their outlines in the second cycle, more than the allowance, then none.
        { "first shows spread over two cycles", [Sample(objects: 490), Sample(objects: 530), Sample(objects: 526)], null },
        { "an object a level", [Sample(objects: 480), Sample(objects: 558), Sample(objects: 636)], "scene objects grew" },
        { "an object every four levels", [Sample(objects: 480), Sample(objects: 500), Sample(objects: 519)], "scene objects grew" },
        { "a heap that keeps growing", [Sample(kib: 70_000), Sample(kib: 74_000), Sample(kib: 78_000)], "heap grew" },
        { "a flow left waiting", [Sample(awaiters: 0), Sample(awaiters: 1), Sample(awaiters: 2)], "awaiters grew" },
        { "pooled items never handed back", [Sample(pooled: 2), Sample(pooled: 4), Sample(pooled: 6)], "pooled items in use grew" },
        { "components left updating", [Sample(updating: 7), Sample(updating: 9), Sample(updating: 11)], "updating components grew" },
        { "one cycle only", [Sample()], "fewer than two cycles" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_passes_unless_a_figure_grows_after_the_warm_up_cycle(string run, SoakSample[] cycles, string? failure)
    {
        var report = Report(cycles);

        // Passing must agree with the null in both directions, so a false alarm fails the test
        // just as a missed leak does.
        Assert.True(report.Passed == (failure is null), run + ": " + report);
        // Only the start of the message is compared, which leaves the figures after it free to
        // change.
        if (failure is not null)
            Assert.Contains(report.Failures, f => f.StartsWith(failure, StringComparison.Ordinal));
    }

    [Fact]
    public void Errors_met_during_play_fail_an_otherwise_flat_run()
    {
        // Two equal cycles avoid both the growth failures and the one for too few cycles, so the
        // play problem alone must fail the run.
        var report = Report(Sample(), Sample());
        report.PlayProblems = 1;
        report.PlayProblemLines.Add("frame ~12: error [GamePlayPage] The level open failed");

        Assert.False(report.Passed);
        Assert.Contains("[GamePlayPage] The level open failed", report.ToString(), StringComparison.Ordinal);
    }
}
