using System.Diagnostics.Tracing;

namespace Frontline.Bench;

/// <summary>
/// Names what a run allocates: the runtime reports about every 100 KB allocated the type of the object
/// that crossed the mark, so over a long run the counts are proportional to the bytes of each type. Only the
/// thread that called <see cref="Start"/> counts: the listener's own work on the event thread allocates too.
/// </summary>
sealed class AllocationSampler : EventListener
{
    [EventSource(Name = "Frontline-Bench-Sampler")]
    sealed class Marker : EventSource
    {
        [Event(1)]
        public void Here() => WriteEvent(1);
    }

    readonly Marker _marker = new();
    long _thread = -1;

    const long GcKeyword = 0x1;
    const int AllocationTickEvent = 10;

    readonly Dictionary<string, (int Samples, long Bytes)> _types = new(StringComparer.Ordinal);
    readonly object _lock = new();
    bool _on;

    public void Start()
    {
        // The marker's event carries this thread's id to the listener.
        _marker.Here();
        lock (_lock)
            _on = true;
    }

    public void Stop()
    {
        lock (_lock)
            _on = false;
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        else if (source.Name == "Frontline-Bench-Sampler")
            EnableEvents(source, EventLevel.Verbose);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventSource == _marker)
        {
            lock (_lock)
                _thread = e.OSThreadId;
            return;
        }
        if (e.EventId != AllocationTickEvent || e.PayloadNames is null || e.Payload is null)
            return;
        int typeAt = e.PayloadNames.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0)
            return;
        string type = e.Payload[typeAt] as string ?? "?";
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 0;
        lock (_lock)
        {
            if (!_on || e.OSThreadId != _thread)
                return;
            _types.TryGetValue(type, out var seen);
            _types[type] = (seen.Samples + 1, seen.Bytes + amount);
        }
    }

    /// <summary>The types sampled, most first, with their share of the samples.</summary>
    public override void Dispose()
    {
        _marker.Dispose();
        base.Dispose();
    }

    public void Print(TextWriter to, int top = 30)
    {
        lock (_lock)
        {
            int total = _types.Values.Sum(v => v.Samples);
            to.WriteLine($"{total} samples (about one per 100 KB allocated)");
            foreach (var (type, (samples, _)) in _types.OrderByDescending(kv => kv.Value.Samples).Take(top))
                to.WriteLine($"{samples,6} {100.0 * samples / Math.Max(1, total),5:F1} %  {type}");
        }
    }
}
