using System.Text.Encodings.Web;
using System.Text.Json;
using TraceRace.Economy;
using TraceRace.Engine;

namespace TraceRace.Desktop.Commands;

/// <summary><c>tracerace market list</c>: the skins in market order with their state in a save, read only.</summary>
public static class MarketCommand
{
    public const string Usage = """
        usage: tracerace market list [--data-dir DIR]
          Prints one JSON object a line per skin, in market order:
          {"id", "name", "unlockType", "price", "videoWatchPrice", "state"}, the state as the save in DIR
          (default: the user's data folder) has it. Reads only; refuses while the game runs on that folder.
        """;

    public static readonly VerbSpec Verb = new("market", Usage, null, c => Run(c.Words, c.DataDir, c.Stdout, c.Stderr));

    static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static int Run(string[] args, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (args is not ["list"])
        {
            stderr.WriteLine("usage: tracerace market list [--data-dir DIR]   (see tracerace market --help)");
            return 2;
        }
        // A faulty catalogue is reported by the launcher with the line naming its fault.
        var skins = SkinCatalogue.Load(SkinCatalogue.DefaultPath).Select(s => s.ToPlainBallType()).ToList();

        IReadOnlyList<StoreEntry> entries = Array.Empty<StoreEntry>();
        var status = DataFolderAccess.WithSaveFolder(dataDir, stderr, () => DataFolderAccess.ReadSave(dataDir, stderr, out entries));
        if (status != 0) return status;

        // The states come from a copy of the save in memory: listing never writes.
        var previous = PlayerPrefs.Store;
        var copy = new MemoryKeyValueStore(entries);
        var order = MarketManager.MarketOrder(skins);
        // A selection that no longer names a skin of the market shows as the game wears it: the default one.
        int stored = copy.GetInt("SelectedBall", -1);
        if (MarketManager.WornSelection(order, stored) != stored) copy.SetInt("SelectedBall", -1);
        PlayerPrefs.Store = copy;
        try
        {
            foreach (var skin in order) stdout.WriteLine(ToJson(skin));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
        return 0;
    }

    static string ToJson(BallType skin)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("id", skin.Id);
            json.WriteString("name", skin.Name);
            json.WriteString("unlockType", skin.UnlockType.ToString());
            json.WriteNumber("price", skin.Price);
            json.WriteNumber("videoWatchPrice", skin.VideoWatchPrice);
            json.WriteString("state", skin.State.ToString());
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
