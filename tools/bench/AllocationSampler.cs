using System.Diagnostics.Tracing;

namespace Brambolo.Bench;

/// <summary>
/// The runtime's allocation samples (one event about every 100 KB allocated, naming the type of the
/// object that crossed the mark), counted by type while it listens: where a scene's bytes per frame go.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, (int Samples, long Bytes)> _byType = [];

    public bool Listening { get; set; }

    /// <summary>The types sampled most, with their sample counts and the bytes those samples stood for.</summary>
    public IEnumerable<(string Type, int Samples, long Bytes)> Top(int count)
    {
        lock (_byType)
        {
            return [.. _byType.OrderByDescending(p => p.Value.Bytes).Take(count).Select(p => (p.Key, p.Value.Samples, p.Value.Bytes))];
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Every thread's: a worker's (the solver's thinking) shows beside the frame's own.
        if (!Listening || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true)
        {
            return;
        }

        var type = e.Payload?[e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        var amount = e.PayloadNames!.IndexOf("AllocationAmount64") is var i and >= 0 ? Convert.ToInt64(e.Payload![i], System.Globalization.CultureInfo.InvariantCulture) : 0;
        lock (_byType)
        {
            _byType[type] = _byType.TryGetValue(type, out var was) ? (was.Samples + 1, was.Bytes + amount) : (1, amount);
        }
    }
}
