/*
 * Turns the text of a recording file into StrokeSample objects, one per array entry and in the
 * same order. Load fetches the text and passes it to Parse, which walks the array and lets Read
 * build each sample. The first fault throws a ContentException naming the source and entry, so a
 * caller gets the complete list or nothing.
 */
using System.Numerics;
using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>
/// Reads recorded drawings: a JSON array of
/// <c>{"subject": "s02", "speed": "medium", "shape": "circle", "take": 3, "points": [[x, y], ...]}</c>
/// with points in screen pixels, y growing downwards (flipped here so y is up like the patterns).
/// </summary>
public static class StrokeSampleReader
{
    public static List<StrokeSample> Load(string path)
    {
        return Parse(ContentJson.ReadFile(path), path);
    }

    public static List<StrokeSample> Parse(string json, string sourceName)
    {
        // The samples hold only strings and floats copied out of the JSON, so they outlive the
        // document disposed here.
        using (var document = ContentJson.ParseArray(json, sourceName, "drawings"))
        {
            var root = document.RootElement;
            var result = new List<StrokeSample>();
            int index = 0;
            // Entries without a subject take the file's name: "data/s02.json" gives "s02".
            string fallbackSubject = Path.GetFileNameWithoutExtension(sourceName);
            foreach (var entry in root.EnumerateArray())
            {
                result.Add(Read(entry, $"{sourceName}: entry [{index}]", fallbackSubject));
                index++;
            }
            return result;
        }
    }

    static StrokeSample Read(JsonElement entry, string where, string fallbackSubject)
    {
        // Must come first, since TryGetProperty throws its own exception on anything but an
        // object.
        if (entry.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{where}: expected a drawing object, found {PatternCatalogue.Describe(entry)}");
        string shape = Text(entry, "shape", where) ?? throw new ContentException($"{where}: missing shape");
        string subject = Text(entry, "subject", where) ?? fallbackSubject;
        string speed = Text(entry, "speed", where) ?? "";
        // Unlike the text fields, a bad take is tolerated: missing, "3" as text or 2.5 all give 0.
        int take = entry.TryGetProperty("take", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetInt32(out var n) ? n : 0;

        if (!entry.TryGetProperty("points", out var points) || points.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{where} \"{shape}\": missing points");
        var line = new GestureLine();
        int j = 0;
        foreach (var p in points.EnumerateArray())
        {
            if (!PatternCatalogue.TryReadPoint(p, out var point))
                throw new ContentException($"{where} \"{shape}\": points[{j}] is not two finite numbers: {PatternCatalogue.Describe(p)}");
            // Only the sign of y changes, so pixel (10, 40) becomes (10, -40); nothing is scaled
            // or shifted.
            line.points.Add(new Vector2(point.X, -point.Y));
            j++;
        }
        if (line.points.Count == 0) throw new ContentException($"{where} \"{shape}\": empty line (no points)");
        var drawing = new GestureData();
        drawing.lines.Add(line);
        return new StrokeSample(subject, speed, shape, take, drawing);
    }

    /// <summary>
    /// Null means the field is absent and leaves the fallback to the caller; a present but blank,
    /// null or non-text value throws, so "speed": "" is refused while a missing speed becomes "".
    /// </summary>
    static string? Text(JsonElement entry, string name, string where)
    {
        if (!entry.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
            throw new ContentException($"{where}: {name} must be a non-empty text, found {PatternCatalogue.Describe(value)}");
        return value.GetString();
    }
}
