namespace TraceRace.Platform;

/// <summary>An event-analytics service that keeps the reported events in memory (tests, and runs without a data folder).</summary>
public sealed class MemoryEventAnalytics : IEventAnalytics
{
    public readonly record struct Reported(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    readonly List<Reported> _events = new();

    public IReadOnlyList<Reported> Events => _events;

    /// <summary>How many times the buffer was sent.</summary>
    public int Sends { get; private set; }

    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) =>
        _events.Add(new Reported(name, parameters.ToArray()));

    public void SendEventsBuffer() => Sends++;
}
