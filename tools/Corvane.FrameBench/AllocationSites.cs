using System.Diagnostics.Tracing;

namespace Corvane.FrameBench;

/// <summary>
/// The runtime's allocation samples (one event about every 100 KB allocated, naming the type that crossed the
/// mark) while <see cref="Listening"/> is set: which types the measured frames allocate, by estimated bytes.
/// </summary>
internal sealed class AllocationSites : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, long> _bytes = new();
    private readonly object _gate = new();

    public volatile bool Listening;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        var j = e.PayloadNames.IndexOf("AllocationAmount64");
        var amount = j >= 0 ? Convert.ToInt64(e.Payload[j]) : 100_000;
        lock (_gate) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(int top = 25)
    {
        lock (_gate)
        {
            Console.WriteLine("allocation samples by type (estimated bytes):");
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
                Console.WriteLine($"  {bytes,12:N0}  {type}");
        }
    }
}
