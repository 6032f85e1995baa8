/*
 * Listens to the runtime's event source and adds up sampled allocation sizes by type name. Callers
 * get an instance from StartIfAsked, or null when the variable is not set, then call Begin, run
 * the frames of interest and call Report. Samples can arrive from several threads, so the
 * dictionary serves as the lock for its own contents.
 */
using System.Diagnostics.Tracing;

namespace GameBench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated), counted by type: where a steady frame's
/// garbage comes from. Turned on with TOONSTREAM_BENCH_ALLOCATIONS=1.
/// </summary>
internal sealed class AllocationTrace : EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, which can already call
    /// OnEventSourceCreated, so the dictionary exists by then.
    /// </summary>
    private readonly Dictionary<string, long> bytesByType = [];
    private bool on;

    public static AllocationTrace? StartIfAsked() =>
        Environment.GetEnvironmentVariable("TOONSTREAM_BENCH_ALLOCATIONS") == "1" ? new AllocationTrace() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    public void Begin()
    {
        lock (bytesByType) { bytesByType.Clear(); on = true; }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int nameIndex = e.PayloadNames!.IndexOf("TypeName");
        int amountIndex = e.PayloadNames!.IndexOf("AllocationAmount64");
        if (nameIndex < 0) return;
        string name = e.Payload[nameIndex]?.ToString() ?? "?";
        // An event without the amount field counts as 100,000 bytes, roughly the sampling
        // interval.
        long amount = amountIndex >= 0 ? Convert.ToInt64(e.Payload[amountIndex]) : 100_000;
        lock (bytesByType) bytesByType[name] = bytesByType.GetValueOrDefault(name) + amount;
    }

    public void Report()
    {
        lock (bytesByType)
        {
            on = false;
            Console.WriteLine("  sampled allocations by type:");
            foreach (var (name, bytes) in bytesByType.OrderByDescending(p => p.Value).Take(20))
                Console.WriteLine($"    {bytes / 1024,8} KiB  {name}");
        }
    }
}
