using System.Diagnostics.Tracing;

namespace Wrenly.Bench;

/// <summary>
/// Times the runtime's compiling of each method at its first use while a bench runs with BENCH_JIT=1:
/// from the runtime's "jitting started" event to its "method loaded" event on the same thread, summed
/// by method and by namespace, to find what costs most to compile. Linked into the benches that count
/// compiling.
/// </summary>
internal sealed class JitProbe : EventListener
{
    private readonly Dictionary<(ulong id, long thread), (DateTime at, string name)> started = new();
    public readonly Dictionary<string, (double ms, int size)> Methods = new();
    // The costs on the thread that compiled most (the main thread), apart.
    private readonly List<(long thread, string name, double ms, int size)> each = new();
    public readonly Dictionary<long, double> Threads = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // 0x10: compiling; 0x8: loader (for nothing here, but the method events need it on some runtimes).
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x18);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.Payload is null || e.PayloadNames is null) return;
        if (e.EventName is "MethodJittingStarted_V1")
        {
            var id = Convert.ToUInt64(e.Payload[e.PayloadNames.IndexOf("MethodID")]);
            var name = $"{e.Payload[e.PayloadNames.IndexOf("MethodNamespace")]}::{e.Payload[e.PayloadNames.IndexOf("MethodName")]}";
            lock (started) started[(id, e.OSThreadId)] = (e.TimeStamp, name);
        }
        else if (e.EventName is not null && e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal))
        {
            var id = Convert.ToUInt64(e.Payload[e.PayloadNames.IndexOf("MethodID")]);
            var sizeAt = e.PayloadNames.IndexOf("MethodSize");
            var size = sizeAt >= 0 ? Convert.ToInt32(e.Payload[sizeAt]) : 0;
            lock (started)
            {
                if (!started.Remove((id, e.OSThreadId), out var s)) return;
                var ms = (e.TimeStamp - s.at).TotalMilliseconds;
                each.Add((e.OSThreadId, s.name, ms, size));
                var old = Methods.GetValueOrDefault(s.name);
                Methods[s.name] = (old.ms + ms, old.size + size);
                Threads[e.OSThreadId] = Threads.GetValueOrDefault(e.OSThreadId) + ms;
            }
        }
    }

    /// <summary>The costliest methods, then the costliest namespaces (the part before "::").</summary>
    public void Print(TextWriter to, int top = 40)
    {
        lock (started)
        {
            to.WriteLine($"  compiling by thread: {string.Join(", ", Threads.OrderByDescending(t => t.Value).Select(t => $"{t.Key} {t.Value:0} ms"))}");
            foreach (var (name, (ms, size)) in Methods.OrderByDescending(m => m.Value.ms).Take(top)) to.WriteLine($"  compiling {ms,7:0.00} ms {size,6} B  {name}");
            foreach (var g in Methods.GroupBy(m => Group(m.Key)).Select(g => (g.Key, ms: g.Sum(m => m.Value.ms), n: g.Count())).OrderByDescending(g => g.ms).Take(top))
                to.WriteLine($"  compiling by type {g.ms,7:0.0} ms {g.n,5} methods  {g.Key}");
            var all = Environment.GetEnvironmentVariable("BENCH_JIT_OUT");
            if (!string.IsNullOrEmpty(all))
            {
                var main = Threads.MaxBy(t => t.Value).Key;
                File.WriteAllLines(all, each.OrderByDescending(m => m.ms).Select(m => $"{m.ms:0.000}\t{m.size}\t{(m.thread == main ? "main" : "pool")}\t{m.name}"));
            }
        }
    }

    private static string Group(string name)
    {
        var cut = name.IndexOf("::", StringComparison.Ordinal);
        var type = cut >= 0 ? name[..cut] : name;
        var generic = type.IndexOf('[');
        return generic >= 0 ? type[..generic] + "[…]" : type;
    }
}
