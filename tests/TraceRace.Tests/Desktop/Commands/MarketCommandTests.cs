/*
 * Checks "market list", which prints the skins for sale as one JSON object per line, each with a
 * state worked out from the save. The tests write keys straight into the save store, close it, run
 * the verb through the launcher and parse what it printed. They read the shipped catalogue, so
 * changes to it can affect the ids and counts used here. They also check that listing leaves the
 * save as it was, or absent.
 */
using System.Text.Json;
using TraceRace.Desktop;
using TraceRace.Engine;
using TraceRace.Tests.Engine.Storage;

namespace TraceRace.Tests.Desktop.Commands;

public sealed class MarketCommandTests : DataFolderVerbTests
{
    int Run(params string[] args) => Launch(args);

    /// <summary>
    /// Parses each output line by itself, so a line that is not complete JSON throws and fails the
    /// test. Clone detaches the element from its JsonDocument.
    /// </summary>
    List<JsonElement> Lines() => _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void A_fresh_save_lists_the_shipped_catalogue_in_market_order_with_the_default_selected()
    {
        Assert.Equal(0, Run("market", "list"));
        var lines = Lines();
        Assert.True(lines.Count >= 12);
        // Sequences are compared in order, so this fixes the order of the JSON properties as well
        // as their names.
        Assert.Equal(new[] { "id", "name", "unlockType", "price", "videoWatchPrice", "state" }, lines[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(("Default", "Selected"), (lines[0].GetProperty("unlockType").GetString(), lines[0].GetProperty("state").GetString()));
        var kinds = lines.Select(l => l.GetProperty("unlockType").GetString()).ToList();
        // Default, then videos, follows, and coins from cheapest to dearest.
        Assert.Equal(kinds.OrderBy(k => k switch { "Default" => 0, "Video" => 1, "Follow" => 2, _ => 3 }), kinds);
        // Equal prices may stand side by side; only a drop from one coin skin to the next fails.
        var prices = lines.Where(l => l.GetProperty("unlockType").GetString() == "Coin").Select(l => l.GetProperty("price").GetInt32()).ToList();
        Assert.Equal(prices.Order(), prices);
        // On a fresh save nothing but the first skin may be owned, so "Unlocked" is not among the
        // states allowed here.
        Assert.All(lines.Skip(1), l => Assert.Contains(l.GetProperty("state").GetString(), new[] { "Buy", "Watch", "Follow" }));
        // Looking writes nothing: there is still no save.
        Assert.False(File.Exists(Path.Combine(_dir.Path, SaveStore.FileName)));
    }

    [Fact]
    public void The_states_follow_the_save()
    {
        // The block closes the store before the verb opens the same file.
        using (var store = SqliteKeyValueStore.Open(_dir.File(SaveStore.FileName)))
        {
            store.SetInt("UnlockedBall1", 1);
            store.SetInt("UnlockedBall2", 1);
            store.SetInt("SelectedBall", 2);
        }
        Assert.Equal(0, Run("market", "list"));
        var state = Lines().ToDictionary(l => l.GetProperty("id").GetInt32(), l => l.GetProperty("state").GetString());
        // Skin 0 has no unlock key in this save and still shows as unlocked; it only loses
        // "Selected" to skin 2. Skin 4 has no key either and stays for sale.
        Assert.Equal(("Unlocked", "Unlocked", "Selected", "Buy"), (state[0], state[1], state[2], state[4]));

        Assert.Equal(2, Run("market", "buy"));
        Assert.Contains("usage: tracerace market list", _err.ToString());
    }

    [Fact]
    public void A_stored_selection_the_market_no_longer_has_shows_the_default_skin_as_worn()
    {
        // 99 stands for a skin id that the catalogue does not contain.
        using (var store = SqliteKeyValueStore.Open(_dir.File(SaveStore.FileName))) store.SetInt("SelectedBall", 99);
        Assert.Equal(0, Run("market", "list"));
        var state = Lines().ToDictionary(l => l.GetProperty("id").GetInt32(), l => l.GetProperty("state").GetString());
        Assert.Equal("Selected", state[0]);
        // The fallback must mark one skin only, and the stored 99 must survive, as the last check
        // shows.
        Assert.Single(state.Values, s => s == "Selected");
        // Listing still writes nothing.
        Assert.Equal(99, SqliteKeyValueStore.ReadEntries(_dir.File(SaveStore.FileName)).Single(e => e.Key == "SelectedBall").IntValue);
    }
}
