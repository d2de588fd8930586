using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>
/// Reads the shape catalogue: one JSON array of patterns,
/// <c>{"id": "circle", "useLinesOrder": false, "useLinesDirections": false,
/// "lines": [{"closed": true, "points": [[x, y], ...]}]}</c>, points in the unit square with y up.
/// A catalogue with any fault is rejected whole, with one line naming the file, the entry and the fault.
/// </summary>
public static class PatternCatalogue
{
    /// <summary>The game's own catalogue, shipped in content/ beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "patterns.json");

    static List<GesturePattern>? _shipped;

    /// <summary>
    /// The shipped catalogue, read once per launch (patterns never change while the game runs; treat
    /// the list as read-only). A faulty file is logged with the line that names its fault and gives
    /// no shapes, so the game still starts; the launcher checks the file before that can happen.
    /// </summary>
    public static List<GesturePattern> Shipped()
    {
        if (_shipped != null) return _shipped;
        _shipped = LoadOrEmpty(DefaultPath);
        // Normalised once, up front: a race recognises only its level's shapes, and the forms of the
        // others would otherwise be worked out (and kept) level by level as the season goes on.
        foreach (var pattern in _shipped) PreparedPattern.For(pattern, true);
        return _shipped;
    }

    /// <summary>The patterns of a catalogue, or none (with the fault logged) when it cannot be used.</summary>
    public static List<GesturePattern> LoadOrEmpty(string path)
    {
        try
        {
            return Load(path);
        }
        catch (ContentException e)
        {
            Debug.LogError(e.Message);
            return new List<GesturePattern>();
        }
    }

    public static List<GesturePattern> Load(string path)
    {
        return Parse(ContentJson.ReadFile(path), path);
    }

    /// <summary>Parses catalogue text; <paramref name="sourceName"/> names it in error messages.</summary>
    public static List<GesturePattern> Parse(string json, string sourceName)
    {
        using (var document = ContentJson.ParseArray(json, sourceName, "patterns"))
        {
            var root = document.RootElement;
            var result = new List<GesturePattern>();
            int index = 0;
            foreach (var entry in root.EnumerateArray())
            {
                result.Add(ReadPattern(entry, $"{sourceName}: entry [{index}]"));
                index++;
            }
            if (result.Count == 0) throw new ContentException($"{sourceName}: the catalogue has no patterns");
            CheckMargins(result, sourceName);
            return result;
        }
    }

    static GesturePattern ReadPattern(JsonElement entry, string where)
    {
        if (entry.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{where}: expected a pattern object, found {Describe(entry)}");

        // The id first, so every later message can name the pattern.
        if (!entry.TryGetProperty("id", out var idElement))
            throw new ContentException($"{where}: missing id");
        if (idElement.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(idElement.GetString()))
            throw new ContentException($"{where}: id must be a non-empty text, found {Describe(idElement)}");
        var pattern = new GesturePattern { id = idElement.GetString()! };
        where = $"{where} \"{pattern.id}\"";

        bool sawLines = false;
        foreach (var property in entry.EnumerateObject())
        {
            switch (property.Name)
            {
                case "id":
                    break;
                case "useLinesOrder":
                    pattern.useLinesOrder = ReadBool(property.Value, $"{where}: useLinesOrder");
                    break;
                case "useLinesDirections":
                    pattern.useLinesDirections = ReadBool(property.Value, $"{where}: useLinesDirections");
                    break;
                case "lines":
                    pattern.gesture = ReadLines(property.Value, where);
                    sawLines = true;
                    break;
                case "scoreToAccept":
                    pattern.scoreToAccept = ReadScoreToAccept(property.Value, $"{where}: scoreToAccept");
                    break;
                case "margins":
                    pattern.margins = ReadMargins(property.Value, pattern.id, $"{where}: margins");
                    break;
                case "straightAtMost":
                    pattern.straightAtMost = ReadShare(property.Value, $"{where}: straightAtMost");
                    break;
                default:
                    // A misspelt flag would otherwise be dropped without a word and change recognition.
                    throw new ContentException($"{where}: unknown field \"{property.Name}\"");
            }
        }
        if (!sawLines || pattern.gesture.lines.Count == 0) throw new ContentException($"{where}: no lines");
        return pattern;
    }

    // A threshold of 0 would accept any scribble; above 1 nothing could ever be accepted.
    static float ReadScoreToAccept(JsonElement element, string what)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !(value > 0 && value <= 1))
            throw new ContentException($"{what} must be a number above 0 and at most 1, found {Describe(element)}");
        return (float)value;
    }

    // A limit of 0 would refuse any drawing with one straight stretch; 1 or more limits nothing.
    static float ReadShare(JsonElement element, string what)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !(value > 0 && value < 1))
            throw new ContentException($"{what} must be a number above 0 and below 1, found {Describe(element)}");
        return (float)value;
    }

    static Dictionary<string, float> ReadMargins(JsonElement element, string ownId, string what)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{what} must be an object of shape ids and margins, found {Describe(element)}");
        var margins = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name == ownId) throw new ContentException($"{what}: a shape needs no margin to itself");
            if (margins.ContainsKey(property.Name)) throw new ContentException($"{what}: \"{property.Name}\" is given twice");
            var v = property.Value;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var margin) || !(margin >= 0 && margin < 1))
                throw new ContentException($"{what}: \"{property.Name}\" must be a number from 0 to below 1, found {Describe(v)}");
            margins.Add(property.Name, (float)margin);
        }
        return margins;
    }

    // A margin to a shape the catalogue does not have is a misspelling that would silently do nothing.
    static void CheckMargins(List<GesturePattern> patterns, string sourceName)
    {
        var ids = new HashSet<string>(patterns.Select(p => p.id), StringComparer.Ordinal);
        for (int i = 0; i < patterns.Count; i++)
            foreach (var other in patterns[i].margins.Keys)
                if (!ids.Contains(other))
                    throw new ContentException($"{sourceName}: entry [{i}] \"{patterns[i].id}\": margins: no shape \"{other}\" in the catalogue");
    }

    static GestureData ReadLines(JsonElement lines, string where)
    {
        if (lines.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{where}: lines must be an array, found {Describe(lines)}");
        var data = new GestureData();
        int k = 0;
        foreach (var lineElement in lines.EnumerateArray())
        {
            string at = $"{where}: lines[{k}]";
            if (lineElement.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{at}: expected a line object, found {Describe(lineElement)}");
            var line = new GestureLine();
            bool sawPoints = false;
            foreach (var property in lineElement.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "closed":
                        line.closedLine = ReadBool(property.Value, $"{at}.closed");
                        break;
                    case "points":
                        line.points = ReadPoints(property.Value, at);
                        sawPoints = true;
                        break;
                    default:
                        throw new ContentException($"{at}: unknown field \"{property.Name}\"");
                }
            }
            if (!sawPoints || line.points.Count == 0) throw new ContentException($"{at}: empty line (no points)");
            // A line that stays at one place has no length, no direction and no shape to match.
            if (line.points.All(p => p == line.points[0]))
                throw new ContentException($"{at}: needs two different points, found {line.points.Count} at one place");
            data.lines.Add(line);
            k++;
        }
        return data;
    }

    static List<Vector2> ReadPoints(JsonElement points, string at)
    {
        if (points.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{at}.points must be an array, found {Describe(points)}");
        var result = new List<Vector2>();
        int j = 0;
        foreach (var p in points.EnumerateArray())
        {
            if (!TryReadPoint(p, out var point))
                throw new ContentException($"{at}.points[{j}] is not two finite numbers: {Describe(p)}");
            result.Add(point);
            j++;
        }
        return result;
    }

    /// <summary>A JSON <c>[x, y]</c> of two numbers that stay finite as single-precision floats.</summary>
    public static bool TryReadPoint(JsonElement element, out Vector2 point)
    {
        point = default;
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2) return false;
        var x = element[0];
        var y = element[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) return false;
        if (!x.TryGetDouble(out var dx) || !y.TryGetDouble(out var dy)) return false;
        point = new Vector2((float)dx, (float)dy);
        return float.IsFinite(point.X) && float.IsFinite(point.Y);
    }

    static bool ReadBool(JsonElement element, string what) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ContentException($"{what} must be true or false, found {Describe(element)}"),
    };

    /// <summary>A short description of a JSON value for error messages.</summary>
    public static string Describe(JsonElement element)
    {
        var text = element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => element.GetRawText(),
            JsonValueKind.String => $"the text {element.GetRawText()}",
            JsonValueKind.Number => $"the number {element.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
        text = text.ReplaceLineEndings(" ");
        return text.Length > 60 ? text[..57] + "..." : text;
    }
}
