namespace TraceRace.Engine;

/// <summary>
/// Ints and texts under string keys. Values are typed: reading a key as text when it holds an int
/// (or the other way round) yields the default given. Main thread only.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>True when the key holds a value of either type.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key; nothing happens when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Every entry, sorted by key (ordinal).</summary>
    IReadOnlyList<StoreEntry> GetEntries();

    /// <summary>
    /// Runs <paramref name="writes"/> so that what it writes is kept all together or not at all, as one
    /// commit: values that must agree (a balance and the coins still pending for it) never reach the
    /// disk one without the other. A store that keeps nothing on disk just runs it.
    /// </summary>
    void WriteTogether(Action writes) => writes();
}
