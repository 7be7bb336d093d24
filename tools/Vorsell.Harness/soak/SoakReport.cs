using System.Globalization;

namespace Vorsell.Harness;

/// <summary>
/// Samples taken at the end of each level cycle of a soak, and the growth of each figure from the end of the first
/// cycle to the end of the last. The first cycle is the warm-up: caches fill, views build their parts the first time
/// they show and the pools grow to the demand of a whole cycle, so its end is the baseline. Idle pooled copies are
/// not measured at all (they grow to the highest demand seen, then stay); pooled items in use are.
/// A run passes when no figure grows by more than <see cref="LimitPercent"/> after the warm-up (scene objects by
/// <see cref="FirstShowObjects"/> when that is more, or by any amount when the last cycle added none) and play met no
/// exception and no error line the game does not expect (a stalled level ends the run before a report exists).
/// </summary>
public sealed class SoakReport
{
    /// <summary>The most a figure may grow after the warm-up, in percent of the baseline.</summary>
    public const double LimitPercent = 5;

    /// <summary>
    /// Scene objects that views may add once, the first time random play shows them, when that is more than
    /// <see cref="LimitPercent"/> allows: a popup title's outline copies (8 each, chance and defeat popups) and a
    /// chest's confetti (4). A leak grows with the levels played: one object every four levels passes it within two
    /// cycles of 78 levels.
    /// </summary>
    public const int FirstShowObjects = 32;

    public List<SoakSample> Cycles { get; } = [];

    public long Frames;
    public int Levels;

    /// <summary>Levels played and frames run in each cycle, in order.</summary>
    public List<(int Levels, long Frames)> PerCycle { get; } = [];

    /// <summary>Exceptions and unexpected error lines met during play, and the first of them.</summary>
    public int PlayProblems;

    public List<string> PlayProblemLines { get; } = [];

    /// <summary>Growth of the managed heap in percent of the baseline.</summary>
    public double HeapGrowthPercent => Growth(s => s.ManagedBytes);

    /// <summary>Growth of the largest of the object counts, in percent (an absolute rise from zero counts as 100 per object).</summary>
    public double ObjectGrowthPercent => ObjectGrowths().Max(g => g.Percent);

    /// <summary>Whether every figure stayed within <see cref="LimitPercent"/> of its baseline; needs two cycles.</summary>
    public bool Passed => Failures.Count == 0;

    /// <summary>The figures that grew past the limit, one line each; a run of fewer than two cycles measures nothing.</summary>
    public List<string> Failures
    {
        get
        {
            var failures = new List<string>();
            if (Cycles.Count < 2)
            {
                failures.Add("fewer than two cycles: nothing to measure after the warm-up");
                return failures;
            }
            if (PlayProblems > 0)
                failures.Add($"{PlayProblems} exceptions or unexpected errors during play, first: {PlayProblemLines.FirstOrDefault()}");
            if (HeapGrowthPercent > LimitPercent)
                failures.Add(string.Create(CultureInfo.InvariantCulture, $"heap grew {HeapGrowthPercent:F1} %"));
            foreach (var (name, percent) in ObjectGrowths())
            {
                if (percent > LimitPercent && !(name == SceneObjectsName && WithinFirstShows()))
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"{name} grew {percent:F1} %"));
            }
            return failures;
        }
    }

    public override string ToString()
    {
        var lines = new List<string> { $"frames {Frames}, levels {Levels}, cycles {Cycles.Count}" };
        lines.AddRange(Cycles.Select((s, i) => i < PerCycle.Count
            ? $"  after cycle {i + 1} ({PerCycle[i].Levels} levels, {PerCycle[i].Frames} frames): {s}"
            : $"  after cycle {i + 1}: {s}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"  growth from cycle 1 to {Cycles.Count}: heap {HeapGrowthPercent:F1} %, objects (largest) {ObjectGrowthPercent:F1} %, limit {LimitPercent} %: {(Passed ? "passed" : "FAILED")}"));
        lines.AddRange(Failures.Select(f => "  " + f));
        return string.Join(Environment.NewLine, lines);
    }

    private const string SceneObjectsName = "scene objects";

    // Which views random play shows first in which cycle depends on the run, so their parts may come over two
    // cycles; growth that has stopped by the last cycle is those parts, while a leak adds objects in every cycle.
    private bool WithinFirstShows() =>
        Cycles[^1].SceneObjects - Cycles[0].SceneObjects <= FirstShowObjects
        || (Cycles.Count >= 3 && Cycles[^1].SceneObjects <= Cycles[^2].SceneObjects);

    private IEnumerable<(string Name, double Percent)> ObjectGrowths()
    {
        yield return (SceneObjectsName, Growth(s => s.SceneObjects));
        yield return ("updating components", Growth(s => s.UpdatingComponents));
        yield return ("routines", Growth(s => s.Routines));
        yield return ("awaiters", Growth(s => s.Awaiters));
        yield return ("pooled items in use", Growth(s => s.Pooled));
        yield return ("recycled elements", Growth(s => s.Recycled));
    }

    private double Growth(Func<SoakSample, long> figure)
    {
        if (Cycles.Count < 2)
            return 0;
        double first = figure(Cycles[0]), last = figure(Cycles[^1]);
        if (first == 0)
            return last * 100;
        return (last - first) / first * 100;
    }
}
