using System.Diagnostics.Tracing;

namespace Trunkful.Benchmarks;

/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type name,
/// which is enough to point at a per-frame allocation that repeats.
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = [];
    private readonly Dictionary<string, long> _bytesByType = [];

    public bool Recording { get; set; }

    public IEnumerable<KeyValuePair<string, int>> Top(int n)
    {
        lock (_byType) return _byType.OrderByDescending(p => p.Value).Take(n).ToList();
    }

    /// The types by the bytes their ticks stand for (each tick carries the bytes allocated since the last one).
    public IEnumerable<KeyValuePair<string, long>> TopBytes(int n)
    {
        lock (_byType) return _bytesByType.OrderByDescending(p => p.Value).Take(n).ToList();
    }

    public void Clear()
    {
        lock (_byType)
        {
            _byType.Clear();
            _bytesByType.Clear();
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick is verbose
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName != "GCAllocationTick_V4" || e.Payload is null || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload[i] is not string type) return;
        int amount = e.PayloadNames.IndexOf("AllocationAmount64");
        var bytes = amount >= 0 && e.Payload[amount] is ulong b ? (long)b : 100_000L;
        lock (_byType)
        {
            _byType[type] = _byType.GetValueOrDefault(type) + 1;
            _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + bytes;
        }
    }
}
