namespace TraceRace.Platform;

/// <summary>An analytics event as the event log keeps it: when it was reported (UTC), its name and its parameters in order.</summary>
public sealed record LoggedEvent(DateTime Time, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters);
