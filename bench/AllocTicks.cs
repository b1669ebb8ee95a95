/*
 * Listens to the runtime's own event source in this process and, while On is set, tallies
 * allocation ticks by the type name in each event's payload. ByType is written under a lock on
 * itself, which readers take too.
 */
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type, to see what a run allocates.</summary>
internal sealed class AllocTicks : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1 /* GC */);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix test also accepts versioned event names such as GCAllocationTick_V4.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
