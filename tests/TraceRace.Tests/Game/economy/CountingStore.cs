/*
 * Two wrappers for watching how a store is used; both pass every call on to the inner store, so
 * the values stay the same with or without them. CountingStore counts int reads per key, which
 * shows whether a caller reads again or keeps a value. CommitLog lists the written or deleted
 * keys, grouping those made inside one WriteTogether call. Disposing a wrapper disposes the inner
 * store as well.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Economy;

/// <summary>A key-value store that counts the int reads of each key.</summary>
public sealed class CountingStore(IKeyValueStore inner) : IKeyValueStore
{
    readonly Dictionary<string, int> _intReads = new();

    public IKeyValueStore Inner => inner;

    public int IntReads(string key) => _intReads.GetValueOrDefault(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        // A key not read before counts as 0, so its first read stores 1. The count goes up before
        // the inner read, and asking IntReads does not add to it.
        _intReads[key] = IntReads(key) + 1;
        return inner.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public IReadOnlyList<StoreEntry> GetEntries() => inner.GetEntries();
    public void Dispose() => inner.Dispose();
}

/// <summary>A key-value store that notes which keys each commit wrote: one commit per write, one per <see cref="WriteTogether"/>.</summary>
public sealed class CommitLog(IKeyValueStore inner) : IKeyValueStore
{
    /// <summary>
    /// The keys of the group being written, or null outside WriteTogether, when each write becomes
    /// a commit of its own.
    /// </summary>
    List<string>? _group;

    public List<List<string>> Commits { get; } = new();

    /// <summary>The commit that wrote <paramref name="key"/> last.</summary>
    public List<string> LastWriting(string key) => Commits.Last(c => c.Contains(key));

    void Note(string key)
    {
        if (_group != null) _group.Add(key);
        else Commits.Add(new List<string> { key });
    }

    public void WriteTogether(Action writes)
    {
        // A nested call joins the outer group: if the outer call writes a and the nested one
        // writes b, the result is the single commit a, b.
        if (_group != null)
        {
            writes();
            return;
        }
        _group = new List<string>();
        try
        {
            writes();
        }
        finally
        {
            // The group is recorded even when the writes throw, with the keys noted up to then,
            // and clearing it lets later writes stand alone again. A group that wrote nothing
            // still adds an empty commit.
            Commits.Add(_group);
            _group = null;
        }
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    /// <summary>
    /// The key is noted after the inner write, so a write that throws leaves no trace in the log.
    /// </summary>
    public void SetInt(string key, int value) { inner.SetInt(key, value); Note(key); }
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string value) { inner.SetString(key, value); Note(key); }
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { inner.DeleteKey(key); Note(key); }
    public IReadOnlyList<StoreEntry> GetEntries() => inner.GetEntries();
    public void Dispose() => inner.Dispose();
}
