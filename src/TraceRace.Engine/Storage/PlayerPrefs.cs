namespace TraceRace.Engine;

/// <summary>
/// The key-value store as the game calls it. The host sets <see cref="Store"/> to the opened save;
/// until then (and in tests) values live in a fresh in-memory store.
/// </summary>
public static class PlayerPrefs
{
    static IKeyValueStore _store = new MemoryKeyValueStore();

    public static IKeyValueStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>What <paramref name="writes"/> writes is kept all together or not at all (<see cref="IKeyValueStore.WriteTogether"/>).</summary>
    public static void WriteTogether(Action writes) => _store.WriteTogether(writes);
}
