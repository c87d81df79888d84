using System.Diagnostics.Tracing;

namespace Tovarin.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one sample about every 100 KB allocated) and tallies them by type, to
/// tell what a benchmark's allocations are made of.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int AllocationTickEvent = 10;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventId != AllocationTickEvent || e.PayloadNames is null)
            return;
        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload![t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload![a]) : 0;
        lock (_byType)
        {
            var (samples, bytes) = _byType.GetValueOrDefault(type);
            _byType[type] = (samples + 1, bytes + amount);
        }
    }

    /// <summary>The types sampled most, with their share of the samples.</summary>
    public void Print(int top)
    {
        lock (_byType)
        {
            var total = _byType.Values.Sum(v => v.Samples);
            Console.WriteLine($"  allocation samples: {total} (one per ~100 KB)");
            foreach (var (type, (samples, _)) in _byType.OrderByDescending(p => p.Value.Samples).Take(top))
                Console.WriteLine($"    {samples * 100.0 / Math.Max(1, total),5:F1} %  {type}");
        }
    }
}
