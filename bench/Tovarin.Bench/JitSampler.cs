using System.Diagnostics.Tracing;

namespace Tovarin.Bench;

/// <summary>
/// Listens to the runtime's method-load events and lists what the JIT compiled while recording, by tier: a method's
/// first code (tier 0, a dynamic method) is compiled on the thread that calls it, which waits; tier 1 is compiled
/// in the background and swapped in.
/// </summary>
internal sealed class JitSampler : EventListener
{
    private const int MethodLoadVerboseEvent = 143;
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    // The optimisation tier sits in bits 7.. of the event's method flags (as this runtime numbers them).
    private static readonly string[] Tiers = ["unknown", "min-opt", "optimised", "tier 0", "tier 1", "tier 1 on stack replacement", "tier 0 instrumented", "tier 1 instrumented"];

    private readonly List<(string Method, string Tier)> _compiled = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventId != MethodLoadVerboseEvent || e.PayloadNames is null)
            return;
        string Text(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload![i]?.ToString() ?? "" : "";
        var flags = e.PayloadNames.IndexOf("MethodFlags") is var f and >= 0 ? Convert.ToInt64(e.Payload![f]) : 0;
        var tier = (int)((flags >> 7) & 0xF);
        var kind = (flags & 0x1) != 0 ? "dynamic" : tier < Tiers.Length ? Tiers[tier] : $"tier {tier}";
        lock (_compiled)
            _compiled.Add(($"{Text("MethodNamespace")}::{Text("MethodName")}", kind));
    }

    /// <summary>How many methods were compiled by tier, and the first of each.</summary>
    public void Print(int top)
    {
        lock (_compiled)
        {
            Console.WriteLine($"  methods compiled while measuring: {_compiled.Count}");
            foreach (var group in _compiled.GroupBy(c => c.Tier).OrderByDescending(g => g.Count()))
            {
                Console.WriteLine($"    {group.Count(),5}  {group.Key}");
                foreach (var c in group.Take(top))
                    Console.WriteLine($"           {c.Method}");
            }
        }
    }
}
