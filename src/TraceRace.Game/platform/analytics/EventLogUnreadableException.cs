namespace TraceRace.Platform;

/// <summary>The event log file is not one this game can use (not SQLite, another program's, damaged, or newer).</summary>
public sealed class EventLogUnreadableException(string message, Exception? inner = null) : Exception(message, inner);
