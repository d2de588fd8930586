using Microsoft.Data.Sqlite;
using TraceRace.Engine;

namespace TraceRace.Platform;

/// <summary>
/// The event-analytics service of this desktop build: reported events wait in a buffer, and each
/// send writes the buffer to the event log (<see cref="EventLogStore"/>) beside the save. Nothing is
/// sent anywhere. A log that cannot be opened or written never stops the game: it is said once in
/// the game's log, and the events are kept in memory from then on.
/// </summary>
public sealed class EventLogAnalytics : IEventAnalytics, IDisposable
{
    EventLogStore? _store;
    readonly List<LoggedEvent> _buffer = new();
    readonly List<LoggedEvent> _kept = new();

    EventLogAnalytics(EventLogStore? store) => _store = store;

    /// <summary>False once the log could not be opened or written: events are then only kept in memory.</summary>
    public bool IsWriting => _store != null;

    /// <summary>Events reported and not yet sent.</summary>
    public IReadOnlyList<LoggedEvent> Buffered => _buffer;

    /// <summary>Events that were sent while the log could not be written: kept here until the game closes.</summary>
    public IReadOnlyList<LoggedEvent> KeptInMemory => _kept;

    /// <summary>Opens the event log in <paramref name="dataDir"/>; never throws for the state of the folder or file.</summary>
    public static EventLogAnalytics Open(string dataDir)
    {
        var path = Path.Combine(Path.GetFullPath(dataDir), EventLogStore.FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new EventLogAnalytics(EventLogStore.Open(path));
        }
        catch (Exception e) when (e is EventLogUnreadableException or SqliteException or IOException or UnauthorizedAccessException)
        {
            // The file is left as it is: what it holds may still be read by hand.
            Debug.LogError($"Could not open the event log {path}: {e.Message}. Analytics events are kept in memory until the game closes.");
            return new EventLogAnalytics(null);
        }
    }

    /// <summary>A service that only keeps events in memory (no data folder).</summary>
    public static EventLogAnalytics InMemory() => new(null);

    public void ReportEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var copy = parameters.ToArray();
        // A value of the wrong kind is a fault of the caller; say so now rather than at the send.
        EventLogStore.ParametersJson(copy);
        _buffer.Add(new LoggedEvent(DateTime.UtcNow, name, copy));
    }

    public void SendEventsBuffer()
    {
        if (_buffer.Count == 0) return;
        if (_store != null)
        {
            try
            {
                _store.Append(_buffer);
                _buffer.Clear();
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Could not write the event log {_store.Path}: {e.Message}. Analytics events are kept in memory until the game closes.");
                _store.Dispose();
                _store = null;
            }
        }
        _kept.AddRange(_buffer);
        _buffer.Clear();
    }

    public void Dispose()
    {
        _store?.Dispose();
        _store = null;
    }
}
