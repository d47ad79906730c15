/*
 * Adds up allocation events into a byte total per type name, starting as soon as the listener is
 * constructed. The runtime's event source is enabled when it is announced, each event then adds to
 * the dictionary, and Top reads the largest totals so far. Both sides take the same lock, since
 * events may arrive on other threads.
 */
using System.Diagnostics.Tracing;

namespace Brimvale.Bench;

/// <summary>Listens to the runtime's sampled allocation events (about one per 100 KB) and adds them up by type.</summary>
public sealed class AllocationSampler : EventListener
{
    private const int AllocationTickEvent = 10;
    private readonly Dictionary<string, long> _byType = new();
    private readonly object _gate = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.PayloadNames is null || e.Payload is null) return;
        int nameAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0) return;
        string type = e.Payload[nameAt] as string ?? "?";
        // An event without a usable amount counts as 102,400 bytes.
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 100 * 1024;
        lock (_gate) _byType[type] = _byType.GetValueOrDefault(type) + amount;
    }

    /// <summary>The types with the most sampled bytes.</summary>
    public IEnumerable<(string Type, long Bytes)> Top(int count)
    {
        // ToList runs the query inside the lock; returned lazily, it would read the dictionary
        // after the lock was released.
        lock (_gate) return _byType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
    }
}
