namespace TraceRace.Platform;

/// <summary>The event-analytics service: takes named events with their parameters (in order) and a buffer flush.</summary>
public interface IEventAnalytics
{
    /// <summary>Reports an event. Values are text or 32-bit ints, in the order the game added them.</summary>
    void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>Sends the buffered events now.</summary>
    void SendEventsBuffer();
}
