namespace Vorsell.Harness;

/// <summary>
/// What a fuzz run found, per kind of case: cases run, crashes (an exception escaped), hangs (a case outran its
/// limit) and rule breaks (no crash, but the wrong log lines or a file that is neither the record nor the defaults).
/// The first few failures keep their seed and message so they can be replayed.
/// </summary>
public sealed class FuzzTally
{
    private const int KeptFailures = 20;
    private readonly SortedDictionary<string, Counts> _kinds = new(StringComparer.Ordinal);
    private readonly List<string> _failures = [];

    /// <summary>Per-kind figures.</summary>
    public sealed class Counts
    {
        public int Cases;
        public int Crashes;
        public int Hangs;
        public int RuleBreaks;

        /// <summary>How the passing cases ended (read, defaults written, parse error, rejected, accepted).</summary>
        public SortedDictionary<string, int> Outcomes { get; } = new(StringComparer.Ordinal);
    }

    public IReadOnlyDictionary<string, Counts> Kinds => _kinds;

    /// <summary>The first failures, each with its kind and case seed.</summary>
    public IReadOnlyList<string> Failures => _failures;

    public int TotalCases => _kinds.Values.Sum(c => c.Cases);

    public int TotalFailures => _kinds.Values.Sum(c => c.Crashes + c.Hangs + c.RuleBreaks);

    /// <summary>Counts a passing case and how it ended.</summary>
    public void Pass(string kind, string outcome)
    {
        var counts = Get(kind);
        counts.Cases++;
        counts.Outcomes[outcome] = counts.Outcomes.GetValueOrDefault(outcome) + 1;
    }

    public void Crash(string kind, int seed, Exception error) => Fail(kind, seed, "crash: " + error, c => c.Crashes++);

    public void Hang(string kind, int seed) => Fail(kind, seed, "hang", c => c.Hangs++);

    public void RuleBreak(string kind, int seed, string what) => Fail(kind, seed, what, c => c.RuleBreaks++);

    /// <summary>One line per kind: cases, crashes, hangs, rule breaks.</summary>
    public string Summary() =>
        string.Join(Environment.NewLine, _kinds.Select(k =>
            $"{k.Key,-28} cases {k.Value.Cases,8}  crashes {k.Value.Crashes}  hangs {k.Value.Hangs}  rule breaks {k.Value.RuleBreaks}  ("
            + string.Join(", ", k.Value.Outcomes.Select(o => $"{o.Key} {o.Value}")) + ")"));

    private void Fail(string kind, int seed, string what, Action<Counts> count)
    {
        var counts = Get(kind);
        counts.Cases++;
        count(counts);
        if (_failures.Count < KeptFailures)
            _failures.Add($"{kind} seed {seed}: {what}");
    }

    private Counts Get(string kind)
    {
        if (!_kinds.TryGetValue(kind, out var counts))
            _kinds[kind] = counts = new Counts();
        return counts;
    }
}
