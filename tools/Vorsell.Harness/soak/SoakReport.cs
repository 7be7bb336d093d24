using System.Globalization;

namespace Vorsell.Harness;

/// <summary>
/// Samples taken at the end of each level cycle of a soak, and the growth of each figure from the end of the first
/// cycle to the end of the last (the first cycle warms caches and pools up, so it is the baseline).
/// </summary>
public sealed class SoakReport
{
    public List<SoakSample> Cycles { get; } = [];

    public long Frames;
    public int Levels;

    /// <summary>Growth of the managed heap in percent of the baseline.</summary>
    public double HeapGrowthPercent => Growth(s => s.ManagedBytes);

    /// <summary>Growth of the largest of the object counts, in percent (an absolute rise from zero counts as 100 per object).</summary>
    public double ObjectGrowthPercent => new[]
    {
        Growth(s => s.SceneObjects), Growth(s => s.UpdatingComponents), Growth(s => s.Routines),
        Growth(s => s.Awaiters), Growth(s => s.Pooled), Growth(s => s.Recycled),
    }.Max();

    public override string ToString()
    {
        var lines = new List<string> { $"frames {Frames}, levels {Levels}, cycles {Cycles.Count}" };
        lines.AddRange(Cycles.Select((s, i) => $"  after cycle {i + 1}: {s}"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"  growth from cycle 1 to {Cycles.Count}: heap {HeapGrowthPercent:F1} %, objects (largest) {ObjectGrowthPercent:F1} %"));
        return string.Join(Environment.NewLine, lines);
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
