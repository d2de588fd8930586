using System.Globalization;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Traversal;

/// <summary>
/// Reads a section's sizes from its level-file arguments, within the ranges of the one table of
/// section sizes (<see cref="SectionTypes"/>), with one clear line for each fault.
/// </summary>
public static class SectionArgs
{
    public static int Int(JsonElement args, string type, string key)
    {
        var field = SectionTypes.FieldOf(type, key);
        int min = (int)field.min, max = (int)field.max;
        var v = Value(args, type, key);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new ContentException($"section '{type}': '{key}' must be a whole number, not {v.GetRawText()}");
        if (n < min || n > max)
            throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"section '{type}': '{key}' must be from {min} to {max}, not {n}"));
        return n;
    }

    /// <summary>A size in metres; <paramref name="halfOf"/> is the value of the field it may be at most half of.</summary>
    public static float Metres(JsonElement args, string type, string key, float? halfOf = null)
    {
        var field = SectionTypes.FieldOf(type, key);
        float min = field.min, max = SectionTypes.MaxOf(field, halfOf);
        var v = Value(args, type, key);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new ContentException($"section '{type}': '{key}' must be a number of metres, not {v.GetRawText()}");
        if (d < min || d > max)
            throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"section '{type}': '{key}' must be from {min} to {max} metres, not {d}"));
        return (float)d;
    }

    static JsonElement Value(JsonElement args, string type, string key)
    {
        if (args.ValueKind != JsonValueKind.Object)
            throw new ContentException($"section '{type}': its arguments must be an object with '{key}'");
        if (!args.TryGetProperty(key, out var v))
            throw new ContentException($"section '{type}': '{key}' is missing");
        return v;
    }
}
