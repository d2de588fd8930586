namespace TraceRace.Race;

/// <summary>The section types a course may use, the size fields of each, their defaults and their allowed ranges.</summary>
public static class SectionTypes
{
    public const string Run = "run";
    public const string Wall = "wall";
    public const string Bars = "bars";
    public const string Ladder = "ladder";
    public const string Crawl = "crawl";
    public const string Balance = "balance";
    public const string Grapple = "grapple";
    public const string Zipline = "zipline";
    public const string Finish = "finish";

    /// <summary>A size field: its default, its bounds, and whether it counts things (a whole number).</summary>
    public sealed record Field(string name, float defaultValue, float min, float max, bool whole);

    static readonly Dictionary<string, Field[]> Fields = new(StringComparer.Ordinal)
    {
        [Run] = new[] { new Field("length", 8, 1, 200, false) },
        [Wall] = new[] { new Field("holds", 4, 1, 30, true) },
        [Bars] = new[] { new Field("count", 5, 1, 20, true) },
        [Ladder] = new[] { new Field("rungs", 10, 3, 40, true) },
        [Crawl] = new[] { new Field("length", 6, 1.5f, 20, false) },
        [Balance] = new[] { new Field("length", 8, 1.5f, 20, false) },
        [Grapple] = new[] { new Field("gap", 6, 1, 15, false) },
        [Zipline] = new[] { new Field("length", 14, 4, 60, false), new Field("drop", 4, 0.5f, 30, false) },
        [Finish] = Array.Empty<Field>(),
    };

    public static IReadOnlyCollection<string> All => Fields.Keys;

    public static bool IsKnown(string type) => Fields.ContainsKey(type);

    public static IReadOnlyList<Field> FieldsOf(string type) => Fields.TryGetValue(type, out var f) ? f : Array.Empty<Field>();

    public static float Default(string type, string field) =>
        FieldsOf(type).FirstOrDefault(f => f.name == field)?.defaultValue ?? 0f;
}
