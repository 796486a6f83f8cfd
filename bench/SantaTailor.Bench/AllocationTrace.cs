/*
 * Adds up the sampled allocation bytes of the running process by type name. The runtime's event
 * source is switched on as soon as the listener learns of it, and each allocation sample that
 * arrives then adds its amount to the table.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace SantaTailor.Bench;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB allocated) and counts them by type, to
/// find what steady play allocates.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    private const int AllocationTickEvent = 10;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    /// <summary>
    /// Samples can arrive on several threads at once, so the table is concurrent.
    /// </summary>
    private readonly ConcurrentDictionary<string, long> bytesByType = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, long> BytesByType => bytesByType;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.Payload == null || e.PayloadNames == null) return;
        // A sample without a type name is counted under "?"; one without an amount adds 0.
        var type = e.PayloadNames.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 0;
        bytesByType.AddOrUpdate(type, amount, (_, sum) => sum + amount);
    }
}
