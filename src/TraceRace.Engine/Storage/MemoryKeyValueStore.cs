/*
 * Keeps typed entries in a dictionary, where a set replaces the whole entry, so writing text over
 * an int changes the key's type. SaveStore falls back to it when the save cannot be written,
 * seeded with any entries it could still read. WriteTogether is the interface's default, which
 * just runs the writes.
 */
namespace TraceRace.Engine;

/// <summary>A key-value store that lives in memory only: for tests, and for runs that cannot save.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, StoreEntry> _entries = new(StringComparer.Ordinal);

    public MemoryKeyValueStore()
    {
    }

    public MemoryKeyValueStore(IEnumerable<StoreEntry> entries)
    {
        // The last entry with a given key wins; Add would throw on a repeat.
        foreach (var e in entries) _entries[e.Key] = e;
    }

    public int GetInt(string key, int defaultValue = 0) => StoreEntry.ReadInt(_entries, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => StoreEntry.ReadText(_entries, key, defaultValue);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = StoreEntry.OfInt(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = StoreEntry.OfText(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.Remove(key);
    }

    /// <summary>
    /// Sorted into a new array, so later sets and deletes leave a returned list as it was.
    /// </summary>
    public IReadOnlyList<StoreEntry> GetEntries() =>
        _entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
    }
}
