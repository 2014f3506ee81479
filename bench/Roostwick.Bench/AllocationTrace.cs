/*
 * Listens to the runtime's own event source from construction on and counts sampled allocations
 * per type name in Ticks.
 */
using System.Diagnostics.Tracing;

namespace Roostwick.Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type, to find who allocates.</summary>
internal sealed class AllocationTrace : EventListener
{
    public readonly Dictionary<string, int> Ticks = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Allocation ticks are only raised at the verbose level.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix match also accepts names with a version suffix, such as GCAllocationTick_V4.
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload is null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        // Events arrive on whichever thread allocates, so the count is updated under a lock.
        lock (Ticks) Ticks[name] = Ticks.GetValueOrDefault(name) + 1;
    }
}
