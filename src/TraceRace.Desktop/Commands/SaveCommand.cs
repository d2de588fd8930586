using System.Text.Encodings.Web;
using System.Text.Json;
using TraceRace.Engine;

namespace TraceRace.Desktop.Commands;

/// <summary>
/// <c>tracerace save list</c> and <c>tracerace save reset --yes</c>: look at or set aside the save in a
/// data folder. Both refuse while the game runs on that folder.
/// </summary>
public static class SaveCommand
{
    public const string Usage = """
        usage: tracerace save list [--data-dir DIR]
               tracerace save reset --yes [--data-dir DIR]
          list    print every stored value, one JSON object a line, sorted by key
          reset   move the save aside (kept as save.db.reset-...), so the next start is a first launch
          Both read the save in DIR (default: the user's data folder) and refuse while the game runs on it.
        """;

    /// <summary>The verb as the command line knows it.</summary>
    public static readonly VerbSpec Verb = new("save", Usage,
        new[] { new OptionSpec("--yes", null, "really move the save aside") },
        c => Run(c.Words, c.DataDir, c.Stdout, c.Stderr));

    static readonly JsonWriterOptions JsonOptions = new()
    {
        // Keys and texts are the player's own; print them as they are rather than as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Runs the verb in <paramref name="args"/> (the words after "save", options already checked by
    /// the command line) on the save in <paramref name="dataDir"/>. Returns the exit status: 0 done,
    /// 2 wrong arguments, game running, a folder that cannot hold a save, or a save that cannot be read.
    /// </summary>
    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        switch (args)
        {
            case ["list"]:
                return DataFolderAccess.WithSaveFolder(dataDir, stderr, () => List(dataDir, stdout, stderr));
            case ["reset", "--yes"] or ["--yes", "reset"]:
                return DataFolderAccess.WithSaveFolder(dataDir, stderr, () => Reset(dataDir, stdout, stderr));
            case ["reset"]:
                stderr.WriteLine("save reset needs --yes: it moves the save aside, so the next start is a first launch");
                return 2;
            default:
                stderr.WriteLine("usage: tracerace save list | tracerace save reset --yes   (see tracerace save --help)");
                return 2;
        }
    }

    static int List(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        var status = DataFolderAccess.ReadSave(dataDir, stderr, out var entries);
        if (status != 0) return status;

        foreach (var entry in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            stdout.WriteLine(ToJson(entry));
        return 0;
    }

    internal static string ToJson(StoreEntry entry)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("key", entry.Key);
            json.WriteString("type", entry.TypeName);
            if (entry.Type == StoreValueType.Int) json.WriteNumber("value", entry.IntValue);
            else json.WriteString("value", entry.TextValue);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    static int Reset(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        string? kept;
        try
        {
            kept = SaveStore.MoveAside(Path.Combine(dataDir, SaveStore.FileName), "reset");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"the save in {dataDir} could not be moved aside: {e.Message}");
            return 2;
        }
        stdout.WriteLine(kept == null
            ? $"there is no save in {dataDir}; the next start is a first launch"
            : $"the save was moved to {kept}; the next start is a first launch");
        return 0;
    }
}
