using System.Diagnostics.Tracing;

namespace Wrenly.Bench;

/// <summary>Counts the runtime's allocation samples by type name while a bench runs with BENCH_ALLOC=1, to find what a step or frame allocates. Linked into the benches that measure bytes.</summary>
internal sealed class AllocationProbe : EventListener
{
    public readonly Dictionary<string, int> Types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
