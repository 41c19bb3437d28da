using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// With <c>BENCH_ALLOCATIONS=1</c> set, samples the runtime's allocation ticks (about one per 100 KB) and prints the
/// types that filled them when the process ends: where the bytes per frame come from.
/// </summary>
internal sealed class AllocationProbe : EventListener
{
    private readonly Dictionary<string, int> ticks = new();

    /// <summary>Ticks count only while a measured window runs, not during set-up and warm-up.</summary>
    public static volatile bool Counting;

    public static AllocationProbe? StartIfAsked() =>
        Environment.GetEnvironmentVariable("BENCH_ALLOCATIONS") == "1" ? new AllocationProbe() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
            return;
        int at = e.PayloadNames.IndexOf("TypeName");
        if (at < 0 || e.Payload?[at] is not string type)
            return;
        lock (ticks)
            ticks[type] = ticks.GetValueOrDefault(type) + 1;
    }

    public void Report()
    {
        lock (ticks)
        {
            foreach (var (type, count) in ticks.OrderByDescending(p => p.Value).Take(25))
                Console.Error.WriteLine($"  {count,6} ticks  {type}");
        }
    }
}
