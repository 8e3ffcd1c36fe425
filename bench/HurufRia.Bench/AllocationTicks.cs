using System.Diagnostics.Tracing;

namespace HurufRia.Bench;

/// <summary>
/// WEAK_ALLOC: the runtime's allocation samples (one about every 100 KB) by type and heap, with the
/// frame they came in, to see what fills the GC's heaps while a scene plays.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    public static int Frame;
    private readonly Dictionary<(string Type, string Heap, string When), long> _bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var names = e.PayloadNames!;
        string type = e.Payload[names.IndexOf("TypeName")]?.ToString() ?? "?";
        int kind = Convert.ToInt32(e.Payload[names.IndexOf("AllocationKind")]);
        long amount = Convert.ToInt64(e.Payload[names.IndexOf("AllocationAmount64")]);
        string when = Frame < 3 ? "start" : Frame < 60 ? "3-60" : "60+";
        lock (_bytes)
        {
            var key = (type, kind switch { 0 => "small", 1 => "large", _ => "pinned" }, when);
            _bytes[key] = _bytes.GetValueOrDefault(key) + amount;
        }
    }

    public void Print()
    {
        lock (_bytes)
            foreach (var (k, v) in _bytes.OrderByDescending(kv => kv.Value).Take(40))
                Console.Error.WriteLine($"alloc {v / 1e6,8:0.0} MB {k.Heap,-6} {k.When,-5} {k.Type}");
    }
}
