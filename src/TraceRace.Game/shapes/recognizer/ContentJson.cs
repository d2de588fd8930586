using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>Reading the JSON content files: every fault becomes one line naming the file and what is wrong.</summary>
public static class ContentJson
{
    /// <summary>The text of a content file, under the one file-reading rule (<see cref="ContentFile"/>).</summary>
    public static string ReadFile(string path) => ContentFile.ReadText(path);

    /// <summary>Parses text whose top level must be an array of <paramref name="what"/>; dispose the result.</summary>
    public static JsonDocument ParseArray(string json, string sourceName, string what)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new ContentException(
                $"{sourceName}: not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}");
        }
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            var found = PatternCatalogue.Describe(document.RootElement);
            document.Dispose();
            throw new ContentException($"{sourceName}: expected a JSON array of {what}, found {found}");
        }
        return document;
    }

    /// <summary>
    /// Refuses an object that names one key twice, anywhere in <paramref name="element"/>: the parser
    /// would keep the last and drop the first without a word. The fault names the place ("sections[2]").
    /// </summary>
    public static void RefuseDuplicateKeys(JsonElement element, string sourceName, string place = "")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in element.EnumerateObject())
                {
                    if (!seen.Add(p.Name))
                        throw new ContentException($"{sourceName}: {(place.Length > 0 ? place + ": " : "")}\"{p.Name}\" is given twice");
                    RefuseDuplicateKeys(p.Value, sourceName, place.Length > 0 ? $"{place}.{p.Name}" : p.Name);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in element.EnumerateArray()) RefuseDuplicateKeys(item, sourceName, $"{place}[{i++}]");
                break;
        }
    }

    // The parser's message without its trailing "Path: ..." details.
    static string FirstSentence(string message)
    {
        var line = message.ReplaceLineEndings(" ");
        int cut = line.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? line[..cut].TrimEnd() : line;
    }
}
