using TraceRace.Engine;
using TraceRace.Race;

namespace TraceRace.Tests.Race;

public class LevelBestsTests
{
    /// <summary>A fresh in-memory save for the test, the previous one put back at the end.</summary>
    sealed class Save : IDisposable
    {
        readonly IKeyValueStore _previous = PlayerPrefs.Store;
        public Save() => PlayerPrefs.Store = new MemoryKeyValueStore();
        public void Dispose() => PlayerPrefs.Store = _previous;
    }

    [Fact]
    public void A_save_without_bests_reads_as_no_best_and_each_finish_keeps_the_fastest_time_and_whether_the_level_was_ever_won()
    {
        using var save = new Save();
        Assert.Null(LevelBests.Get(2, "Low and Narrow"));
        Assert.Null(LevelBests.Ghost(2, "Low and Narrow"));

        // (time, won) of each finish in turn, whether it is a new best, and the best after it.
        var finishes = new (float time, bool won, bool newBest, float best, bool everWon)[]
        {
            (40.5f, false, true, 40.5f, false),   // the first finish is a best, even a loss
            (42.0f, true, false, 40.5f, true),    // slower, but a win: the level is won from now on
            (38.25f, false, true, 38.25f, true),  // faster loss: a new best, still won
            (38.25f, true, false, 38.25f, true),  // a tie beats nothing
        };
        foreach (var f in finishes)
        {
            var moves = new[] { 1.5f, f.time - 2f };
            Assert.Equal(f.newBest, LevelBests.Record(2, "Low and Narrow", f.time, f.won, moves));
            var best = LevelBests.Get(2, "Low and Narrow")!;
            Assert.Equal(f.best, best.time, 3);
            Assert.Equal(f.everWon, best.won);
        }

        // The ghost is the best race's: its time and moves, a few dozen bytes.
        var ghost = LevelBests.Ghost(2, "Low and Narrow")!;
        Assert.Equal(38.25f, ghost.time, 3);
        Assert.Equal(new[] { 1.5f, 36.25f }, ghost.moves);
        Assert.True(PlayerPrefs.GetString(LevelBests.GhostKeyOf(2)).Length < 100);
        // Another level's place is untouched.
        Assert.Null(LevelBests.Get(1, "Low and Narrow"));
    }

    [Fact]
    public void A_record_of_another_level_at_that_place_is_no_best_and_is_replaced_by_the_next_finish()
    {
        using var save = new Save();
        LevelBests.Record(0, "Old First Level", 20f, true, new[] { 3f });
        Assert.Null(LevelBests.Get(0, "First Steps"));
        Assert.Null(LevelBests.Ghost(0, "First Steps"));
        Assert.True(LevelBests.Record(0, "First Steps", 30f, false, new[] { 4f }));
        Assert.Equal(new LevelBest("First Steps", 30f, false), LevelBests.Get(0, "First Steps"));
    }

    public static TheoryData<string, string> DamagedRecords => new()
    {
        { LevelBests.BestKey, "not json" },
        { LevelBests.BestKey, "[1, 2]" },
        { LevelBests.BestKey, """{"name": "First Steps", "time": "fast", "won": true}""" },
        { LevelBests.BestKey, """{"name": "First Steps", "time": -3, "won": true}""" },
        { LevelBests.BestKey, """{"name": "First Steps", "time": 1e9, "won": true}""" },
        { LevelBests.BestKey, """{"name": "First Steps", "won": true}""" },
        { LevelBests.GhostKey, """{"name": "First Steps", "time": 20, "moves": [5, 3]}""" },
        { LevelBests.GhostKey, """{"name": "First Steps", "time": 20, "moves": [5, 30]}""" },
        { LevelBests.GhostKey, """{"name": "First Steps", "time": 20, "moves": {"a": 1}}""" },
        { LevelBests.GhostKey, """{"name": "First Steps", "time": 20, "moves": [1, null]}""" },
        { LevelBests.GhostKey, "{\"name\": \"First Steps\", \"time\": 20, \"moves\": [1, 2" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_dropped_from_the_save_with_one_line_and_reads_as_none(string keyFormat, string stored)
    {
        using var save = new Save();
        using var log = Debug.Capture();
        string key = string.Format(System.Globalization.CultureInfo.InvariantCulture, keyFormat, 4);
        PlayerPrefs.SetString(key, stored);
        // The other record of the level is sound, and stays.
        bool best = keyFormat == LevelBests.BestKey;
        string other = best ? LevelBests.GhostKeyOf(4) : LevelBests.BestKeyOf(4);
        PlayerPrefs.SetString(other, best ? """{"name": "First Steps", "time": 20, "moves": [1]}""" : """{"name": "First Steps", "time": 20, "won": true}""");

        if (best) Assert.Null(LevelBests.Get(4, "First Steps"));
        else Assert.Null(LevelBests.Ghost(4, "First Steps"));
        // Read again: already gone, nothing more said.
        if (best) Assert.Null(LevelBests.Get(4, "First Steps"));
        else Assert.Null(LevelBests.Ghost(4, "First Steps"));

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"level 5 (\"{key}\")", line.Message);
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.True(PlayerPrefs.HasKey(other));
        if (best) Assert.NotNull(LevelBests.Ghost(4, "First Steps"));
        else Assert.NotNull(LevelBests.Get(4, "First Steps"));
    }
}
