/*
 * Turns the skin JSON into a list of SkinEntry records and throws a ContentException at the first
 * fault found. Shipped calls Load for the default path, Load hands the file's text to Parse, and
 * Parse passes each array element to Read, which takes its fields through Int and Text. Rules
 * about a single skin are checked in Read, rules about the whole list in Parse. Shipped catches
 * the exception and keeps its result in a static field, while callers of Load and Parse have to
 * handle it themselves.
 */
using System.Text.Json;
using TraceRace.Engine;
using TraceRace.Shapes;

namespace TraceRace.Economy;

/// <summary>
/// Reads the ball skins: one JSON array of
/// <c>{"id": 1, "name": "Football", "unlockType": "Coin", "price": 100, "videoWatchPrice": 0,
/// "mesh": "sphere", "pattern": "football", "colors": ["#FFFFFF", "#1B1B1F"]}</c>, in the order the
/// market lists them before it sorts. A catalogue with any fault is rejected whole, with one line
/// naming the file, the entry and the fault.
/// </summary>
public static class SkinCatalogue
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "skins.json");

    /// <summary>
    /// Matched exactly, case included. A new property has to be added here as well as in Read, or
    /// entries that use it are rejected as having an unknown key.
    /// </summary>
    static readonly string[] Keys = { "id", "name", "unlockType", "price", "videoWatchPrice", "mesh", "pattern", "colors" };

    /// <summary>
    /// Null means not loaded yet. An empty list means the load failed, since Parse never returns
    /// one.
    /// </summary>
    static List<SkinEntry>? _shipped;

    /// <summary>
    /// The shipped catalogue, read once per launch; a faulty file is logged and gives no skins (the
    /// launcher refuses to start on one before that can happen).
    /// </summary>
    public static List<SkinEntry> Shipped()
    {
        // Callers share this one list, so a change made to it by one is seen by the others.
        if (_shipped != null) return _shipped;
        try
        {
            _shipped = Load(DefaultPath);
        }
        catch (ContentException e)
        {
            Debug.LogError(e.Message);
            // Keeping the empty list stops later calls from reading the file and logging the fault
            // again.
            _shipped = new List<SkinEntry>();
        }
        return _shipped;
    }

    public static List<SkinEntry> Load(string path) => Parse(ContentJson.ReadFile(path), path);

    /// <summary>Parses catalogue text; <paramref name="sourceName"/> names it in error messages.</summary>
    public static List<SkinEntry> Parse(string json, string sourceName)
    {
        // Elements can be read only until the document is disposed, so Read copies out strings and
        // numbers and no JsonElement leaves this method.
        using var document = ContentJson.ParseArray(json, sourceName, "skins");
        var result = new List<SkinEntry>();
        var ids = new HashSet<int>();
        int index = 0;
        foreach (var element in document.RootElement.EnumerateArray())
        {
            // Counted from 0: the first skin is reported as "skin [0]".
            var where = $"{sourceName}: skin [{index}]";
            var entry = Read(element, where);
            if (!ids.Add(entry.Id)) throw new ContentException($"{where}: the id {entry.Id} is used by an earlier skin");
            result.Add(entry);
            index++;
        }
        if (result.Count == 0) throw new ContentException($"{sourceName}: the catalogue has no skins");
        if (!result.Exists(s => s.UnlockType == UnlockType.Default))
            throw new ContentException($"{sourceName}: no skin has the unlock type \"Default\"; the player needs one to start with");
        return result;
    }

    static SkinEntry Read(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException($"{where}: expected an object, found {PatternCatalogue.Describe(e)}");
        // Without this check a misspelt optional key would pass unnoticed: "pirce" on a Video skin
        // would leave its price at 0.
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0)
                throw new ContentException($"{where}: unknown key \"{p.Name}\" (the keys are {string.Join(", ", Keys)})");

        int id = Int(e, "id", where, required: true);
        if (id < 0) throw new ContentException($"{where}: \"id\" must be 0 or more (-1 means no skin), not {id}");
        var name = Text(e, "name", where);
        var unlockText = Text(e, "unlockType", where);
        // Enum.TryParse also accepts digits. "7" parses to a value with no name, which IsDefined
        // stops; "1" would pass as Coin, so int.TryParse rules it out.
        if (!Enum.TryParse<UnlockType>(unlockText, ignoreCase: false, out var unlock) || !Enum.IsDefined(unlock) || int.TryParse(unlockText, out _))
            throw new ContentException($"{where}: \"unlockType\" must be one of Default, Coin, Video, Follow, not \"{unlockText}\"");
        // Needs the unlock type first, because only a Coin skin must state a price. Elsewhere a
        // missing price becomes 0, but one that is given is still checked.
        int price = Int(e, "price", where, required: unlock == UnlockType.Coin);
        int videos = Int(e, "videoWatchPrice", where, required: unlock == UnlockType.Video);
        if (price < 0) throw new ContentException($"{where}: \"price\" must be 0 or more, not {price}");
        if (videos < 0) throw new ContentException($"{where}: \"videoWatchPrice\" must be 0 or more, not {videos}");
        // Int has already refused a missing key for a Video skin, so this catches an explicit 0.
        if (unlock == UnlockType.Video && videos < 1) throw new ContentException($"{where}: a Video skin needs a \"videoWatchPrice\" of 1 or more");
        var mesh = Text(e, "mesh", where);
        if (Array.IndexOf(SkinArt.Meshes, mesh) < 0)
            throw new ContentException($"{where}: \"mesh\" must be one of {string.Join(", ", SkinArt.Meshes)}, not \"{mesh}\"");
        var pattern = Text(e, "pattern", where);
        if (Array.IndexOf(SkinArt.Patterns, pattern) < 0)
            throw new ContentException($"{where}: \"pattern\" must be one of {string.Join(", ", SkinArt.Patterns)}, not \"{pattern}\"");

        if (!e.TryGetProperty("colors", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{where}: \"colors\" must be an array of \"#RRGGBB\" colours");
        var colours = new List<Color>();
        int i = 0;
        foreach (var c in list.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.String) throw new ContentException($"{where}: colors[{i}] must be a \"#RRGGBB\" text, found {PatternCatalogue.Describe(c)}");
            // Exactly #RRGGBB: the balls are opaque, so a colour with an alpha is a mistake, not a wish.
            var text = c.GetString()!;
            // Seven characters are the # and six digits, so "#FFF" and "#FFFFFFFF" both fail
            // before Color.FromHex is reached.
            if (text.Length != 7 || text[0] != '#' || !text.Skip(1).All(char.IsAsciiHexDigit))
                throw new ContentException($"{where}: colors[{i}] \"{text}\" is not a \"#RRGGBB\" colour");
            colours.Add(Color.FromHex(text));
            i++;
        }
        // Asked only after the pattern is known to be valid. The count must match exactly: if 2
        // are needed, both 1 and 3 are refused.
        int needed = SkinArt.ColoursNeeded(pattern);
        if (colours.Count < needed) throw new ContentException($"{where}: the pattern \"{pattern}\" needs {needed} colours, \"colors\" has {colours.Count}");
        // Colours past the pattern's would never be painted: say so rather than drop them.
        if (colours.Count > needed)
            throw new ContentException($"{where}: the pattern \"{pattern}\" takes {needed} colour{(needed == 1 ? "" : "s")}, \"colors\" has {colours.Count}");

        return new SkinEntry(id, name, unlock, price, videos, mesh, pattern, colours.ToArray());
    }

    /// <summary>
    /// Only an absent key counts as missing. A JSON null is present and fails the number test even
    /// when the key is optional, as do 1.5 and 3000000000, which do not fit an int.
    /// </summary>
    static int Int(JsonElement e, string key, string where, bool required)
    {
        if (!e.TryGetProperty(key, out var v))
        {
            if (required) throw new ContentException($"{where}: \"{key}\" is missing");
            return 0;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n))
            throw new ContentException($"{where}: \"{key}\" must be a whole number, found {PatternCatalogue.Describe(v)}");
        return n;
    }

    static string Text(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v)) throw new ContentException($"{where}: \"{key}\" is missing");
        // The kind is tested first because GetString throws on a number or an object. Accepted
        // text is returned untrimmed, so "sphere " with a trailing space does not match "sphere".
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new ContentException($"{where}: \"{key}\" must be a non-empty text, found {PatternCatalogue.Describe(v)}");
        return v.GetString()!;
    }
}
