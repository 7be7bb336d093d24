using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Vorsell.Benchmarks;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) counted by type while enabled, to tell what a frame
/// allocates: "probe SCREEN --alloc-types" prints the commonest types of the measured passes. Samples arrive on
/// another thread some time after the allocation, so each is counted by its own time stamp, not by when it arrives.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentQueue<(DateTime At, string Type, long Bytes)> _samples = new();
    private readonly List<(DateTime From, DateTime To)> _counted = [];
    private DateTime? _from;

    public bool Counting
    {
        get => _from is not null;
        set
        {
            if (value && _from is null)
                _from = DateTime.UtcNow;
            else if (!value && _from is { } from)
            {
                _counted.Add((from, DateTime.UtcNow));
                _from = null;
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            return;
        var names = e.PayloadNames!;
        var type = e.Payload[names.IndexOf("TypeName")] as string ?? "?";
        var amount = names.IndexOf("AllocationAmount64") is var i and >= 0 ? Convert.ToInt64(e.Payload[i]) : 100_000;
        _samples.Enqueue((e.TimeStamp.ToUniversalTime(), type, amount));
    }

    /// <summary>Prints the types of the samples taken while counting since the last call, and forgets them.</summary>
    public void Print(TextWriter to, int top = 25)
    {
        var bytes = new Dictionary<string, long>();
        while (_samples.TryDequeue(out var sample))
            if (_counted.Any(c => sample.At >= c.From && sample.At <= c.To))
                bytes[sample.Type] = bytes.GetValueOrDefault(sample.Type) + sample.Bytes;
        _counted.Clear();
        foreach (var (type, sum) in bytes.OrderByDescending(p => p.Value).Take(top))
            to.WriteLine($"   {sum / 1024,8} KB  {type}");
    }
}
