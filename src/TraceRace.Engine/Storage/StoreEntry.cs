using System.Globalization;

namespace TraceRace.Engine;

/// <summary>One key of the key-value store with its value, as listed for tooling.</summary>
public readonly record struct StoreEntry(string Key, StoreValueType Type, int IntValue, string? TextValue)
{
    public static StoreEntry OfInt(string key, int value) => new(key, StoreValueType.Int, value, null);

    public static StoreEntry OfText(string key, string value) => new(key, StoreValueType.Text, 0, value);

    /// <summary>The value as text: the text itself, or the int in invariant decimal digits.</summary>
    public string ValueText => Type == StoreValueType.Int ? IntValue.ToString(CultureInfo.InvariantCulture) : TextValue ?? "";

    /// <summary>"int" or "text", the names the save tools print.</summary>
    public string TypeName => Type == StoreValueType.Int ? "int" : "text";

    // The typed-read rule of every store: a key stored as the other type reads as the default.

    internal static int ReadInt(Dictionary<string, StoreEntry> entries, string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Type == StoreValueType.Int ? e.IntValue : defaultValue;
    }

    internal static string ReadText(Dictionary<string, StoreEntry> entries, string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var e) && e.Type == StoreValueType.Text ? e.TextValue! : defaultValue;
    }
}
