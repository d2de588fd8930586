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

    /// <summary>
    /// A size field: its default, its bounds, and whether it counts things (a whole number). A field
    /// with <see cref="halfOf"/> may also be at most half of that other field of its section.
    /// </summary>
    public sealed record Field(string name, float defaultValue, float min, float max, bool whole)
    {
        public string? halfOf { get; init; }
    }

    static readonly Dictionary<string, Field[]> Fields = new(StringComparer.Ordinal)
    {
        [Run] = new[] { new Field("length", 8, 1, 200, false) },
        [Wall] = new[] { new Field("holds", 4, 1, 30, true) },
        [Bars] = new[] { new Field("count", 5, 1, 20, true) },
        [Ladder] = new[] { new Field("rungs", 10, 3, 40, true) },
        [Crawl] = new[] { new Field("length", 6, 1.5f, 20, false) },
        [Balance] = new[] { new Field("length", 8, 1.5f, 20, false) },
        [Grapple] = new[] { new Field("gap", 6, 1, 15, false) },
        [Zipline] = new[] { new Field("length", 14, 4, 60, false), new Field("drop", 4, 0.5f, 30, false) { halfOf = "length" } },
        [Finish] = Array.Empty<Field>(),
    };

    public static IReadOnlyCollection<string> All => Fields.Keys;

    public static bool IsKnown(string type) => Fields.ContainsKey(type);

    public static IReadOnlyList<Field> FieldsOf(string type) => Fields.TryGetValue(type, out var f) ? f : Array.Empty<Field>();

    /// <summary>The field of a type by name; asking for one the table does not have is a programming error.</summary>
    public static Field FieldOf(string type, string field) =>
        FieldsOf(type).FirstOrDefault(f => f.name == field) ?? throw new ArgumentException($"section type '{type}' has no size '{field}'", nameof(field));

    /// <summary>The largest value of a field, given the value of the field it may be at most half of (when it has one).</summary>
    public static float MaxOf(Field field, float? other) =>
        field.halfOf != null && other is float o ? MathF.Min(field.max, o * 0.5f) : field.max;

    public static float Default(string type, string field) =>
        FieldsOf(type).FirstOrDefault(f => f.name == field)?.defaultValue ?? 0f;
}
