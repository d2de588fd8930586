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
