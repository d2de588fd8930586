/*
 * Turns the JSON text of a level into a LevelFile, or throws at the first fault it meets. Load
 * reads the file and hands it to Parse, which checks the syntax and repeated keys before ReadLevel
 * takes the fields. ReadLevel settles the kind first, walks the top-level fields, then reads
 * either the rivals or the sections, and finally checks the course as a whole. ReadSection,
 * ReadRival and ReadShapes handle the nested values, and the number readers enforce ranges. Every
 * helper is passed the source name and a place, so that Fault can put both in front of the
 * message.
 */
using System.Globalization;
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Race;

/// <summary>
/// Reads and checks level files (format in docs/levels.md). A file with any fault is rejected
/// whole with one <see cref="ContentException"/> line naming the file, the place and the fault.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Bounds the player's steps, which start at 1, and a bubble rival's, which may be 0.
    /// </summary>
    public const int MaxBubbleSteps = 100;
    public const int MaxRivals = 3;
    /// <summary>
    /// Upper limit of both minTime and maxTime of a rival.
    /// </summary>
    public const float MaxWait = 60f;
    /// <summary>The most sections a course may have, its finish included.</summary>
    public const int MaxSections = 40;
    /// <summary>The most drawings a course may ask for (one per section to cross, one more per hold or bar).</summary>
    public const int MaxDrawings = 120;
    /// <summary>The most metres a course's runs, tunnels, beams, gaps and cables may add up to.</summary>
    public const float MaxDistance = 1000f;

    /// <summary>
    /// The path serves twice: as the prefix of every fault message and, without folder and
    /// extension, as the level's name until a "name" field replaces it.
    /// </summary>
    public static LevelFile Load(string path) => Parse(ContentJson.ReadFile(path), path);

    /// <summary>Parses level text; <paramref name="sourceName"/> names it in messages and gives the default name.</summary>
    public static LevelFile Parse(string json, string sourceName)
    {
        JsonDocument document;
        try
        {
            // Comments in the text are skipped, but trailing commas stay a syntax error, as is the
            // parser's default.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // The fault has to fit on one line, so line breaks are flattened and anything from "
            // Path:" on is dropped. The parser counts lines and bytes from zero, hence the + 1 on
            // both below.
            var message = e.Message.ReplaceLineEndings(" ");
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut].TrimEnd();
            throw new ContentException($"{sourceName}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {message}");
        }
        // The elements read below are only valid while the document is open; the level keeps
        // strings, numbers and lists of its own, so it outlives the document.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw Fault(sourceName, null, $"expected a level object, found {PatternCatalogue.Describe(root)}");
            // Must come before ReadLevel, which finds "kind" by lookup but the other fields by
            // enumeration: with a repeated key a lookup yields one value while the loop visits
            // both.
            ContentJson.RefuseDuplicateKeys(root, sourceName);
            return ReadLevel(root, sourceName);
        }
    }

    static LevelFile ReadLevel(JsonElement root, string source)
    {
        var level = new LevelFile
        {
            source = source,
            name = Path.GetFileNameWithoutExtension(source),
        };
        // Looked up ahead of the loop because the cases below depend on IsBubble; this way "kind"
        // may stand anywhere in the file. Without it the level stays a course.
        if (root.TryGetProperty("kind", out var kind))
        {
            // A value that is not a string becomes null, which matches neither kind and so ends in
            // the same fault as a wrong word.
            var k = kind.ValueKind == JsonValueKind.String ? kind.GetString() : null;
            if (k != LevelFile.Course && k != LevelFile.Bubble)
                throw Fault(source, "kind", $"must be \"course\" or \"bubble\", found {PatternCatalogue.Describe(kind)}");
            level.kind = k;
        }

        // Only kept here and read after the loop, because a rival without steps takes the level's
        // steps, which may come later in the file. With "rivals": [{}] followed by "steps": 5, the
        // rival still gets 5.
        JsonElement? sections = null, rivals = null;
        bool sawSteps = false;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "kind":
                case "comment":
                    break;
                case "shapes":
                    level.shapes = ReadShapes(p.Value, source);
                    break;
                case "name":
                    if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
                        throw Fault(source, "name", $"must be a non-empty text, found {PatternCatalogue.Describe(p.Value)}");
                    // The name is shown on screen and printed by the tools: a newline or an escape sequence has no place in it.
                    if (p.Value.GetString()!.Any(char.IsControl))
                        throw Fault(source, "name", "must be a text without control characters (newlines, tabs, escapes)");
                    level.name = p.Value.GetString()!.Trim();
                    break;
                // The guarded cases take a field only in its own kind of level. With the wrong
                // kind the guard fails and the name falls to the unguarded cases further down,
                // which explain the mix-up instead of calling the field unknown.
                case "rival" when !level.IsBubble:
                    level.rival = ReadRival(p.Value, source, "rival", bubble: false, defaultSteps: 0);
                    break;
                case "sections" when !level.IsBubble:
                    sections = p.Value;
                    break;
                case "steps" when level.IsBubble:
                    level.steps = WholeNumber(p.Value, source, "steps", 1, MaxBubbleSteps);
                    sawSteps = true;
                    break;
                case "rivals" when level.IsBubble:
                    rivals = p.Value;
                    break;
                case "rival" or "sections":
                    throw Fault(source, p.Name, "belongs to an ordinary level, not a bubble level (use \"steps\" and \"rivals\")");
                case "steps" or "rivals":
                    throw Fault(source, p.Name, "belongs to a bubble level; add \"kind\": \"bubble\" or use \"sections\"");
                default:
                    throw Fault(source, null, $"unknown field \"{p.Name}\"");
            }
        }
        _ = sawSteps;

        if (level.IsBubble)
        {
            // Tells a missing field from a bad one: "rivals": null is present with the JSON kind
            // Null, so it is refused as not an array, while leaving the field out gives the single
            // default rival below.
            if (rivals is { } list)
            {
                if (list.ValueKind != JsonValueKind.Array)
                    throw Fault(source, "rivals", $"must be an array of rivals, found {PatternCatalogue.Describe(list)}");
                int i = 0;
                foreach (var r in list.EnumerateArray())
                {
                    level.rivals.Add(ReadRival(r, source, $"rivals [{i}]", bubble: true, defaultSteps: level.steps));
                    i++;
                }
                // Checked after the entries are read, so a fault inside an entry is reported
                // before a wrong count. An empty array is refused too.
                if (level.rivals.Count == 0 || level.rivals.Count > MaxRivals)
                    throw Fault(source, "rivals", $"must hold 1 to {MaxRivals} rivals, found {level.rivals.Count}");
            }
            else
            {
                // The default rival makes as many jumps as the player and keeps the default
                // waiting times.
                level.rivals.Add(new RivalSettings { steps = level.steps });
            }
            return level;
        }

        // Covers both a missing field and one of the wrong type; the inner test picks the message.
        // Past this block s is certain to be an array.
        if (sections is not { } s || s.ValueKind != JsonValueKind.Array)
        {
            if (sections is { } bad)
                throw Fault(source, "sections", $"must be an array of sections, found {PatternCatalogue.Describe(bad)}");
            throw Fault(source, "sections", "no sections: a course needs at least a \"finish\" section");
        }
        int count = s.GetArrayLength();
        // The count is checked before any section is read, so an overlong list is refused without
        // going through it.
        if (count > MaxSections)
            throw Fault(source, "sections", $"a course has at most {MaxSections} sections, found {count}");
        int index = 0;
        foreach (var e in s.EnumerateArray())
        {
            level.sections.Add(ReadSection(e, source, index));
            index++;
        }
        int finishes = level.sections.Count(x => x.type == SectionTypes.Finish);
        if (finishes == 0)
            throw Fault(source, "sections", "no finish: the last section must be {\"type\": \"finish\"}");
        var first = level.sections.First(x => x.type == SectionTypes.Finish);
        // After this test the only finish is the last section. Inside it, first.index + 1 always
        // exists, since either a second finish or some other section follows the first. For run,
        // finish, wall the fault names section [2] "wall".
        if (finishes > 1 || first.index != level.sections.Count - 1)
        {
            var after = level.sections[first.index + 1];
            throw Fault(source, SectionName(after.index, after.type), "comes after the finish; the finish must be the last section");
        }
        // A wall with 3 holds adds 4 and a zipline adds 1. Holds and counts left out of the file
        // are included, as ReadSection has already filled in their defaults.
        int drawings = level.sections.Sum(Drawings);
        if (drawings == 0)
            throw Fault(source, "sections", "nothing to draw: a course needs a section besides \"run\" and \"finish\"");
        if (drawings > MaxDrawings)
            throw Fault(source, "sections", $"a course asks for at most {MaxDrawings} drawings (one per section, one more per hold or bar), found {drawings}");
        float distance = level.sections.Sum(Distance);
        if (distance > MaxDistance)
            throw Fault(source, "sections", Invariant($"the runs, tunnels, beams, gaps and cables of a course add up to at most {MaxDistance:0} m, found {distance:0.#} m"));
        return level;
    }

    /// <summary>The drawings a section asks for: none for a run or the finish, one to start it, one more per hold or bar.</summary>
    public static int Drawings(LevelSection section) => section.type switch
    {
        SectionTypes.Run or SectionTypes.Finish => 0,
        SectionTypes.Wall => 1 + section.Count("holds"),
        SectionTypes.Bars => 1 + section.Count("count"),
        _ => 1,
    };

    /// <summary>
    /// Walls, bars and the other types not listed add nothing to the sum, whatever their sizes.
    /// </summary>
    static float Distance(LevelSection section) => section.type switch
    {
        SectionTypes.Run or SectionTypes.Crawl or SectionTypes.Balance or SectionTypes.Zipline => section.Size("length"),
        SectionTypes.Grapple => section.Size("gap"),
        _ => 0f,
    };

    /// <summary>
    /// The shapes a level may show: a non-empty list of distinct shape ids, each one the catalogue
    /// knows (when the shipped catalogue cannot be read, only the form is checked: the game itself
    /// will not start without it).
    /// </summary>
    static List<string> ReadShapes(JsonElement v, string source)
    {
        if (v.ValueKind != JsonValueKind.Array)
            throw Fault(source, "shapes", $"must be an array of shape names, found {PatternCatalogue.Describe(v)}");
        // Gathered once per call: repeated ids are merged, and the ordinal sort keeps the list in
        // the fault message in a steady order.
        var known = PatternCatalogue.Shipped().Select(p => p.id).Distinct(StringComparer.Ordinal).OrderBy(id => id, StringComparer.Ordinal).ToList();
        var shapes = new List<string>();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string where = $"shapes [{i}]";
            var id = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (string.IsNullOrWhiteSpace(id))
                throw Fault(source, where, $"must be a shape name, found {PatternCatalogue.Describe(e)}");
            // An empty known list means there is nothing to compare with, so the id passes
            // unchecked. Matching is by exact case.
            if (known.Count > 0 && !known.Contains(id, StringComparer.Ordinal))
                throw Fault(source, where, $"unknown shape \"{id}\" (known: {string.Join(", ", known)})");
            if (shapes.Contains(id, StringComparer.Ordinal))
                throw Fault(source, where, $"\"{id}\" is listed twice");
            shapes.Add(id);
            i++;
        }
        if (shapes.Count == 0)
            throw Fault(source, "shapes", "must name at least one shape (leave it out for every shape)");
        return shapes;
    }

    /// <summary>
    /// Works in a fixed order: the type, which decides the allowed fields, then the sizes given,
    /// then defaults for the rest, and last the checks between two sizes. The index is stored in
    /// the section, and ReadLevel relies on it to find what follows the finish.
    /// </summary>
    static LevelSection ReadSection(JsonElement e, string source, int index)
    {
        string where = $"section [{index}]";
        if (e.ValueKind != JsonValueKind.Object)
            throw Fault(source, where, $"expected a section object, found {PatternCatalogue.Describe(e)}");
        if (!e.TryGetProperty("type", out var typeElement))
            throw Fault(source, where, "missing type");
        // A type that is not a string becomes empty text and is reported as unknown, with the
        // value found described in the message.
        var type = typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString() ?? "" : "";
        if (!SectionTypes.IsKnown(type))
            throw Fault(source, where, $"unknown type {PatternCatalogue.Describe(typeElement)} (known: {string.Join(", ", SectionTypes.All)})");
        where = SectionName(index, type);

        var section = new LevelSection { type = type, index = index };
        var fields = SectionTypes.FieldsOf(type);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "type" or "comment") continue;
            var field = fields.FirstOrDefault(f => f.name == p.Name);
            if (field == null)
            {
                var known = fields.Count == 0 ? "it takes no sizes" : "it takes " + string.Join(", ", fields.Select(f => f.name));
                throw Fault(source, where, $"unknown field \"{p.Name}\" ({known})");
            }
            // Each size is checked against its own range here. Whole and fractional sizes share
            // one table, so a count is widened to a float when stored.
            section.sizes[field.name] = field.whole
                ? WholeNumber(p.Value, source, $"{where}: {field.name}", (int)field.min, (int)field.max)
                : Number(p.Value, source, $"{where}: {field.name}", field.min, field.max);
        }
        // Has to run before the loop below, which looks up both sizes of a pair and would fail on
        // a missing key.
        foreach (var f in fields)
            if (!section.sizes.ContainsKey(f.name)) section.sizes[f.name] = f.defaultValue;

        // Because defaults are in place, a size given alone is measured against its partner's
        // default; shrinking only the partner can therefore make a default size too large and
        // fault the section.
        foreach (var f in fields)
            if (f.halfOf != null && section.sizes[f.name] > SectionTypes.MaxOf(f, section.sizes[f.halfOf]))
                throw Fault(source, where, Invariant($"{f.name} must be at most half its {f.halfOf} ({section.sizes[f.halfOf]:0.##} m), found {section.sizes[f.name]:0.##}"));
        return section;
    }

    /// <summary>
    /// Shared by both kinds of level: bubble only decides whether "steps" is accepted, and
    /// otherwise it falls to the unknown field fault. Steps left out stay at defaultSteps, and
    /// times left out stay at the defaults of RivalSettings.
    /// </summary>
    static RivalSettings ReadRival(JsonElement e, string source, string where, bool bubble, int defaultSteps)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw Fault(source, where, $"expected a rival object, found {PatternCatalogue.Describe(e)}");
        var rival = new RivalSettings { steps = defaultSteps };
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "comment":
                    break;
                case "minTime":
                    rival.minTime = Number(p.Value, source, $"{where}: minTime", 0f, MaxWait);
                    break;
                case "maxTime":
                    rival.maxTime = Number(p.Value, source, $"{where}: maxTime", 0f, MaxWait);
                    break;
                case "steps" when bubble:
                    // A rival of 0 steps finishes as soon as the race starts.
                    rival.steps = WholeNumber(p.Value, source, $"{where}: steps", 0, MaxBubbleSteps);
                    break;
                default:
                    throw Fault(source, where, $"unknown field \"{p.Name}\"");
            }
        }
        // Compared once all fields are in, so their order is free. Equal times pass, and a minTime
        // given alone must not exceed the default maxTime.
        if (rival.maxTime < rival.minTime)
            throw Fault(source, where, Invariant($"maxTime ({rival.maxTime:0.###}) is less than minTime ({rival.minTime:0.###})"));
        return rival;
    }

    /// <summary>
    /// Both ends of the range are allowed. The kind is tested first because TryGetDouble throws on
    /// anything but a number, and the range is tested on the double, before narrowing to float.
    /// </summary>
    static float Number(JsonElement v, string source, string what, float min, float max)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max)
            return (float)d;
        throw Fault(source, what, Invariant($"must be a number from {min:0.##} to {max:0.##}, found {PatternCatalogue.Describe(v)}"));
    }

    /// <summary>
    /// Goes by the value, not the spelling: 5, 5.0 and 5e0 all give 5, while 5.5 is refused. The
    /// range test comes before the cast, so the int cannot overflow.
    /// </summary>
    static int WholeNumber(JsonElement v, string source, string what, int min, int max)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= min && d <= max)
            return (int)d;
        throw Fault(source, what, Invariant($"must be a whole number from {min} to {max}, found {PatternCatalogue.Describe(v)}"));
    }

    static string SectionName(int index, string type) => $"section [{index}] \"{type}\"";

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the path
    /// ends there. A null place leaves only the source, as for a field unknown at the top level.
    /// </summary>
    static ContentException Fault(string source, string? where, string fault) =>
        new(where == null ? $"{source}: {fault}" : $"{source}: {where}: {fault}");

    /// <summary>
    /// Keeps the decimal point the same on every machine: 0.5 is never printed as 0,5. The
    /// interpolated string must be passed directly, since one stored as a string first would
    /// already be formatted.
    /// </summary>
    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
