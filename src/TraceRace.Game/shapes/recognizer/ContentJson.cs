using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>Reading the JSON content files: every fault becomes one line naming the file and what is wrong.</summary>
public static class ContentJson
{
    public static string ReadFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException($"{path}: cannot read the file: {e.Message}");
        }
    }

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

    // The parser's message without its trailing "Path: ..." details.
    static string FirstSentence(string message)
    {
        var line = message.ReplaceLineEndings(" ");
        int cut = line.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? line[..cut].TrimEnd() : line;
    }
}
