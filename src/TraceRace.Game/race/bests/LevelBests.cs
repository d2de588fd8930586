using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using TraceRace.Engine;

namespace TraceRace.Race;

/// <summary>The player's best on one level: the fastest finish and whether the level was ever won.</summary>
public sealed record LevelBest(string name, float time, bool won);

/// <summary>
/// The player's bests, one record per level of the season (by its place in play order), and the
/// ghost of each best race: the times of the player's moves in it. Both are kept in the save as
/// small JSON texts. A record of another level (the season changed under the save) counts as no
/// best yet; a damaged one is dropped from the save with one line in the log, never a crash.
/// </summary>
public static class LevelBests
{
    /// <summary>{"name": "First Steps", "time": 27.517, "won": true}</summary>
    public const string BestKey = "LevelBest{0}";
    /// <summary>{"name": "First Steps", "time": 27.517, "moves": [2.15, 4.9, ...]}</summary>
    public const string GhostKey = "LevelGhost{0}";

    /// <summary>Longer than any race can last (the autoplay gives up after 300 s): a time past it is damage.</summary>
    public const float LongestTime = 3600f;
    /// <summary>More moves than any course the reader accepts asks for.</summary>
    public const int MostMoves = 5000;

    public static string BestKeyOf(int level) => string.Format(CultureInfo.InvariantCulture, BestKey, level);
    public static string GhostKeyOf(int level) => string.Format(CultureInfo.InvariantCulture, GhostKey, level);

    /// <summary>The best of level <paramref name="level"/> (0-based, in play order) named <paramref name="name"/>; null when there is none yet.</summary>
    public static LevelBest? Get(int level, string name)
    {
        var key = BestKeyOf(level);
        if (!PlayerPrefs.HasKey(key)) return null;
        var node = Read(key, "best time", level);
        if (node == null) return null;
        try
        {
            var recordName = node["name"]!.GetValue<string>();
            float time = Time(node["time"]);
            bool won = node["won"]!.GetValue<bool>();
            return recordName == name ? new LevelBest(recordName, time, won) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
        {
            return Drop(key, "best time", level, e.Message);
        }
    }

    /// <summary>The ghost of the best race on level <paramref name="level"/>; null when there is none (or it was damaged).</summary>
    public static GhostRecord? Ghost(int level, string name)
    {
        var key = GhostKeyOf(level);
        if (!PlayerPrefs.HasKey(key)) return null;
        var node = Read(key, "ghost", level);
        if (node == null) return null;
        try
        {
            var recordName = node["name"]!.GetValue<string>();
            float time = Time(node["time"]);
            var list = node["moves"]!.AsArray();
            if (list.Count > MostMoves) throw new FormatException($"{list.Count} moves, more than {MostMoves}");
            var moves = new List<float>(list.Count);
            float last = 0f;
            foreach (var m in list)
            {
                float t = m!.GetValue<float>();
                if (!float.IsFinite(t) || t < last || t > time) throw new FormatException($"the move at {t.ToString(CultureInfo.InvariantCulture)} s is out of order");
                moves.Add(t);
                last = t;
            }
            return recordName == name ? new GhostRecord(recordName, time, moves) : null;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
        {
            Drop(key, "ghost", level, e.Message);
            return null;
        }
    }

    /// <summary>
    /// Books a finish of level <paramref name="level"/> in <paramref name="time"/> seconds: a faster
    /// time than the stored best (or the first) becomes the best and its <paramref name="moves"/> the
    /// ghost. A win marks the level won for good. Returns whether the time is a new best.
    /// </summary>
    public static bool Record(int level, string name, float time, bool won, IReadOnlyList<float> moves)
    {
        if (!float.IsFinite(time) || time <= 0f || time > LongestTime) return false;
        var old = Get(level, name);
        bool newBest = old == null || time < old.time;
        bool everWon = won || (old != null && old.won);
        if (!newBest)
        {
            if (everWon != old!.won) Write(level, name, old.time, everWon);
            return false;
        }
        Write(level, name, time, everWon);
        var ghost = new JsonObject
        {
            ["name"] = name,
            ["time"] = Round(time),
            ["moves"] = new JsonArray(moves.Where(m => float.IsFinite(m) && m >= 0f && m <= time).Take(MostMoves).Select(m => (JsonNode)Round(m)).ToArray()),
        };
        PlayerPrefs.SetString(GhostKeyOf(level), ghost.ToJsonString());
        return true;
    }

    static void Write(int level, string name, float time, bool won)
    {
        var best = new JsonObject { ["name"] = name, ["time"] = Round(time), ["won"] = won };
        PlayerPrefs.SetString(BestKeyOf(level), best.ToJsonString());
    }

    // Milliseconds are finer than a frame and keep the record short.
    static double Round(float seconds) => Math.Round(seconds, 3);

    static float Time(JsonNode? node)
    {
        float t = node!.GetValue<float>();
        if (!float.IsFinite(t) || t <= 0f || t > LongestTime) throw new FormatException($"a time of {t.ToString(CultureInfo.InvariantCulture)} s");
        return t;
    }

    static JsonNode? Read(string key, string what, int level)
    {
        var text = PlayerPrefs.GetString(key, "");
        try
        {
            var node = JsonNode.Parse(text);
            if (node is JsonObject) return node;
            Drop(key, what, level, "not a record");
        }
        catch (JsonException e)
        {
            Drop(key, what, level, e.Message);
        }
        return null;
    }

    static LevelBest? Drop(string key, string what, int level, string why)
    {
        Debug.LogWarning($"The saved {what} of level {level + 1} (\"{key}\") could not be read and was dropped: {why}");
        PlayerPrefs.DeleteKey(key);
        return null;
    }
}
